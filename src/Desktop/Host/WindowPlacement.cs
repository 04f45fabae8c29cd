using Raylib_cs;
using Spinslice.Engine.Storage;

namespace Spinslice.Desktop.Host;

/// <summary>
/// Keeps the window's size, position and full-screen state between runs in the player's
/// options: restored as soon as the store is open (a --size or --fullscreen on the command
/// line wins), stored when
/// the player moves or resizes the window (once it has rested for half a second) and at exit.
/// Full screen follows the option, so F11 and the settings screen are the same switch.
/// </summary>
internal sealed class WindowPlacement : IDisposable
{
    const int RestFrames = 30;
    /// <summary>Frames between two reads of the window's position: on X11 each read is a round
    /// trip to the display server, and a busy server holds the frame up meanwhile. The size
    /// is known without asking and is read every frame.</summary>
    const int PositionEvery = 10;

    int lastX, lastY, lastW, lastH, restingFor = -1, framesTracked;
    bool applying;

    static bool HasStore => PreferenceStore.Current != null;

    /// <summary>Gives the open window the size and place it had last time and the mode it was in.</summary>
    public void Restore(HostOptions o)
    {
        if (HasStore && PlayerOptions.WindowWidth > 0)
        {
            int w = PlayerOptions.WindowWidth, h = PlayerOptions.WindowHeight;
            if (!o.sizeGiven && w >= 64 && h >= 64) Raylib.SetWindowSize(w, h);
            int x = PlayerOptions.WindowX, y = PlayerOptions.WindowY;
            if (OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        bool full = o.fullscreen || (HasStore && PlayerOptions.Fullscreen);
        if (full != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        Remember();
        PlayerOptions.Changed += OnChanged;
    }

    /// <summary>F11: the same switch as the settings screen's.</summary>
    public void Toggle()
    {
        if (HasStore) PlayerOptions.Fullscreen = !IsFullScreen;
        else Raylib.ToggleBorderlessWindowed();
    }

    void OnChanged(string key)
    {
        if (key != PlayerOptions.FULLSCREEN || applying) return;
        applying = true;
        try
        {
            if (PlayerOptions.Fullscreen != IsFullScreen)
            {
                // Going full screen keeps the windowed geometry first, so the window comes back there.
                if (!IsFullScreen) Save();
                Raylib.ToggleBorderlessWindowed();
            }
        }
        finally { applying = false; }
    }

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Once a frame: notices a resize at once and a move within a few frames, and
    /// stores them when the window has rested.</summary>
    public void Track()
    {
        if (IsFullScreen) { restingFor = -1; return; }
        int x = lastX, y = lastY, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (++framesTracked % PositionEvery == 0)
        {
            var p = Raylib.GetWindowPosition();
            (x, y) = ((int)p.X, (int)p.Y);
        }
        if (x != lastX || y != lastY || w != lastW || h != lastH)
        {
            (lastX, lastY, lastW, lastH) = (x, y, w, h);
            restingFor = 0;
            return;
        }
        if (restingFor < 0 || ++restingFor < RestFrames) return;
        restingFor = -1;
        Save();
    }

    void Remember()
    {
        var p = Raylib.GetWindowPosition();
        (lastX, lastY, lastW, lastH) = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Stores the windowed geometry (a full-screen window keeps the one from before).</summary>
    public void Save()
    {
        if (!HasStore || IsFullScreen) return;
        Remember();
        if (PlayerOptions.WindowX != lastX) PlayerOptions.WindowX = lastX;
        if (PlayerOptions.WindowY != lastY) PlayerOptions.WindowY = lastY;
        if (PlayerOptions.WindowWidth != lastW) PlayerOptions.WindowWidth = lastW;
        if (PlayerOptions.WindowHeight != lastH) PlayerOptions.WindowHeight = lastH;
    }

    static bool OnSomeMonitor(int x, int y)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var m = Raylib.GetMonitorPosition(i);
            int mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            // The title bar's corner must land on a monitor, or the window could not be grabbed.
            if (x + 40 >= m.X && x + 40 < m.X + mw && y + 10 >= m.Y && y + 10 < m.Y + mh) return true;
        }
        return false;
    }

    public void Dispose() => PlayerOptions.Changed -= OnChanged;
}
