using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Spinslice.Game;

namespace Spinslice.Bench;

/// <summary>
/// The heaviest level of the set (most rigid bodies and renderers in its template) played by
/// the autoplay driver in the real program's window at 540 × 960: the frame time's median and
/// 99th percentile (update, drawing and presenting, flat out), the time from launching the
/// program to its first frame on screen, and the peak resident memory. Needs a display;
/// without one it runs itself again under xvfb-run.
/// </summary>
public sealed partial class LevelBench : IBenchmark
{
    public string Name => "level";

    const int Frames = 2400;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            RenderBench.RunUnderXvfb(Name);
            return;
        }
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(GameAssembly).Module.ModuleHandle);
        var (level, weight) = Heaviest();
        report.Metric("level_number", level, "");
        report.Metric("level_bodies_and_renderers", weight, "");

        var data = Directory.CreateTempSubdirectory("spinslice-bench-level-").FullName;
        try
        {
            using (var store = PreferenceStore.Open(Path.Combine(data, DataFolder.DatabaseFileName), makeCurrent: false))
                store.SetInt(PlayerPreferences.LEVEL, level);
            var log = Play(data);
            var times = FrameTimesLine().Match(log);
            var peak = PeakLine().Match(log);
            if (!times.Success || !peak.Success) throw new InvalidOperationException("The program logged no frame times or peak memory:\n" + log);
            report.Metric("frame_ms_p50", Number(times.Groups["p50"]), "ms");
            report.Metric("frame_ms_p99", Number(times.Groups["p99"]), "ms");
            report.Metric("frame_ms_max", Number(times.Groups["max"]), "ms");
            report.Metric("peak_rss_mb", Number(peak.Groups["mb"]), "MB");
            report.Metric("startup_ms", RenderBench.Startup("Scenes/Main", data), "ms");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>The level whose template holds the most rigid bodies and renderers.</summary>
    static (int level, int weight) Heaviest()
    {
        int best = 1, bestWeight = -1;
        for (int n = 1; Resources.Load<GameObject>(GameplayManager.LevelPath(n)) is { } template; n++)
        {
            int weight = template.GetComponentsInChildren<Rigidbody>(true).Length + template.GetComponentsInChildren<Renderer>(true).Length;
            if (weight > bestWeight) (best, bestWeight) = (n, weight);
        }
        return (best, bestWeight);
    }

    static string Play(string data)
    {
        var dir = AppContext.BaseDirectory;
        var app = Path.Combine(dir, OperatingSystem.IsWindows() ? "Spinslice.Desktop.exe" : "Spinslice.Desktop");
        var psi = File.Exists(app)
            ? new ProcessStartInfo(app)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Spinslice.Desktop.dll") } };
        foreach (var a in new[] { "--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{Frames}", "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"The program failed ({p.ExitCode}):\n{stderr}");
        return stderr + stdout.Result;
    }

    [GeneratedRegex(@"Frame times over \d+ frames: p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, max (?<max>[0-9.]+) ms")]
    private static partial Regex FrameTimesLine();

    [GeneratedRegex(@"peak resident (?<mb>[0-9.]+) MB")]
    private static partial Regex PeakLine();
}
