/*
 * Covers the life of a single tween: playing, looping, completing, killing, restarting, delays,
 * lookup by id or target, and reuse of pooled objects. Most tests make a tween over a field or a
 * local variable, step the headless scene by whole frames, and compare the value and the recorded
 * callbacks with numbers worked out by hand. With linear easing a value is simply its share of the
 * duration played. The allocation test calls the scene's tween runner directly, so that only tween
 * work is measured. Tests that change static Debug state put it back in a finally block.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Tests.Tweening;

public class TweenTests : TweenFixture
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the log and the value start out
    /// empty and zero.
    /// </summary>
    readonly List<string> log = new();
    float value;

    Tweener<float> ValueTo(float end, float duration)
        => Tweens.To(() => value, v => value = v, end, duration);

    /// <summary>
    /// Records the four life events in one shared list, so a test can check their order as well as
    /// their number.
    /// </summary>
    Tweener<float> Logged(Tweener<float> t) => t
        .OnStart(() => log.Add("start"))
        .OnStepComplete(() => log.Add("step"))
        .OnComplete(() => log.Add("complete"))
        .OnKill(() => log.Add("kill"));

    [Fact]
    public void A_tween_moves_by_frame_time_and_ends_exactly_with_its_callbacks_in_order()
    {
        int updates = 0;
        // Going to 8 in 16 frames adds 0.5 a frame. Making the tween writes nothing; the first
        // change comes with the first frame.
        var t = Logged(ValueTo(8f, 1f)).OnUpdate(() => updates++);
        Assert.Equal(0f, value);
        run.Step();
        Assert.Equal(0.5f, value);
        // One frame has been played already, so it is taken off to arrive at exactly 0.5 s.
        Seconds(0.5f - Frame);
        Assert.Equal(4f, value);
        Assert.True(t.IsPlaying());
        Assert.Equal(0.5f, t.Elapsed());
        Seconds(0.5f);
        Assert.Equal(8f, value);
        // The frame that ends the tween counts as an update too, and the extra frame at the end of
        // the test must not add another.
        Assert.Equal(16, updates);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, log);
        Assert.False(t.IsActive());
        run.Step();
        Assert.Equal(16, updates);
    }

    /// <summary>
    /// In a yoyo, passes with an odd index run backward: after 11.25 s, 11 passes are done and the
    /// twelfth has gone from 1 down to 0.75. A finished yoyo rests at 0 after an even number of
    /// passes and at 1 after an odd one. Incremental passes build on each other, so three of them
    /// end at 3. A loop count of 0 plays one pass.
    /// </summary>
    [Theory]
    // loop type, passes, seconds played, value (0 → 1 over 1 s per pass), passes completed
    [InlineData(LoopType.Restart, 2, 0.5f, 0.5f, 0)]
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, 1)]
    [InlineData(LoopType.Restart, 2, 3f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0.75f, 0)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 2, 3f, 0f, 2)]
    [InlineData(LoopType.Yoyo, 3, 3f, 1f, 3)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f, 10)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, 11)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 1.5f, 1)]
    [InlineData(LoopType.Incremental, 3, 4f, 3f, 3)]
    [InlineData(LoopType.Restart, 0, 2f, 1f, 1)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, int loops, float seconds, float expected, int passes)
    {
        int steps = 0;
        // Auto-kill is off so that the handle can still report its completed loops after the last
        // pass.
        var t = ValueTo(1f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++).SetAutoKill(false);
        Seconds(seconds);
        Assert.Equal(expected, value, 4);
        Assert.Equal(passes, steps);
        Assert.Equal(passes, t.CompletedLoops());
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_while_completing_plays_to_the_end()
    {
        float a = 0, b = 0, c = 0;
        var logA = new List<string>();
        var ta = Tweens.To(() => a, v => a = v, 10f, 1f).OnComplete(() => logA.Add("complete")).OnKill(() => logA.Add("kill"));
        var tb = Logged(Tweens.To(() => b, v => b = v, 10f, 1f));
        var tc = Tweens.To(() => c, v => c = v, 10f, 1f);
        Seconds(0.25f);

        // Three ways to end at a quarter of the way: a plain kill stays at 2.5 and reports only
        // the kill, while a completing kill and Complete both jump to 10. The completing kill
        // still runs the step and complete callbacks before the kill one.
        ta.Kill();
        tb.Kill(complete: true);
        tc.Complete();

        Assert.Equal(2.5f, a);
        Assert.Equal(new[] { "kill" }, logA);
        Assert.Equal(10f, b);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, log);
        Assert.Equal(10f, c);
        Assert.False(ta.IsActive() || tb.IsActive() || tc.IsActive());
        Seconds(1f);
        Assert.Equal(2.5f, a);
    }

    [Fact]
    public void Complete_skips_endless_tweens_and_a_kept_tween_stays_complete_until_restarted()
    {
        var endless = ValueTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        Seconds(0.5f);
        // An endless tween has no end to jump to, so the call changes neither its value nor its
        // state.
        endless.Complete();
        Assert.True(endless.IsPlaying());
        Assert.Equal(0.5f, value);
        endless.Kill();

        float kept = 0;
        var t = Tweens.To(() => kept, v => kept = v, 4f, 1f).SetAutoKill(false);
        // Completed before a single frame has run, the tween must still know its start value,
        // since the restart below goes back to 0.
        t.Complete();
        Assert.Equal(4f, kept);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());
        t.Restart();
        Assert.Equal(0f, kept);
        Seconds(0.5f);
        Assert.Equal(2f, kept);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once_and_without_one_swaps_the_ends()
    {
        var tr = NewTransform();
        tr.localScale = new Vector3(2f);
        // The start value is written at once, with no frame in between. Half way from 0 to 4 is 2,
        // the same as the untouched Y and Z.
        tr.TweenScaleX(4f, 1f).From(0f);
        Assert.Equal(0f, tr.localScale.X);
        Seconds(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), tr.localScale);

        value = 3f;
        // With no argument the current value 3 becomes the end and the given 1 becomes the start,
        // which is applied at once.
        ValueTo(1f, 1f).From();
        Assert.Equal(1f, value);
        Seconds(0.5f);
        Assert.Equal(2f, value);
        Seconds(0.5f);
        Assert.Equal(3f, value);

        value = 3f;
        // Here -2 is an offset from the current 3, so the tween starts at 1, while its end stays
        // the absolute 5.
        ValueTo(5f, 1f).From(-2f, isRelative: true);
        Assert.Equal(1f, value);
        Seconds(1f);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void Relative_end_values_count_from_the_value_when_the_tween_starts()
    {
        var tr = NewTransform();
        tr.position = new Vector3(1, 2, 3);
        // The end is fixed when the delay runs out and not when the tween is made: 2 + 10 = 12 on
        // X, where the position at creation would have given 11.
        tr.TweenMove(new Vector3(10, 0, 0), 1f).SetRelative().SetDelay(0.5f);
        tr.position = new Vector3(2, 2, 3);   // moved before the tween starts: the change still applies from here
        Seconds(1.5f);
        Assert.Equal(new Vector3(12, 2, 3), tr.position);
    }

    [Fact]
    public void Tweens_are_found_by_id_and_by_target()
    {
        var tr = NewTransform();
        var mover = tr.TweenMoveX(10f, 1f);
        var scaler = tr.TweenScale(2f, 1f);
        string id = "pulse";
        // The id is a separate string object with the same characters, so the lookups below only
        // work if ids are compared by content.
        var pulse = ValueTo(1f, 1f).SetId(new string(id.ToCharArray())).SetLoops(-1, LoopType.Yoyo);

        Assert.True(Tweens.IsTweening(tr));
        Assert.True(Tweens.IsTweening(id));
        Assert.False(Tweens.IsTweening("other"));
        // The calls by id or target return how many tweens they acted on. A paused tween is still
        // found, unless only playing ones are asked for.
        Assert.Equal(1, Tweens.Pause(id));
        Assert.False(Tweens.IsTweening(id, onlyPlaying: true));
        Assert.Equal(1, Tweens.Play(id));

        Seconds(0.5f);
        Assert.Equal(1, Tweens.Restart(id));
        Assert.Equal(0f, value);
        // Matches the move and the scale through their shared transform. Both are killed once
        // complete, so in the end only the endless pulse is left to kill.
        Assert.Equal(2, Tweens.Complete(tr));
        Assert.Equal(10f, tr.position.X);
        Assert.Equal(new Vector3(2f), tr.localScale);
        Assert.False(mover.IsActive() || scaler.IsActive());
        Assert.Equal(0, Tweens.Complete(id));   // endless: no end to complete
        Assert.Equal(1, Tweens.Kill(id));
        Assert.False(pulse.IsActive());
        Assert.Equal(0, run.Scene.TweenRunner.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_is_killed_quietly()
    {
        var tr = NewTransform();
        var mat = new Material();
        int callbacks = 0;
        var move = tr.TweenMoveX(5f, 1f).OnUpdate(() => callbacks++);
        // End callbacks add 100 and updates add 1, so one wrongly fired end callback cannot be
        // mistaken for an extra frame.
        move.OnComplete(() => callbacks += 100).OnKill(() => callbacks += 100);
        var fade = mat.TweenFade(0f, 1f).OnKill(() => callbacks += 100);
        float free = 0;
        // This tween works on a local variable and is tied to the object only by SetTarget, yet it
        // must end with it.
        var other = Tweens.To(() => free, v => free = v, 1f, 1f).SetTarget(tr.gameObject);
        run.Step();
        Assert.Equal(1, callbacks);

        EngineObject.Destroy(tr.gameObject);
        EngineObject.Destroy(mat);
        // The target still exists while this frame's tweens run, which gives the second update. In
        // the next frame it is gone, and the tween ends without a callback.
        run.Step();   // the destroys land at the end of this frame
        run.Step();
        Assert.Equal(2, callbacks);
        Assert.False(move.IsActive() || fade.IsActive() || other.IsActive());
    }

    [Fact]
    public void Restart_goes_back_to_the_start_values_and_waits_out_the_delay_again()
    {
        int starts = 0;
        var t = ValueTo(10f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        // Stops one frame short of the delay, where neither the value nor the start callback may
        // have moved.
        Seconds(0.5f - Frame);
        Assert.Equal(0f, value);
        Assert.Equal(0, starts);
        // The extra frame completes the 0.5 s delay, and the remaining 0.5 s of play bring the
        // value to 5.
        Seconds(0.5f + Frame);
        Assert.Equal(5f, value);
        Assert.Equal(1, starts);

        t.Restart();
        Assert.Equal(0f, value);
        Seconds(0.5f);
        Assert.Equal(0f, value);
        Seconds(0.25f);
        Assert.Equal(2.5f, value);
        // Unlike a new pass of a loop, a restart reports the start again.
        Assert.Equal(2, starts);

        // Without the delay, 0.25 s is all play and gives 2.5 straight away.
        t.Restart(includeDelay: false);
        Seconds(0.25f);
        Assert.Equal(2.5f, value);
    }

    [Fact]
    public void A_delay_set_while_waiting_moves_the_start_and_one_set_after_the_start_is_ignored()
    {
        var warnings = new List<string>();
        // The log event is static and outlives the test, so the listener is a named function that
        // the finally block can remove.
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Debug.MessageLogged += OnLog;
        try
        {
            var t = ValueTo(10f, 1f).SetDelay(0.25f);
            Seconds(0.125f);
            // The new delay counts from the tween's beginning, not from this call: the wait ends
            // at 0.5 s, and another 0.5 s gives 5. Counted from here it would end at 0.625 s.
            t.SetDelay(0.5f);                       // still waiting: the wait grows
            Seconds(0.375f);
            Assert.Equal(0f, value);
            Assert.Empty(warnings);
            Seconds(0.5f);
            Assert.Equal(5f, value);
            t.SetDelay(2f);                         // already playing: a pause now would jump
            Seconds(0.25f);
            Assert.Equal(7.5f, value);
            Assert.Contains("already started", Assert.Single(warnings));
        }
        finally { Debug.MessageLogged -= OnLog; }
    }

    [Fact]
    public void A_kept_handle_to_a_killed_tween_cannot_reach_the_tween_that_reuses_its_object()
    {
        var runner = run.Scene.TweenRunner;
        var old = ValueTo(1f, 1f);
        old.Kill();
        // A frame is run before the test looks for the killed tween's object in the pool.
        run.Step();
        Assert.Equal(1, runner.PooledCount);

        float other = 0;
        var fresh = Tweens.To(() => other, v => other = v, 1f, 1f);
        Assert.Equal(0, runner.PooledCount);   // the recycled object was reused

        old.Pause();
        // Each of these would show if it reached the new tween: the ease would give 0.25 at half
        // time, the delay would hold it at 0, and the callback would throw when it completes.
        old.SetLoops(5).SetEase(Ease.InQuad).SetDelay(3f).OnComplete(() => throw new InvalidOperationException("stale"));
        old.Kill(complete: true);
        old.Restart();
        Assert.False(old.IsActive());
        Assert.Equal(0f, old.Elapsed());
        Assert.True(fresh.IsPlaying());
        Assert.NotEqual((Tween)old, (Tween)fresh);

        Seconds(0.5f);
        Assert.Equal(0.5f, other);
        // Plays the new tween to its end, because only there would a stale complete callback be
        // called.
        Seconds(0.5f);
        Assert.Equal(1f, other);
        Assert.False(fresh.IsActive());
    }

    [Fact]
    public void Throwing_callbacks_are_logged_or_rethrown_as_the_scene_says()
    {
        ValueTo(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => run.Step());

        // Removes the first throwing tween, which would otherwise add its own errors to the count
        // below.
        Tweens.KillAll();
        run.Scene.catchExceptions = true;
        var logged = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) logged.Add(text); }
        Debug.MessageLogged += Listen;
        bool echo = Debug.WriteToStandardError;
        // Keeps the expected errors out of the test output. The setting is static, so the earlier
        // value is saved and restored.
        Debug.WriteToStandardError = false;
        try
        {
            value = 0f;
            var t = ValueTo(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
            Seconds(0.25f);
            // One error for each of the four frames: the callback is called again after it has
            // thrown.
            Assert.Equal(4, logged.Count);
            Assert.Contains("boom", logged[0]);
            Assert.Equal(0.5f, value);   // a throwing callback does not stop the tween
            Assert.True(t.IsPlaying());

            var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
            run.Step();
            Assert.False(broken.IsActive());   // a throwing setter would throw every frame: it is ended
        }
        finally
        {
            Debug.MessageLogged -= Listen;
            Debug.WriteToStandardError = echo;
        }
    }

    [Fact]
    public void Unscaled_tweens_keep_going_when_time_is_stopped()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of 0 stops only the
        // other one.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        run.Scene.Time.timeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    sealed class Waiter : Behaviour
    {
        public Tween tween;
        public int resumedAt = -1;
        /// <summary>
        /// The routine reads the tween field when it starts, so the field must be set before the
        /// first frame; the test does so right after adding the component.
        /// </summary>
        public override void Start() => StartCoroutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.tween = ValueTo(1f, 0.5f);
        Seconds(0.5f);      // completes in the tween phase of frame 8, after routines ran
        Assert.Equal(-1, w.resumedAt);
        // The routine is resumed in the frame after completion, so the frame count it stores is 9
        // and not 8.
        run.Step();
        Assert.Equal(9, w.resumedAt);
    }

    [Fact]
    public void Tweens_run_without_allocating_once_warmed_up()
    {
        var runner = run.Scene.TweenRunner;
        var mat = new Material();
        for (int i = 0; i < 20; i++)
        {
            var tr = NewTransform();
            // Loops without end keep the same tweens alive through the warm-up and the
            // measurement, so nothing is created or finished in between.
            tr.TweenMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            tr.TweenShakeRotation(1f, 20f).SetLoops(-1);
            tr.TweenPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, 1f).SetLoops(-1, LoopType.Yoyo);
            var seq = Tweens.Sequence().Append(tr.TweenScale(2f, 0.5f)).Join(mat.TweenFade(0.5f, 0.25f)).AppendInterval(0.1f);
            seq.SetLoops(-1, LoopType.Yoyo);
        }
        // The 30 frames last 1.875 s, longer than one pass of any of these tweens, so work done at
        // a turn of the loop is warmed up too.
        for (int i = 0; i < 30; i++) runner.Update(Frame, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames are 12.5 s and take in many loop turns. The counter covers this thread only,
        // so work on other threads does not disturb it.
        for (int i = 0; i < 200; i++) runner.Update(Frame, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Making tweens reuses killed ones: nothing allocated once the pool holds them.
        var mover = NewTransform("mover");
        // Makes three tweens, runs them for one frame and kills them by target. The first three
        // rounds fill the pool, and the 50 measured ones must then live off it.
        void Churn()
        {
            mover.TweenMove(Vector3.One, 1f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
            mover.TweenShakePosition(0.5f, 0.2f);
            mat.TweenFloat("_Arc2", 90f, 1f);
            runner.Update(Frame, Frame);
            Tweens.Kill(mover);
            Tweens.Kill(mat);
        }
        for (int i = 0; i < 3; i++) Churn();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Churn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // An end callback given its objects instead of a closure: called once with them, and
        // a reused tween does not call it again.
        var ends = new List<Transform>(64);
        // The tween lasts one frame, so the first update ends it and the second would reveal a
        // repeated call. The lambda is static and gets the list and the transform as arguments, so
        // no closure is allocated.
        void Hop()
        {
            mover.TweenMove(Vector3.Zero, Frame).OnComplete(static (list, t) => list.Add(t), ends, mover);
            runner.Update(Frame, Frame);
            runner.Update(Frame, Frame);
        }
        for (int i = 0; i < 3; i++) Hop();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Hop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up hops and 50 measured ones make 53. The list was made with room for 64, so its
        // own growth cannot spoil the measurement.
        Assert.Equal(53, ends.Count);
        Assert.All(ends, t => Assert.Same(mover, t));
    }

    sealed class Widget
    {
        public Color color = new(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void Accessors_that_take_their_target_tween_it_and_make_it_the_target()
    {
        var w = new Widget();
        // The target is handed to both accessors, so static lambdas are enough. The setter
        // replaces alpha in the current colour, which lets the red tween beside it keep its
        // progress: half way, red is 0.2 + 0.4 = 0.6 and alpha is 0.5.
        var fade = Tweens.To(w, static x => x.color.a, static (x, a) => x.color = x.color.WithAlpha(a), 0f, 1f);
        Tweens.To(w, static x => x.color.r, static (x, r) => x.color.r = r, 1f, 1f);
        Seconds(0.5f);
        Assert.Equal(new Color(0.6f, 0.4f, 0.6f, 0.5f), w.color);
        Assert.Same(w, fade.Target());
        // Neither tween was given a target by a separate call, yet both are found through the
        // widget.
        Assert.Equal(2, Tweens.Kill(w));
    }
}
