using Spinslice.Game;

namespace Spinslice.Bench;

/// <summary>
/// A level in play with 300 loose cut parts and 10 enemies, headless: the first level of the
/// main scene, 150 of its kind of crate each cut once by a real cut (two parts apiece, with
/// their physics, colliders and shrink), ten enemies chasing the character. After the parts
/// have settled, the time of one 1/60 s frame (its fixed steps, updates, routines and tweens)
/// and the bytes a frame allocates.
/// </summary>
public sealed class GameplayBench : IBenchmark
{
    public string Name => "gameplay";

    const int CutObjects = 150, Enemies = 10;
    const int SettleFrames = 240, Frames = 600;

    public void Run(BenchReport report)
    {
        var folder = Directory.CreateTempSubdirectory("spinslice-bench-gameplay-").FullName;
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        try
        {
            var run = new HeadlessRunner(frameTime: 1f / 60f);
            SceneLoader.Load(run.Scene, "Scenes/Main");
            run.Step(2);
            var session = RootManager.gameplayManager;
            var ui = RootManager.uiManager;
            run.StepUntil(() => ui.guiActiveState == UIState.MainMenu && !ui._isTransition, 120);
            session.StartGame();
            run.Step(30);

            var level = session.activeLevelWorld!.transform;
            var crate = Resources.Load<GameObject>("Prefabs/Parts/Crate")!;
            var enemy = Resources.Load<GameObject>("Prefabs/Enemy/Enemy")!;
            var sliceables = new List<Sliceable>();
            for (int i = 0; i < CutObjects; i++)
            {
                // Crates 0.8 wide, a metre apart, over the floor in front of the converter.
                var at = new Vector3(-4.5f + (i % 10) * 1f, 0.4f, 1f + (i / 10) * 1f);
                var made = run.Scene.Instantiate(crate, at, Quaternion.Identity, level);
                made.GetComponent<SliceableController>()!.scale = new Vector3(0.8f, 0.8f, 0.8f);
                sliceables.Add(made.GetComponent<Sliceable>()!);
            }
            for (int i = 0; i < Enemies; i++)
                run.Scene.Instantiate(enemy, new Vector3(-4f + i, 0f, 21f), Quaternion.Identity, level);
            run.StepSeconds(0.4f); // cuts are refused in an object's first 0.3 s

            var cut = Timing.Once(() =>
            {
                foreach (var s in sliceables)
                {
                    var y = s.transform.position.Y + 0.1f;
                    s.Slice(new Plane(Vector3.UnitY, -y), SliceIdSource.NewId(), null);
                }
                run.Step(3); // the parts routines run a frame later, their pushes in the step after
            });
            report.Metric("cut_150_objects_ms", cut.elapsed.TotalMilliseconds, "ms");
            // Keep the parts on the level: the cuts throw them apart faster than the floor is wide.
            for (int i = 0; i < level.childCount; i++)
                if (level.GetChild(i).gameObject.GetComponent<Sliceable>() is { } part && part.GetComponent<Rigidbody>() is { } body)
                    body.velocity = Vector3.Zero;
            report.Metric("loose_parts", LooseParts(level), "");
            report.Metric("live_enemies", session.activeEnemies.Count, "");

            run.Step(SettleFrames);
            var frames = Timing.EachCall(Frames, _ => run.Step());
            report.Metric("frame_ms", frames.Median.TotalMilliseconds, "ms");
            report.Metric("frame_ms_p95", frames.At(95).TotalMilliseconds, "ms");
            report.Metric("alloc_bytes_per_frame", frames.BytesEach, "B");
            report.Metric("loose_parts_at_end", LooseParts(level), "");
            run.Dispose();
        }
        finally
        {
            store.Dispose();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Children of the level that are parts made by cuts (their volume is known).</summary>
    static int LooseParts(Transform level)
    {
        int n = 0;
        for (int i = 0; i < level.childCount; i++)
            if (level.GetChild(i).gameObject.GetComponent<Sliceable>() is { volume: > 0f }) n++;
        return n;
    }
}
