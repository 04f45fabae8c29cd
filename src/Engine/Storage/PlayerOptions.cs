namespace Spinslice.Engine.Storage;

/// <summary>
/// The player's options (sound volumes, render quality, window) kept in the preference store
/// beside the progress, so they survive a restart. Every reader goes through these accessors
/// so that a key, its range and its default are written once. Out-of-range stored values read
/// clamped. <see cref="Changed"/> tells listeners (the mixer, the renderer, the host) which
/// option moved, so nothing has to poll the store per frame.
/// </summary>
public static class PlayerOptions
{
    public const string MUSIC_VOLUME = "music_volume";      // percent, 0..100
    public const string SFX_VOLUME = "sfx_volume";          // percent, 0..100
    public const string RENDER_QUALITY = "render_quality";  // 0 = the 720-wide frame, 1 = 3/4 of the window, 2 = the window's own resolution
    public const string ANTI_ALIASING = "anti_aliasing";    // 0 off, 1 on (multisampled 3D pass)
    public const string SHOW_FPS = "show_fps";              // 0 or 1
    public const string FULLSCREEN = "fullscreen";          // 0 or 1
    public const string WINDOW_X = "window_x";
    public const string WINDOW_Y = "window_y";
    public const string WINDOW_WIDTH = "window_width";      // 0 = not yet stored
    public const string WINDOW_HEIGHT = "window_height";

    public const int DEFAULT_MUSIC_VOLUME = 70;
    public const int DEFAULT_SFX_VOLUME = 100;
    public const int LOWEST_RENDER_QUALITY = 0;
    public const int HIGHEST_RENDER_QUALITY = 2;
    public const int DEFAULT_RENDER_QUALITY = 2;
    // Off by default: on a software rasteriser multisampling costs about two thirds more per
    // frame than the whole frame can spare at 60 fps; the settings turn it on.
    public const int DEFAULT_ANTI_ALIASING = 0;

    /// <summary>Raised with the key after an option is written through these accessors.</summary>
    public static event Action<string>? Changed;

    public static int MusicVolume { get => Read(MUSIC_VOLUME, DEFAULT_MUSIC_VOLUME, 0, 100); set => Write(MUSIC_VOLUME, value, 0, 100); }
    public static int SfxVolume { get => Read(SFX_VOLUME, DEFAULT_SFX_VOLUME, 0, 100); set => Write(SFX_VOLUME, value, 0, 100); }
    public static int RenderQuality
    {
        get => Read(RENDER_QUALITY, DEFAULT_RENDER_QUALITY, LOWEST_RENDER_QUALITY, HIGHEST_RENDER_QUALITY);
        set => Write(RENDER_QUALITY, value, LOWEST_RENDER_QUALITY, HIGHEST_RENDER_QUALITY);
    }
    public static bool AntiAliasing { get => Read(ANTI_ALIASING, DEFAULT_ANTI_ALIASING, 0, 1) == 1; set => Write(ANTI_ALIASING, value ? 1 : 0, 0, 1); }
    public static bool ShowFps { get => Read(SHOW_FPS, 0, 0, 1) == 1; set => Write(SHOW_FPS, value ? 1 : 0, 0, 1); }
    public static bool Fullscreen { get => Read(FULLSCREEN, 0, 0, 1) == 1; set => Write(FULLSCREEN, value ? 1 : 0, 0, 1); }

    // Window geometry in screen pixels; a size of 0 means none stored yet. Positions may be
    // negative on a desktop whose monitors lie left of or above the main one.
    const int MAX_WINDOW_SIZE = 16384, MAX_WINDOW_OFFSET = 100000;
    public static int WindowX { get => Read(WINDOW_X, 0, -MAX_WINDOW_OFFSET, MAX_WINDOW_OFFSET); set => Write(WINDOW_X, value, -MAX_WINDOW_OFFSET, MAX_WINDOW_OFFSET); }
    public static int WindowY { get => Read(WINDOW_Y, 0, -MAX_WINDOW_OFFSET, MAX_WINDOW_OFFSET); set => Write(WINDOW_Y, value, -MAX_WINDOW_OFFSET, MAX_WINDOW_OFFSET); }
    public static int WindowWidth { get => Read(WINDOW_WIDTH, 0, 0, MAX_WINDOW_SIZE); set => Write(WINDOW_WIDTH, value, 0, MAX_WINDOW_SIZE); }
    public static int WindowHeight { get => Read(WINDOW_HEIGHT, 0, 0, MAX_WINDOW_SIZE); set => Write(WINDOW_HEIGHT, value, 0, MAX_WINDOW_SIZE); }

    static int Read(string key, int fallback, int min, int max)
    {
        var store = PreferenceStore.Current;
        if (store is null) return fallback;
        return Math.Clamp(store.GetInt(key, fallback), min, max);
    }

    static void Write(string key, int value, int min, int max)
    {
        var store = PreferenceStore.Current
            ?? throw new InvalidOperationException("No preference store is open (PreferenceStore.Open makes one current)");
        store.SetInt(key, Math.Clamp(value, min, max));
        Changed?.Invoke(key);
    }
}
