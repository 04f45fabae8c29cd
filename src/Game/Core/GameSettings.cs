using Spinslice.Engine;

namespace Spinslice.Game.Core;

/// <summary>Feature switches and a few values that shape a build of the game. One asset,
/// assigned to the session manager in the scene and read by everyone through it.</summary>
public sealed class GameSettings : SettingsAsset
{
    public bool UsingPlayerNames = false;
    public bool UsingHaptic = true;
    public bool UsingMute = true;
    public bool UsingRadialProgress = false;
    public bool UsingHexagon = false;
    public float winBonusCoinMultiplier = 1f;
    public Vector3 playerSpawnPoint = Vector3.Zero;
    public bool UsingEnemies = true;
    public bool UsingEnemyNames = true;
}
