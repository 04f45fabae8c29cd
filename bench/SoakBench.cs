using Stopwatch = System.Diagnostics.Stopwatch;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Bench;

/// <summary>
/// Two hundred levels in one process, headless, through the real cycle: the autoplay driver
/// presses start, plays each level to its end (won, or lost and played again), presses through
/// the end screen and the next level is built; nothing is won for it. A level still under way
/// after five minutes of game time ends the run, which reports where it stalled. As each level
/// is built it counts rigid bodies,
/// tweens, routines and live meshes: a template built again (the set repeats from level 22)
/// must hold what it held before. The resident memory after level 200 should be within 10 % of
/// that after level 10.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    const int Levels = 200, PlayFrames = 60 * 60 * 5;

    public void Run(BenchReport report)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(GameAssembly).Module.ModuleHandle);
        var folder = Directory.CreateTempSubdirectory("spinslice-bench-soak-").FullName;
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        int errorsBefore = Debug.ErrorCount;
        Debug.WriteToStandardError = false;
        var clock = Stopwatch.StartNew();
        try
        {
            using var run = new HeadlessRunner(frameTime: 1f / 60f, catchExceptions: true);
            SceneLoader.Load(run.Scene, "Scenes/Main");
            run.Step(2);
            var session = RootManager.gameplayManager;
            var levels = RootManager.levelManager;
            var driver = new AutoplayDriver();
            // What each template held the first time it was built after a win.
            var first = new Dictionary<int, (int bodies, int routines, int tweens, int meshes)>();
            double rss10 = 0, rssLast = 0;
            int cut = 0, won = 0, lost = 0, stalledAt = 0, mismatches = 0, maxTweenGrowth = 0, maxMeshGrowth = 0;
            double gameSeconds = 0;
            for (int level = 1; level <= Levels; level++)
            {
                if (level > 1)
                {
                    var census = (bodies: run.Scene.Physics.BodyCount, routines: run.Scene.RoutineCount, tweens: run.Scene.TweenRunner.ActiveCount, meshes: Mesh.CountLive());
                    if (first.TryGetValue(levels.prefabLevel, out var before))
                    {
                        if (census.bodies != before.bodies || census.routines != before.routines) mismatches++;
                        maxTweenGrowth = Math.Max(maxTweenGrowth, census.tweens - before.tweens);
                        maxMeshGrowth = Math.Max(maxMeshGrowth, census.meshes - before.meshes);
                    }
                    else first[levels.prefabLevel] = census;
                }
                // A lost level is built again and played again: the level counts once it is won.
                while (true)
                {
                    var playing = session.activeLevelWorld;
                    run.StepUntil(() => { driver.BeforeFrame(run.Scene); return session.gameState == GameState.InGame; }, 60 * 60);
                    int frames = 0;
                    run.StepUntil(() => { driver.BeforeFrame(run.Scene); return session.gameState != GameState.InGame || ++frames >= PlayFrames; }, PlayFrames + 1);
                    gameSeconds += frames / 60.0;
                    if (session.gameState == GameState.InGame) { stalledAt = level; break; }
                    bool wonIt = session.gameState == GameState.WinStage;
                    if (wonIt) { won++; cut += session.slicedCount; } else lost++;
                    run.StepUntil(() => { driver.BeforeFrame(run.Scene); return session.activeLevelWorld.Alive() && session.activeLevelWorld != playing; }, 60 * 60);
                    if (wonIt) break;
                }
                if (stalledAt > 0) break;
                double rss = Environment.WorkingSet / (1024.0 * 1024.0);
                if (level == 10) rss10 = rss;
                rssLast = rss;
            }
            report.Metric("soak_levels", stalledAt > 0 ? stalledAt - 1 : Levels, "levels");
            report.Metric("soak_levels_won_by_the_driver", won, "levels");
            report.Metric("soak_levels_lost_by_the_driver", lost, "levels");
            report.Metric("soak_stalled_at_level", stalledAt, "level");
            report.Metric("soak_game_minutes", gameSeconds / 60.0, "min");
            report.Metric("soak_coins", PlayerPreferences.Instance.coins, "coins");
            report.Metric("soak_objects_cut", cut, "objects");
            report.Metric("soak_seconds", clock.Elapsed.TotalSeconds, "s");
            report.Metric("soak_rebuilt_templates_with_other_bodies_or_routines", mismatches, "");
            report.Metric("soak_tween_growth_max", maxTweenGrowth, "");
            report.Metric("soak_mesh_growth_max", maxMeshGrowth, "");
            report.Metric("soak_rss_after_level_10_mb", rss10, "MB");
            report.Metric("soak_rss_after_level_200_mb", rssLast, "MB");
            report.Metric("soak_rss_growth_ratio", rssLast / rss10, "x");
            report.Metric("soak_errors", Debug.ErrorCount - errorsBefore, "");
        }
        finally
        {
            Debug.WriteToStandardError = true;
            store.Dispose();
            PreferenceStore.Current = null;
            Directory.Delete(folder, true);
        }
    }
}
