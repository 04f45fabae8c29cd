namespace Spinslice.Game;

/// <summary>Registry accessors callable on any component, and the skin colour helpers.</summary>
public static partial class ZanduExtensions
{
    public static AnimationManager animManager(this Component _) => RootManager.animManager;
    public static AudioManager audioManager(this Component _) => RootManager.audioManager;
    public static CameraManager cameraManager(this Component _) => RootManager.cameraManager;
}
