namespace Spinslice.Engine.Input;

using Scene = Spinslice.Engine.Scene.Scene;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

public readonly record struct Resolution(int width, int height, int refreshRate = 60);

/// <summary>
/// The window as the game sees it: size, orientation, safe area and render settings. The
/// backend writes size each frame; the game may request a render resolution, a frame rate
/// and vertical sync, which the backend applies (a requested resolution never resizes the
/// window on the desktop).
/// </summary>
public sealed class ScreenState
{
    int _width = 540, _height = 960;
    Rect? _safeAreaOverride;

    public int width => _width;
    public int height => _height;
    public float dpi = 96f;
    public bool fullScreen;
    public ScreenOrientation orientation = ScreenOrientation.Portrait;

    /// <summary>The part of the screen not covered by notches; the whole window on the desktop
    /// unless a test sets one.</summary>
    public Rect safeArea => _safeAreaOverride ?? new Rect(0, 0, _width, _height);

    public Resolution currentResolution => new(_width, _height);

    /// <summary>Render resolution requested by the game (none = native).</summary>
    public Resolution? requestedResolution { get; private set; }

    public int targetFrameRate = -1;
    public int vSyncCount = 1;

    /// <summary>Whether the window has the keyboard focus; the backend writes it (always true
    /// headless and under the autoplay driver, which nobody switches away from).</summary>
    public bool focused = true;

    /// <summary>Set when the game asks the program to end; the backend stops after the frame.</summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit() => quitRequested = true;

    public void SetSize(int w, int h)
    {
        _width = Math.Max(1, w);
        _height = Math.Max(1, h);
        orientation = _height >= _width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    }

    public void SetSafeArea(Rect? area) => _safeAreaOverride = area;

    public void SetResolution(int w, int h, bool fullscreen)
    {
        requestedResolution = new Resolution(w, h);
        _ = fullscreen; // full screen stays the player's choice on the desktop
    }
}

/// <summary>The active scene's screen, for game code.</summary>
public static class Screen
{
    static ScreenState S => Scene.Active?.Screen ?? throw new InvalidOperationException("No active scene");
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static Rect safeArea => S.safeArea;
    public static ScreenOrientation orientation { get => S.orientation; set => S.orientation = value; }
    public static Resolution currentResolution => S.currentResolution;
    public static void SetResolution(int w, int h, bool fullscreen) => S.SetResolution(w, h, fullscreen);
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static int vSyncCount { get => S.vSyncCount; set => S.vSyncCount = value; }
}
