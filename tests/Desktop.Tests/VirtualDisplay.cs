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
        var (d, server, why) = Launch();
        if (server != null) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        return (d, why);
    }

    /// <summary>A server of its own, for a test whose real input events must reach only its
    /// own window (keys go to whatever has the focus); stopped when disposed.</summary>
    public sealed class Own : IDisposable
    {
        readonly Process server;
        public readonly string display;

        internal Own(string display, Process server) { this.display = display; this.server = server; }

        public void Dispose() => Stop(server);
    }

    /// <summary>A new server, or null with the reason where none can be started.</summary>
    public static Own? StartOwn(out string? whyNot)
    {
        var (d, server, why) = Launch();
        whyNot = why;
        return server == null ? null : new Own(d!, server);
    }

    static readonly object launching = new();

    static (string?, Process?, string?) Launch()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return (null, null, "no DISPLAY and no Xvfb on this machine");
        string? lastError = null;
        // One launch at a time in this process, so two tests never race for a number.
        lock (launching)
            for (int n = 90 + Environment.ProcessId % 50; n < 600; n += 7)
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
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return ($":{n}", p, null);
                Stop(p);
                lastError = err.IsCompleted ? err.Result.Trim() : "no socket after 10 s";
            }
        return (null, null, $"Xvfb would not start: {lastError}");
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
