using System.Diagnostics;
using System.Globalization;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests.Input;

/// <summary>
/// The program in a window on an X server of its own, driven with real X input events
/// (xdotool: pointer moves, button and key presses, typed text), its host trace read from
/// standard error. Each instance has its own server, so tests running side by side never send
/// keys to each other's windows.
/// </summary>
internal sealed class XGame : IDisposable
{
    /// <summary>The window's size; the interface is laid out 720 logical units wide in it.</summary>
    public const int Width = 540, Height = 960;
    const float Scale = Width / 720f;

    readonly VirtualDisplay.Own server;
    readonly Process app;
    readonly List<string> lines = new();
    public readonly string dataDir = Directory.CreateTempSubdirectory("spinslice-x-").FullName;
    int windowX, windowY;

    public static string? WhyNot
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "real X input needs Linux";
            if (VirtualDisplay.FindOnPath("xdotool") == null) return "no xdotool on this machine (.ci/run installs it)";
            if (VirtualDisplay.FindOnPath("Xvfb") == null) return "no Xvfb on this machine (.ci/run installs it)";
            return null;
        }
    }

    public XGame()
    {
        server = VirtualDisplay.StartOwn(out var why) ?? throw new InvalidOperationException(why);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Spinslice.Desktop"))
        {
            RedirectStandardError = true, RedirectStandardOutput = true,
        };
        psi.Environment["DISPLAY"] = server.display;
        psi.Environment["SPINSLICE_HOST_TRACE"] = "1";
        foreach (var a in new[] { "--data-dir", dataDir, "--size", $"{Width}x{Height}", "--seed", "1" }) psi.ArgumentList.Add(a);
        app = Process.Start(psi)!;
        app.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
    }

    /// <summary>Waits for the main menu to settle and finds the window on the screen.</summary>
    public void WaitForMenu()
    {
        WaitFor(l => l.StartsWith("trace state MainMenu MainMenu settled", StringComparison.Ordinal), TimeSpan.FromSeconds(90));
        var id = Tool("search", "--name", "Spinslice").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        foreach (var line in Tool("getwindowgeometry", "--shell", id).Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) windowX = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) windowY = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The trace lines so far.</summary>
    public List<string> Lines { get { lock (lines) return new List<string>(lines); } }

    /// <summary>Waits for a trace line after the first <paramref name="from"/> lines; returns its index.</summary>
    public int WaitFor(Func<string, bool> match, TimeSpan timeout, int from = 0)
    {
        var until = DateTime.UtcNow + timeout;
        lock (lines)
            while (true)
            {
                for (int i = from; i < lines.Count; i++) if (match(lines[i])) return i;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || app.HasExited)
                    throw new TimeoutException($"No such trace line; the program {(app.HasExited ? $"exited with {app.ExitCode}" : "is still running")}. Trace:\n{string.Join('\n', lines.TakeLast(40))}");
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
    }

    /// <summary>Moves the pointer to a point of the interface given in logical units from the
    /// top-left corner, lets the window see it there, then clicks: press and release back to
    /// back, in less than a frame.</summary>
    public void Click(float logicalX, float logicalYFromTop)
    {
        Tool("mousemove", Px(windowX + logicalX * Scale), Px(windowY + logicalYFromTop * Scale));
        Thread.Sleep(250);
        Tool("click", "1");
    }

    public void Type(string text) => Tool("type", "--delay", "60", text);
    public void Key(string key) => Tool("key", key);
    public void KeyDown(string key) => Tool("keydown", key);
    public void KeyUp(string key) => Tool("keyup", key);

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = server.display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>Waits for the program to end by itself; its exit status.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!app.WaitForExit(timeout)) throw new TimeoutException("The program did not end");
        app.WaitForExit();
        return app.ExitCode;
    }

    public PreferenceStore OpenStore() => PreferenceStore.Open(Path.Combine(dataDir, GameDataFolder.Names.databaseFile), makeCurrent: false);

    public void Dispose()
    {
        if (!app.HasExited) { app.Kill(entireProcessTree: true); app.WaitForExit(); }
        app.Dispose();
        server.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>A test that drives the window with real X input; skipped, saying why, where that cannot be had.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute() { if (XGame.WhyNot is { } why) Skip = why; }
}
