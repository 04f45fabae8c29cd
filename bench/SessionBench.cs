using Spinslice.Game;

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
            var startup = Timing.Once(() =>
            {
                SceneLoader.Load(run.Scene, "Scenes/Main");
                run.Step(2);
            });
            report.Metric("startup_to_level_ms", startup.elapsed.TotalMilliseconds, "ms");

            var session = RootManager.gameplayManager;
            var levels = RootManager.levelManager;
            var rebuilds = Timing.EachCall(Rebuilds, _ =>
            {
                session.EndSession();
                run.Step();
                session.SetupGame(levels.prefabLevel);
                run.Step();
            });
            report.Metric("level_rebuild_ms", rebuilds.Median.TotalMilliseconds, "ms");

            var ui = RootManager.uiManager;
            run.StepUntil(() => ui.guiActiveState == UIState.MainMenu && !ui._isTransition, 120);
            session.StartGame();
            run.Step(30); // interface fades and first-use work settle
            report.Metric("spin_up_alloc_bytes", Timing.Once(() => run.Step(SpinUpFrames)).bytes, "B");
            var frames = Timing.EachCall(PlayFrames, _ => run.Step());
            report.Metric("play_frame_us_median", frames.Median.TotalMicroseconds, "us");
            report.Metric("play_alloc_bytes_per_frame", frames.BytesEach, "B");
            run.Dispose();
        }
        finally
        {
            store.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
