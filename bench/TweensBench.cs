/*
 * Fills a headless scene with looping tweens and times nothing but the tween runner's update. Run
 * starts one tween or sequence per index, picking its kind by the index modulo 13, then lets
 * Timing.Run call the update for the warm-up frames and the timed ones. Every loop count is -1, so
 * the load does not shrink as the run goes on. The scene itself is not stepped, so the figures
 * leave out other per-frame work.
 */
namespace Spinslice.Bench;

/// <summary>10,000 endlessly looping tweens of mixed kinds (free values, moves, axis moves,
/// scales, both kinds of rotation, material colours, shakes, punches, jumps, paths and
/// two-step sequences, image fades, coin counters), stepped frame by frame: time per tween and bytes allocated per frame.</summary>
public sealed class TweensBench : IBenchmark
{
    public string Name => "tweens";

    const int Count = 10_000;
    /// <summary>
    /// Must equal the number of switch cases in Run, default included: a smaller value leaves the
    /// last kinds unused, a larger one sends the extra remainders to the sequences.
    /// </summary>
    const int Kinds = 13;
    const float Dt = 1f / 60f;

    static T Widget<T>(Transform t) where T : Graphic, new()
    {
        t.gameObject.AddComponent<RectTransform>();
        return t.gameObject.AddComponent<T>();
    }

    public void Run(BenchReport report)
    {
        using var runner = new HeadlessRunner(frameTime: Dt);
        var tweens = runner.Scene.TweenRunner;
        var materials = new Material[64];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material();
        Vector3[] path = { new(1, 0, 0), new(1, 1, 0), new(0, 1, 1) };
        float sink = 0f;

        for (int i = 0; i < Count; i++)
        {
            var t = new GameObject("t" + i).transform;
            // Seven lengths from 0.5 to 2 s, so loop ends fall on different frames; index 9 gives
            // 0.5 + 2 × 0.25 = 1 s. Seven and 13 share no factor, so each kind meets each length.
            float d = 0.5f + (i % 7) * 0.25f;
            switch (i % Kinds)
            {
                case 0: Tweens.Float(0f, 1f, d, v => sink = v).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenMove(new Vector3(i % 5, 1, 2), d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenLocalMoveY(3f, d).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Restart); break;
                case 3: t.TweenScale(1.5f, d).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo); break;
                case 4: t.TweenRotate(new Vector3(0, 90, 30), d).SetLoops(-1, LoopType.Yoyo); break;
                case 5: t.TweenRotate(new Vector3(0, 0, -360), d, RotateMode.FullTurn).SetEase(Ease.Linear).SetLoops(-1); break;
                case 6: materials[i % materials.Length].TweenColor(Material.BaseColor, Color.red, d).SetLoops(-1, LoopType.Yoyo); break;
                case 7: t.TweenShakePosition(d, 0.3f).SetLoops(-1); break;
                case 8: t.TweenPunchScale(new Vector3(0.2f), d).SetLoops(-1); break;
                case 9: t.TweenPath(path, d).SetLoops(-1, LoopType.Yoyo); break;
                case 10: Widget<Image>(t).TweenFade(0f, d).SetLoops(-1, LoopType.Yoyo); break;
                case 11: Tweens.Counter(Widget<RichLabel>(t), 0, 2500, d).SetLoops(-1); break;
                default:
                    Tweens.Sequence()
                        .Append(t.TweenJump(new Vector3(2, 0, 0), 1f, 2, d))
                        .Join(t.TweenScale(0.5f, d * 0.5f))
                        .AppendInterval(0.1f)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        const int Warmup = 120, Frames = 600;
        var m = Timing.Run(Frames, _ => tweens.Update(Dt, Dt), warmup: Warmup);

        report.Metric("tweens_running", tweens.ActiveCount, "tweens");
        // Divides by the tweens started, with a sequence counted as one: a 1 ms frame reads as 100
        // ns.
        report.Metric("tween_update_ns_per_tween", m.NanosecondsEach / Count, "ns");
        report.Metric("tween_frame_us", m.MicrosecondsEach, "us");
        report.Metric("alloc_bytes_per_frame", m.BytesEach, "bytes");
        GC.KeepAlive(sink);
    }
}
