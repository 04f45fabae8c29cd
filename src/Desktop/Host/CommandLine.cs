using System.Globalization;

namespace Spinslice.Desktop.Host;

/// <summary>What the program was asked to do on its command line.</summary>
internal sealed class HostOptions
{
    public const string DefaultScene = "Scenes/Main";
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public string scene = DefaultScene;
    public string? dataDir;
    /// <summary>A content folder to read instead of the one found next to the program (modding, broken-file checks).</summary>
    public string? contentDir;
    public int width = DefaultWidth, height = DefaultHeight;
    /// <summary>The size came from --size: it wins over the size kept from the last run.</summary>
    public bool sizeGiven;
    public bool fullscreen;
    public int? seed;
    /// <summary>Frames to run before quitting; none = until the window closes.</summary>
    public int? frames;
    public bool fixedDt;
    public string? screenshot;
    public bool headless;
    public bool autoplay;
    /// <summary>Quit right after the first frame is on screen, printing how long start-up took.</summary>
    public bool startupProbe;
    /// <summary>A WAV file that receives the mix as it is played.</summary>
    public string? audioOut;
}

/// <summary>Parses the options of DESIGN.md's desktop program; anything unknown or malformed
/// is an error with a message naming it.</summary>
internal static class CommandLine
{
    public const string Usage =
        "usage: Spinslice.Desktop [--scene PATH] [--data-dir DIR] [--content DIR] [--size WxH] [--fullscreen] [--seed N] " +
        "[--frames N] [--fixed-dt] [--screenshot PATH] [--headless] [--autoplay] [--audio-out FILE.wav]";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, $"{a} needs a scene path");
                    o.scene = v;
                    break;
                }
                case "--data-dir": if ((o.dataDir = Value()) == null) return Fail(out error, $"{a} needs a folder"); break;
                case "--content": if ((o.contentDir = Value()) == null) return Fail(out error, $"{a} needs a folder"); break;
                case "--screenshot": if ((o.screenshot = Value()) == null) return Fail(out error, $"{a} needs a file path"); break;
                case "--audio-out":
                {
                    var v = Value();
                    if (v == null || !v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, $"{a} needs a file name ending in .wav (got '{v}')");
                    o.audioOut = v;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (v == null || !TryParseSize(v, out o.width, out o.height))
                        return Fail(out error, $"{a} needs WIDTHxHEIGHT in pixels, e.g. 540x960 (got '{v}')");
                    o.sizeGiven = true;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        return Fail(out error, $"{a} needs an integer (got '{v}')");
                    o.seed = s;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail(out error, $"{a} needs a positive number of frames (got '{v}')");
                    o.frames = n;
                    break;
                }
                case "--fullscreen": o.fullscreen = true; break;
                case "--fixed-dt": o.fixedDt = true; break;
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--startup-probe": o.startupProbe = true; break;
                default: return Fail(out error, $"unknown option '{a}'");
            }
        }
        if (o.headless && o.screenshot != null) return Fail(out error, "--screenshot needs a window; it cannot be combined with --headless");
        return o;
    }

    static bool TryParseSize(string v, out int w, out int h)
    {
        w = h = 0;
        int x = v.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }

    static HostOptions? Fail(out string? error, string message) { error = message; return null; }
}
