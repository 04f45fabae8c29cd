using Raylib_cs;
using Spinslice.Engine.Input;

namespace Spinslice.Desktop.Host;

/// <summary>Applies the game's frame-rate and vertical-sync wishes to the window when they
/// change. Reproducible runs (--fixed-dt) never wait.</summary>
internal sealed class FramePacing
{
    readonly bool flatOut;
    int appliedRate = int.MinValue, appliedVSync = int.MinValue;

    public FramePacing(bool flatOut) => this.flatOut = flatOut;

    public void Apply(ScreenState screen)
    {
        int rate = flatOut ? 0 : Math.Max(0, screen.targetFrameRate);
        int vsync = flatOut ? 0 : screen.vSyncCount;
        if (rate != appliedRate) { Raylib.SetTargetFPS(rate); appliedRate = rate; }
        if (vsync != appliedVSync)
        {
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
    }
}
