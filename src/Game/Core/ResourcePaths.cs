namespace Spinslice.Game;

/// <summary>Where the shared templates, effects and settings live among the resources.</summary>
public static class ResourcePaths
{
    public const string RADIAL_PROGRESS = "ShaderMaterials/RadialProgress/RadialProgress";
    public const string NAME_CONTROLLER = "Prefabs/Player/PlayerAssets/NameController";
    public const string FLAGS = "Canvas/Flags";
    public const string ENEMY = "Prefabs/Enemy/Enemy";
    /// <summary>Folder of the enemy settings; each file is named after its <see cref="EnemyType"/>.</summary>
    public const string ENEMY_SETTINGS = "Prefabs/Enemy/EnemyAssets/Settings/";
    public const string FLOATING_TEXT = "Prefabs/UtilPrefabs/FloatingText";
    public const string PLAYER = "Prefabs/Player/Player";
    public const string FOOTPRINT = "Prefabs/Player/PlayerAssets/fPrefab";
    public const string GOLD_COIN = "Prefabs/Coin/CoinPrefab";
    public const string HIT_VFX = "Effects/HitVfx";
    public const string SLICE_VFX = "Effects/SliceVfx";

    /// <summary>The only enemy kinds with settings of their own, in loading order.</summary>
    public static readonly EnemyType[] ENEMY_KINDS = { EnemyType.DefaultEnemy, EnemyType.FasterEnemy, EnemyType.GiantEnemy };
}
