namespace Spinslice.Game;

/// <summary>
/// The service registry: one static reference per manager, each set by the manager itself
/// as the first step of its creation and never cleared. Components reach managers only
/// through here (or the matching accessors of <see cref="ZanduExtensions"/>), never by
/// searching the scene.
/// </summary>
public static class RootManager
{
    public static AnimationManager animManager = null!;
    public static AudioManager audioManager = null!;
    public static CameraManager cameraManager = null!;
}
