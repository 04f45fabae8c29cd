using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Each step sits at a start time on one pass of the
/// sequence; the sequence's own time (eased, backward on yoyo passes) tells every step where
/// it is. Steps are kept sorted by start time (ties in the order they were added), walked
/// forward when time moves forward and backward when it moves back, so that a later step on
/// the same property wins going forward and an earlier one's start value wins going back.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Step
    {
        public TweenCore? tween;
        public Action? callback;
        public float start, end;
    }

    internal readonly List<Step> steps = new();
    /// <summary>Where the next joined step goes: the start of the last tween added (after its
    /// delay). Pauses put in front do not move it, so a join after one counts from the pass start.</summary>
    float joinAt;
    /// <summary>False until the current pass has been played into; callbacks at the very
    /// start of a pass fire only then.</summary>
    bool passBegun;

    internal override void Clear()
    {
        base.Clear();
        steps.Clear();
        joinAt = 0f;
        passBegun = false;
    }

    /// <summary>Gives the steps back to the pool together with the sequence.</summary>
    internal void RecycleSteps()
    {
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].tween is { } t) runner.Recycle(t);
        steps.Clear();
    }

    // ───────────────────────── building ─────────────────────────

    internal void AddTween(float at, TweenCore t, bool isJoinPoint = true)
    {
        CheckOpen();
        CheckTime(at);
        if (t == this) throw new ArgumentException("A sequence cannot be a step of itself");
        if (t.killed) throw new ArgumentException("The tween was killed; it cannot become a step of a sequence");
        if (t.parent != null) throw new ArgumentException("The tween is already a step of a sequence");
        if (t.started) throw new ArgumentException("The tween has already started playing; only a tween that has not run yet can become a step of a sequence");
        if (t.loops < 0)
        {
            Debug.LogWarning("An endlessly looping tween cannot be a step of a sequence; it plays one pass (loop the sequence instead)");
            t.loops = 1;
        }
        // A step's own delay becomes part of its place on the timeline.
        at += t.delay;
        t.delay = 0f;
        t.delayElapsed = 0f;
        t.parent = this;
        t.playing = true;
        t.seqTime = -1f;
        runner.MarkDirty();
        float end = at + t.duration * t.loops;
        Insert(new Step { tween = t, start = at, end = end });
        if (isJoinPoint) joinAt = at;
        if (end > duration) duration = end;
    }

    internal void AddCallback(float at, Action callback)
    {
        CheckOpen();
        CheckTime(at);
        Insert(new Step { callback = callback ?? throw new ArgumentNullException(nameof(callback)), start = at, end = at });
        if (at > duration) duration = at;
    }

    internal void Append(TweenCore t) => AddTween(duration, t);
    internal void Join(TweenCore t) => AddTween(joinAt, t);

    internal void Prepend(TweenCore t)
    {
        CheckOpen();
        float length = t.delay + t.duration * Math.Max(1, t.loops);
        Shift(length);
        AddTween(0f, t);
    }

    internal void AppendInterval(float seconds)
    {
        CheckOpen();
        duration += CheckInterval(seconds);
    }

    internal void PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(CheckInterval(seconds));
    }

    static void CheckTime(float at)
    {
        if (!(at >= 0f) || float.IsInfinity(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "A time on a sequence must be a finite number of seconds, 0 or more");
    }

    static float CheckInterval(float seconds)
        => seconds >= 0f && !float.IsInfinity(seconds) ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more");

    void Shift(float by)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            s.start += by;
            s.end += by;
            steps[i] = s;
        }
        duration += by;
    }

    void Insert(Step step)
    {
        int i = steps.Count;
        while (i > 0 && steps[i - 1].start > step.start) i--;
        steps.Insert(i, step);
    }

    void CheckOpen()
    {
        if (killed) throw new InvalidOperationException("The sequence was killed");
        if (parent != null) throw new InvalidOperationException("The sequence is a step of another sequence; add its steps before nesting it");
        if (started) throw new InvalidOperationException("The sequence has already started playing; add its steps before it runs");
    }

    // ───────────────────────── playing ─────────────────────────

    protected override void Startup() { }

    float PassTime(int atPass, float atPosition) => duration <= 0f ? 0f : Math.Clamp(EasedFraction(atPass, atPosition), 0f, 1f) * duration;

    protected override void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        if (!fire || toPass == fromPass)
        {
            // Steps depend only on the time within a pass, so a silent move is one jump.
            Play(fromPass, fromPosition, toPass, toPosition, fire);
            return;
        }
        if (toPass > fromPass)
        {
            Play(fromPass, fromPosition, fromPass, duration, true);
            for (int p = fromPass + 1; p <= toPass && !killed; p++)
            {
                PassEnded();
                if (killed) return;
                if (loopType != LoopType.Yoyo) { ApplyTime(duration, 0f, false, false); passBegun = false; }
                if (killed) return;
                Play(p, 0f, p, p == toPass ? toPosition : duration, true);
            }
        }
        else
        {
            Play(fromPass, fromPosition, fromPass, 0f, true);
            for (int p = fromPass - 1; p >= toPass && !killed; p--)
            {
                if (loopType != LoopType.Yoyo) ApplyTime(0f, duration, false, false);
                if (killed) return;
                Play(p, duration, p, p == toPass ? toPosition : 0f, true);
            }
        }
    }

    void Play(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        float a = PassTime(fromPass, fromPosition), b = PassTime(toPass, toPosition);
        bool inclusive = fire && !passBegun && b >= a;
        if (fire) passBegun = true;
        ApplyTime(a, b, fire, inclusive);
    }

    /// <summary>Moves every step from pass time <paramref name="a"/> to <paramref name="b"/>.
    /// Callbacks fire when their time is crossed (at <paramref name="a"/> itself only when
    /// <paramref name="inclusive"/>, at the start of a pass).</summary>
    void ApplyTime(float a, float b, bool fire, bool inclusive)
    {
        if (a == b && !inclusive) return;
        if (b >= a)
        {
            for (int i = 0; i < steps.Count; i++)
            {
                var s = steps[i];
                if (s.start > b) break;
                if (s.callback != null)
                {
                    if (fire && (s.start > a || (inclusive && s.start == a))) { Fire(s.callback); if (killed) return; }
                    continue;
                }
                var t = s.tween!;
                float local = MathF.Min(b - s.start, s.end - s.start);
                if (local == t.seqTime) continue;
                if (!Place(t, local, fire)) return;
            }
        }
        else
        {
            for (int i = steps.Count - 1; i >= 0; i--)
            {
                var s = steps[i];
                if (s.callback != null)
                {
                    if (fire && s.start < a && s.start >= b) { Fire(s.callback); if (killed) return; }
                    continue;
                }
                var t = s.tween!;
                if (t.seqTime < 0f) continue;
                float local = Math.Clamp(b - s.start, 0f, s.end - s.start);
                if (local == t.seqTime) continue;
                if (!Place(t, local, fire)) return;
            }
        }
    }

    /// <summary>Moves one step; a step whose target is gone ends the whole sequence quietly.</summary>
    bool Place(TweenCore t, float local, bool fire)
    {
        if (t.TargetGone)
        {
            Root.Kill(true);
            return false;
        }
        t.GotoTime(local, fire);
        return !killed;
    }

    internal override void ResetForReplay()
    {
        base.ResetForReplay();
        passBegun = false;
        for (int i = 0; i < steps.Count; i++) steps[i].tween?.ResetForReplay();
    }

    internal override void Kill(bool quiet)
    {
        if (killed) return;
        base.Kill(quiet);
        for (int i = 0; i < steps.Count; i++) steps[i].tween?.Kill(quiet);
    }
}
