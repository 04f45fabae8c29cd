/*
 * Builds sequences of tweens, intervals and callbacks, steps the headless scene, and compares
 * start times, values and callback logs with a timeline worked out by hand. Probe steps record
 * when they start and what value they hold; other tests read a transform's position instead. Times
 * are multiples of the fixture's 1/16 s frame, so a step's start falls on a frame and can be
 * compared exactly. Steps have to be added before the first frame runs, since a sequence that has
 * started refuses more.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    /// <summary>A sequence step of a free value 0 → 1, recording its value and when it started.</summary>
    sealed class Probe
    {
        public float value;
        public float startedAt = -1f;
        public int starts, completes;

        /// <summary>
        /// Keeps only the first start time, with -1 meaning not started yet, while the counters go
        /// on counting over later passes.
        /// </summary>
        public Tweener<float> Tween(float length) => Tweens.Float(0f, 1f, length, v => value = v)
            .OnStart(() => { starts++; if (startedAt < 0f) startedAt = Time.time; })
            .OnComplete(() => completes++);
    }

    [Fact]
    public void Steps_land_where_append_join_prepend_interval_and_their_own_delays_put_them()
    {
        // Built in this order: the first step, a pause in front of it, then steps joined to
        // the previous step's start or appended at the end, some with their own delay.
        var p = new Probe[10];
        for (int i = 0; i < p.Length; i++) p[i] = new Probe();
        // The first step moves to 0.5 when the pause goes in front. The next one joins at 0 and
        // its own delay takes it to 0.5, and later joins take that delayed start. The longest of
        // them ends at 0.5 + 1.5 = 2, so the appended step starts at 2 + 0.375 = 2.375, and those
        // joined to it start there too.
        var seq = Tweens.Sequence()
            .Append(p[0].Tween(0.5f))
            .PrependInterval(0.5f)
            .Join(p[1].Tween(0.5f).SetDelay(0.5f))   // the join point is still the pass start
            .Join(p[2].Tween(0.5f))
            .Join(p[3].Tween(1.5f))
            .Join(p[4].Tween(1.5f))
            .Append(p[5].Tween(0.5f).SetDelay(0.375f))
            .Join(p[6].Tween(0.75f))
            .Join(p[7].Tween(0.75f))
            .Join(p[8].Tween(0.5f))
            .Join(p[9].Tween(0.5f));
        seq.SetLoops(2, LoopType.Restart);
        float[] start = { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 2.375f, 2.375f, 2.375f, 2.375f, 2.375f };
        float[] length = { 0.5f, 0.5f, 0.5f, 1.5f, 1.5f, 0.5f, 0.75f, 0.75f, 0.5f, 0.5f };
        // The duration is that of one pass, not of both loops: the last step to end starts at
        // 2.375 and lasts 0.75.
        Assert.Equal(3.125f, seq.Duration());

        // Two passes of 3.125 s are 6.25 s, which is 100 frames.
        for (int frame = 1; frame <= 100; frame++)
        {
            run.Step();
            float t = frame * Frame;
            // At frame 50 the remainder is 0: the first pass has ended and the steps already show
            // the start of the second. Frame 100 has no pass after it, so there the end values
            // must stay.
            float passTime = frame == 100 ? 3.125f : t % 3.125f;
            for (int i = 0; i < p.Length; i++)
            {
                float expected = Math.Clamp((passTime - start[i]) / length[i], 0f, 1f);
                Assert.True(MathF.Abs(expected - p[i].value) < 1e-4f, $"step {i} at {t}s: {p[i].value}, expected {expected}");
            }
        }
        for (int i = 0; i < p.Length; i++)
        {
            Assert.Equal(start[i], p[i].startedAt);
            // Over the two passes a step reports its start once but its completion once per pass.
            Assert.Equal(1, p[i].starts);
            Assert.Equal(2, p[i].completes);
        }
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Insert_places_a_step_at_a_time_and_prepend_shifts_what_is_there()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        // Before the prepend, a starts at 0 and b at 0.25. The prepended step takes 0.25 of delay
        // plus 0.5 of play, so both shift by 0.75, to 0.75 and 1, and the whole lasts 1.75.
        var seq = Tweens.Sequence()
            .Append(a.Tween(1f))
            .Insert(0.25f, b.Tween(0.5f))
            .Prepend(c.Tween(0.5f).SetDelay(0.25f));
        Assert.Equal(1.75f, seq.Duration());
        Seconds(2f);
        Assert.Equal(0.25f, c.startedAt);
        Assert.Equal(0.75f, a.startedAt);
        Assert.Equal(1f, b.startedAt);
    }

    [Fact]
    public void Callbacks_fire_once_when_their_time_is_crossed_on_every_pass()
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin {Time.time}"))
            .AppendInterval(0.5f)
            .InsertCallback(0.25f, () => log.Add($"quarter {Time.time}"))
            .AppendCallback(() => log.Add($"end {Time.time}"))
            .OnStepComplete(() => log.Add("pass"))
            .OnComplete(() => log.Add("done"));
        seq.SetLoops(2, LoopType.Restart);
        Seconds(1.5f);
        // A callback at time 0 fires in the first frame, whose time is already 0.0625. In the
        // second pass it fires in the frame that ends the first, after "pass", hence "begin 0.5".
        // The run lasts 0.5 s longer than the two passes, so a late extra call would show up in
        // the log.
        Assert.Equal(new[]
        {
            "begin 0.0625", "quarter 0.25", "end 0.5", "pass",
            "begin 0.5", "quarter 0.75", "end 1", "pass", "done",
        }, log);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_steps_backward_and_delays_only_once()
    {
        var tr = NewTransform();
        // One pass lasts 2 s and the delay counts once, before the first. After 2.75 s in all,
        // 2.25 s have been played, so the position is that of 1.75 s on the forward timeline: 4 +
        // 0.75 * 4 = 7. A delay repeated on each pass would put the later checks off.
        var seq = Tweens.Sequence()
            .Append(tr.TweenMoveX(4f, 1f))
            .Append(tr.TweenMoveX(8f, 1f))
            .SetDelay(0.5f)
            .SetLoops(3, LoopType.Yoyo);
        Seconds(0.5f);
        Assert.Equal(0f, tr.position.X);
        Seconds(1.5f);
        Assert.Equal(6f, tr.position.X);    // second step half way
        Seconds(0.75f);
        Assert.Equal(7f, tr.position.X);    // 0.75 s into the backward pass
        Seconds(1f);
        Assert.Equal(3f, tr.position.X);
        Seconds(0.75f);
        Assert.Equal(0f, tr.position.X);    // back at the start
        Seconds(1f);
        Assert.Equal(4f, tr.position.X);
        Seconds(1f);
        Assert.Equal(8f, tr.position.X);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_nested_sequence_keeps_its_own_timeline_inside_the_outer_one()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        // The inner timeline is 0.5 + 0.25 + 0.5 = 1.25 long, with b starting at 0.75. The outer
        // one starts it at 0.5 + 0.25 = 0.75, so b starts at 1.5 and c at 0.75 + 1.25 = 2.
        var inner = Tweens.Sequence().Append(a.Tween(0.5f)).Append(b.Tween(0.5f).SetDelay(0.25f));
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner.SetDelay(0.25f))
            .Append(c.Tween(0.5f));
        Assert.Equal(2.5f, outer.Duration());
        Seconds(2.5f);
        Assert.Equal(0.75f, a.startedAt);
        Assert.Equal(1.5f, b.startedAt);
        Assert.Equal(2f, c.startedAt);
        Assert.False(inner.IsActive() || outer.IsActive());
    }

    [Fact]
    public void Restarting_a_sequence_puts_every_step_back_to_where_the_first_one_found_it()
    {
        var tr = NewTransform();
        var seq = Tweens.Sequence()
            .Append(tr.TweenMoveX(4f, 1f))
            .Append(tr.TweenMoveX(10f, 1f))
            .SetDelay(0.5f)
            .SetId("hint");
        Seconds(2f);
        Assert.Equal(7f, tr.position.X);

        // The rewind happens within the call, before another frame, and undoes both steps: the
        // second one began at 4, yet the position returns to 0.
        Tweens.Restart("hint");
        Assert.Equal(0f, tr.position.X);
        Seconds(0.5f);
        Assert.Equal(0f, tr.position.X);   // the delay again
        Seconds(0.5f);
        Assert.Equal(2f, tr.position.X);
        Tweens.Restart("hint");
        // Kill leaves a value where it is, so the position is 0 here because of the restart just
        // before it.
        Tweens.Kill("hint");
        Assert.Equal(0f, tr.position.X);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Completing_a_sequence_plays_every_step_and_callback_to_the_end_and_kill_stops_it_where_it_is()
    {
        var tr = NewTransform();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(tr.TweenMoveX(4f, 1f).OnComplete(() => log.Add("first")))
            .AppendCallback(() => log.Add("between"))
            .Append(tr.TweenMoveY(2f, 1f))
            .OnComplete(() => log.Add("done"))
            .OnKill(() => log.Add("kill"));
        Seconds(0.5f);
        // The second move has not begun, yet it is played to its end as well, and callbacks run in
        // timeline order. The kill callback comes last because a completed sequence is killed by
        // default.
        seq.Complete();
        Assert.Equal(new Vector3(4f, 2f, 0f), tr.position);
        Assert.Equal(new[] { "first", "between", "done", "kill" }, log);

        log.Clear();
        // The transform still holds the completed values, so it is reset to make half of the next
        // move come to 2.
        tr.position = Vector3.Zero;
        var other = Tweens.Sequence().Append(tr.TweenMoveX(4f, 1f)).AppendCallback(() => log.Add("between")).OnComplete(() => log.Add("done"));
        Seconds(0.5f);
        other.Kill();
        Seconds(1f);
        Assert.Equal(2f, tr.position.X);
        Assert.Empty(log);
    }

    [Fact]
    public void A_sequence_ends_quietly_when_one_of_its_steps_loses_its_target()
    {
        var tr = NewTransform();
        var other = NewTransform("other");
        int callbacks = 0;
        // The lost target belongs to the second step, while the first step's target stays alive.
        // The run is longer than the whole sequence, which would be inactive by then anyway, so
        // the zero callback count is what shows that it did not end normally.
        var seq = Tweens.Sequence()
            .Append(other.TweenMoveX(1f, 0.5f))
            .Append(tr.TweenMoveX(1f, 0.5f))
            .OnComplete(() => callbacks++)
            .OnKill(() => callbacks++);
        run.Step();
        EngineObject.Destroy(tr.gameObject);
        Seconds(1f);
        Assert.False(seq.IsActive());
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Steps_are_driven_by_their_sequence_only()
    {
        var step = Tweens.Float(0f, 1f, 1f, _ => { });
        var seq = Tweens.Sequence().Append(step);
        // Only the sequence counts as active; the step it took over is no longer counted by
        // itself.
        Assert.Equal(1, run.Scene.TweenRunner.ActiveCount);
        // A step can belong to one sequence only, and a sequence cannot hold itself.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(step));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        run.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tweens.Float(0f, 1f, 1f, _ => { })));
        seq.Kill();
        Assert.False(step.IsActive());
    }
}
