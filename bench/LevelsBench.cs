using Raylib_cs;
using Spinslice.Desktop.Rendering;
using Spinslice.Game;

namespace Spinslice.Bench;

/// <summary>
/// Frame time of every level template as a player first sees it: the main scene built on a
/// save whose stored level is that template's, waiting on the main menu, drawn at 540 × 960
/// with 4× MSAA by our renderer. Prints the slowest level, the median, the frame budget
/// (16.7 ms) left over by the slowest and the slowest against level 1. Needs a display; without one it runs itself again under
/// xvfb-run.
/// </summary>
public sealed class LevelsBench : IBenchmark
{
    public string Name => "levels";

    const int Warmup = 40, Frames = 90;
    const double BUDGET_MS = 1000.0 / 60.0;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            RenderBench.RunUnderXvfb(Name);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Spinslice levels bench");
        Raylib.SetTargetFPS(0);
        var folder = Directory.CreateTempSubdirectory("spinslice-bench-levels-").FullName;
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        var renderer = new SceneRenderer();
        var times = new List<(int level, double ms)>();
        try
        {
            for (int level = 1; ; level++)
            {
                if (Resources.Load<GameObject>(GameplayManager.LevelPath(level)) == null) break;
                // The stored level is read from the store each time, so one save serves every template.
                store.SetInt(PlayerPreferences.LEVEL, level);
                using var run = new HeadlessRunner(frameTime: 1f / 60f);
                run.Scene.Renderer = renderer;
                SceneLoader.Load(run.Scene, "Scenes/Main");
                Timing.Run(Warmup, _ => Frame(run));
                // Three stretches, the best kept, so a busy moment elsewhere on the machine does not count.
                times.Add((level, Timing.Best(3, () => Timing.Run(Frames / 3, _ => Frame(run))).MillisecondsEach));
            }
        }
        finally
        {
            store.Dispose();
            PreferenceStore.Current = null;
            Directory.Delete(folder, true);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        if (times.Count == 0) throw new InvalidOperationException("no level templates found");
        var slowest = times.MaxBy(t => t.ms);
        var sorted = times.Select(t => t.ms).Order().ToArray();
        report.Metric("levels_measured", times.Count, "templates");
        report.Metric("level1_frame_ms", times[0].ms, "ms");
        report.Metric("level_frame_ms_median", sorted[sorted.Length / 2], "ms");
        report.Metric("level_frame_ms_slowest", slowest.ms, "ms");
        report.Metric("slowest_level", slowest.level, "template");
        report.Metric("slowest_budget_left_ms", BUDGET_MS - slowest.ms, "ms");
        // Against the plainest level, so a loaded machine still shows what the dressing costs.
        report.Metric("slowest_vs_level1_ratio", slowest.ms / times[0].ms, "x");
    }

    static void Frame(HeadlessRunner run)
    {
        Raylib.BeginDrawing();
        run.Step();
        Raylib.EndDrawing();
    }
}
