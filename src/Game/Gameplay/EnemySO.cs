/*
 * Holds the settings Enemy.SetupEnemy applies to an enemy, which falls back to the entry keyed
 * DefaultEnemy when it has none assigned.
 */
using Spinslice.Engine;

namespace Spinslice.Game.Gameplay;

public enum EnemyType { DefaultEnemy = 0, FasterEnemy = 1, GiantEnemy = 2, MiniBossEnemy = 3, BigBossEnemy = 4 }

/// <summary>Settings of one enemy kind, loaded as a content asset.</summary>
public sealed class EnemySO : SettingsAsset
{
    public EnemyType type = EnemyType.DefaultEnemy;
    public int maxHp = 100;
    public int knockBackResistance;
    public float defaultMoveSpeed = 5f;
    public float animatorSpeed = 1f;
    /// <summary>
    /// X above 1 also moves the enemy's stop distance out: 1.5 adds 0.5 * 0.32 = 0.16.
    /// </summary>
    public Vector3 scale = Vector3.One;
    public Color skinColor = new(1f, 0.098f, 0.098f, 1f);
}
