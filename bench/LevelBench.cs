using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Bench;

/// <summary>
/// The heaviest level of the set (most rigid bodies and renderers in its template) played by
/// the autoplay driver in the real program's window at 540 × 960 with the default quality
/// options: the frame time's median and 99th percentile (update, drawing and presenting, flat
/// out), the time from launching the program to its first frame on screen, and the peak
/// resident memory. Then, in this process (<see cref="LevelReplay"/>), the bytes allocated per
/// windowed frame of steady play and one frame of the level drawn by our renderer against plain
/// raylib calls. Needs a display; without one it runs itself again under xvfb-run.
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
            using (var store = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false))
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
            var allocated = AllocLine().Match(log);
            if (allocated.Success)
                report.Metric("autoplay_allocating_frames", Number(allocated.Groups["frames"]) / Number(allocated.Groups["n"]), "of frames");
        }
        finally { Directory.Delete(data, recursive: true); }
        Replay(level, report);
    }

    const int SteadyFrames = 2000;

    static void Replay(int level, BenchReport report)
    {
        var data = Directory.CreateTempSubdirectory("spinslice-bench-replay-").FullName;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(LevelReplay.Width, LevelReplay.Height, "Spinslice level bench");
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            using var replay = new LevelReplay(level, data);
            var (perFrame, allocating) = replay.SteadyAllocation(SteadyFrames);
            report.Metric("alloc_bytes_per_frame", perFrame, "B");
            report.Metric("allocating_frames", allocating, $"of {SteadyFrames}");
            var (ours, plain, objects) = replay.Replay();
            report.Metric("replay_objects", objects, "");
            report.Metric("replay_anti_aliased", replay.AntiAliased ? 1 : 0, "");
            report.Metric("render_frame_ms", ours, "ms");
            report.Metric("raw_raylib_frame_ms", plain, "ms");
            report.Metric("render_vs_raw_ratio", ours / plain, "x");
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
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
        var (stdout, stderr) = GameProcess.Run("--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{Frames}", "--data-dir", data);
        return stderr + stdout;
    }

    [GeneratedRegex(@"Frame times over \d+ frames: p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, max (?<max>[0-9.]+) ms")]
    private static partial Regex FrameTimesLine();

    [GeneratedRegex(@"Allocated over (?<n>\d+) frames: \d+ B, (?<frames>\d+) frames allocating")]
    private static partial Regex AllocLine();

    [GeneratedRegex(@"peak resident (?<mb>[0-9.]+) MB")]
    private static partial Regex PeakLine();
}
