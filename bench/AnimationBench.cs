namespace Spinslice.Bench;

/// <summary>100 figures of the real template playing idle, run, the four dances and the four
/// deaths (with blinking eyes and foot events), stepped as whole headless frames: time per
/// frame, per figure, and bytes allocated per frame once running.</summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";

    const int Count = 100;
    const float Dt = 1f / 60f;
    static readonly string[] States = { "Idle", "Running", "Dance1", "Dance2", "Dance3", "Dance4", "Death1", "Death2", "Death3", "Death4" };

    public void Run(BenchReport report)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Spinslice.Game.GameAssembly).Module.ModuleHandle);
        using var runner = new HeadlessRunner(frameTime: Dt);
        var figure = Resources.Load<GameObject>("Prefabs/Characters/Figure")
            ?? throw new InvalidOperationException("No figure template in " + Resources.ContentRoot);
        for (int i = 0; i < Count; i++)
        {
            var f = runner.Scene.Instantiate(figure, new Vector3(i % 10 * 2f, 0f, i / 10 * 2f), Quaternion.Identity);
            f.GetComponent<Animator>()!.Play(States[i % States.Length], 0, i / (float)Count);
        }

        const int Warmup = 600, Frames = 1200;
        runner.Step(Warmup);
        var m = Timing.Once(() => runner.Step(Frames), Frames);

        report.Metric("figures", Count, "figures");
        report.Metric("frame_us", m.MicrosecondsEach, "us");
        report.Metric("us_per_figure", m.MicrosecondsEach / Count, "us");
        report.Metric("alloc_bytes_per_frame", m.BytesEach, "bytes");
    }
}
