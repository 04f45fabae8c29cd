namespace Spinslice.Engine.Input;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>Plays the game instead of a person: scripts the scene's input before each frame.</summary>
public interface IInputDriver
{
    void BeforeFrame(Scene scene);
}

/// <summary>Where the game plugs in its autoplay driver; the desktop program's --autoplay
/// runs whatever is registered here.</summary>
public static class InputDrivers
{
    public static IInputDriver? Autoplay { get; private set; }

    public static void RegisterAutoplay(IInputDriver driver) => Autoplay = driver;
}
