using System.Diagnostics;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;

namespace Spinslice.Bench;

/// <summary>
/// The game's main scene headless: start-up until the first level stands, a level torn down
/// and built again (what happens between two levels), the fan spinning up, then frames of play
/// at full spin — their time and the bytes they allocate, which should be none.
/// </summary>
public sealed class SessionBench : IBenchmark
{
    public string Name => "session";

    const int Rebuilds = 30;
    const int PlayFrames = 600;
    // Long enough for the first-level fan to reach its top speed.
    const int SpinUpFrames = 600;

    public void Run(BenchReport report)
    {
        var folder = Directory.CreateTempSubdirectory("spinslice-bench-session-").FullName;
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        try
        {
            var run = new HeadlessRunner(frameTime: 1f / 60f);
            long t0 = Stopwatch.GetTimestamp();
            SceneLoader.Load(run.Scene, "Scenes/Main");
            run.Step(2);
            report.Metric("startup_to_level_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms");

            var session = RootManager.gameplayManager;
            var levels = RootManager.levelManager;
            var samples = new double[Rebuilds];
            for (int i = 0; i < Rebuilds; i++)
            {
                long s = Stopwatch.GetTimestamp();
                session.EndSession();
                run.Step();
                session.SetupGame(levels.prefabLevel);
                run.Step();
                samples[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            }
            Array.Sort(samples);
            report.Metric("level_rebuild_ms", samples[Rebuilds / 2], "ms");

            var ui = RootManager.uiManager;
            run.StepUntil(() => ui.guiActiveState == UIState.MainMenu && !ui._isTransition, 120);
            session.StartGame();
            run.Step(30); // interface fades and first-use work settle
            long spinStart = GC.GetAllocatedBytesForCurrentThread();
            run.Step(SpinUpFrames);
            report.Metric("spin_up_alloc_bytes", GC.GetAllocatedBytesForCurrentThread() - spinStart, "B");
            var frames = new double[PlayFrames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PlayFrames; i++)
            {
                long s = Stopwatch.GetTimestamp();
                run.Step();
                frames[i] = Stopwatch.GetElapsedTime(s).TotalMicroseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(frames);
            report.Metric("play_frame_us_median", frames[PlayFrames / 2], "us");
            report.Metric("play_alloc_bytes_per_frame", allocated / (double)PlayFrames, "B");
            run.Dispose();
        }
        finally
        {
            store.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
