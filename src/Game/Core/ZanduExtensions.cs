/*
 * Lets a component write this.shopManager() instead of naming the registry; the receiver is
 * ignored, and the static field is read anew on each call.
 */
namespace Spinslice.Game;

/// <summary>Registry accessors callable on any component: one per manager of <see cref="RootManager"/>.</summary>
public static class ZanduExtensions
{
    public static LevelManager levelManager(this Component _) => RootManager.levelManager;
    public static GUIManager uiManager(this Component _) => RootManager.uiManager;
    public static AudioManager audioManager(this Component _) => RootManager.audioManager;
    public static GameplayManager gameplayManager(this Component _) => RootManager.gameplayManager;
    public static AnimationManager animManager(this Component _) => RootManager.animManager;
    public static ShopManager shopManager(this Component _) => RootManager.shopManager;
    /// <summary>
    /// Null until BestAdManager's Awake has run, since that is where the reference is set.
    /// </summary>
    public static BestAdManager adManager(this Component _) => RootManager.adManager;
    public static CameraManager cameraManager(this Component _) => RootManager.cameraManager;
}
