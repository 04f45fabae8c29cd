using System.Diagnostics;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// An X display for windowed runs on machines without one: the first test that needs it
/// starts an Xvfb server on a free display number, and the server is stopped when the test
/// process ends.
/// </summary>
internal static class VirtualDisplay
{
    const string Screen = "1280x1400x24";

    static readonly Lazy<(string? display, string? whyNot)> started = new(Start);

    /// <summary>The DISPLAY value to hand to child processes, or null with the reason.</summary>
    public static string? Display(out string? whyNot)
    {
        (var d, whyNot) = started.Value;
        return d;
    }

    static (string?, string?) Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return (null, "no DISPLAY and no Xvfb on this machine");
        string? lastError = null;
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n += 7)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", Screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            // Another test run may have started a server on the same number a moment earlier:
            // that socket appears while ours is still on its way to failing.
            if (!p.HasExited) Thread.Sleep(150);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(p);
                return ($":{n}", null);
            }
            Stop(p);
            lastError = err.IsCompleted ? err.Result.Trim() : "no socket after 10 s";
        }
        return (null, $"Xvfb would not start: {lastError}");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Asks the server to quit (so it removes its lock and socket), killing it only
    /// when it does not.</summary>
    static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            const int SigTerm = 15;
            kill(p.Id, SigTerm);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
