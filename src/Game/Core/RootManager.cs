using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Core;

/// <summary>
/// The service registry: one static reference per manager, each set by the manager itself
/// as the first step of its creation and never cleared. Components reach managers only
/// through here (or the matching accessors of <see cref="ZanduExtensions"/>), never by
/// searching the scene.
/// </summary>
public static class RootManager
{
    public static LevelManager levelManager = null!;
    public static GUIManager uiManager = null!;
    public static AudioManager audioManager = null!;
    public static GameplayManager gameplayManager = null!;
    public static AnimationManager animManager = null!;
    public static ShopManager shopManager = null!;
    public static BestAdManager adManager = null!;
    public static CameraManager cameraManager = null!;
}
