using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// The pooled state behind a tween handle: settings, callbacks and the timeline of its passes.
/// A tween's time is its delay, then <see cref="loops"/> passes of <see cref="duration"/>
/// seconds each; a pass is described by its index and the position inside it. Subclasses say
/// what a moment of a pass looks like (<see cref="Progress"/>); this class moves through time
/// and fires the callbacks.
/// </summary>
internal abstract class TweenCore
{
    internal TweenRunner runner = null!;
    /// <summary>Bumped on every kill, so handles taken before it stop reaching this object
    /// once it is recycled for another tween.</summary>
    internal int generation = 1;
    /// <summary>The sequence that owns this tween as a step; its time drives this one.</summary>
    internal SequenceCore? parent;

    internal object? id, target;
    EngineObject? liveTarget;
    internal float delay, duration;
    /// <summary>Passes to play; -1 for endless.</summary>
    internal int loops;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool unscaled, relative, autoKill;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    // An end callback with its two objects (see TweenSettings.OnComplete<TA, TB>): a static
    // callback and its arguments instead of a closure, for tweens started in steady play.
    internal Delegate? onCompleteWith;
    internal Action<Delegate, object, object>? completeInvoker;
    internal object? completeA, completeB;

    internal bool killed, playing, started, startFired, complete;
    internal float delayElapsed;
    internal int pass;
    internal float position;
    /// <summary>The local time the owning sequence last gave this step; -1 before it reached it.</summary>
    internal float seqTime;

    internal void Setup(TweenRunner owner, float seconds, Ease defaultEase)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration must be a finite number of seconds, 0 or more");
        runner = owner;
        duration = seconds;
        ease = defaultEase;
        loops = 1;
        autoKill = true;
        playing = true;
        seqTime = -1f;
    }

    /// <summary>Clears everything a pooled object must not carry into its next tween.</summary>
    internal virtual void Clear()
    {
        parent = null;
        id = target = null;
        liveTarget = null;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        customEase = null;
        unscaled = relative = false;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        onCompleteWith = null;
        completeInvoker = null;
        completeA = completeB = null;
        killed = playing = started = startFired = complete = false;
        delayElapsed = position = 0f;
        pass = 0;
        seqTime = -1f;
    }

    internal void SetTarget(object? value)
    {
        target = value;
        liveTarget = value as EngineObject;
    }

    internal bool TargetGone => liveTarget is { destroyed: true };

    internal int CompletedLoops => complete ? loops : pass;

    internal float Elapsed => CompletedLoops * duration + (complete ? 0f : position);

    /// <summary>Captures start values; runs once, when the tween first plays after its delay.</summary>
    protected abstract void Startup();

    /// <summary>Brings the target from one moment of the timeline to another. Value tweens
    /// only look at the end; sequences walk the steps in between.</summary>
    protected abstract void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire);

    /// <summary>The eased fraction of a pass at a position, backward on the odd passes of a yoyo.</summary>
    internal float EasedFraction(int atPass, float atPosition)
    {
        float f = duration > 0f ? atPosition / duration : 1f;
        if (loopType == LoopType.Yoyo && (atPass & 1) == 1) f = 1f - f;
        return customEase != null ? customEase(f) : Easing.Evaluate(ease, f);
    }

    internal void Fire(Action? callback)
    {
        if (callback != null) runner.scene.Guard(callback);
    }

    // ───────────────────────── moving through time ─────────────────────────

    /// <summary>One frame of a tween that stands on its own (not a step of a sequence).</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing || complete) return;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        if (!BeginPlay(true)) return;

        int toPass;
        float toPosition;
        bool done = false;
        if (duration <= 0f)
        {
            // A pass of no length is over as soon as it starts.
            toPosition = 0f;
            if (loops < 0) toPass = pass + 1;
            else { toPass = loops - 1; done = true; }
        }
        else
        {
            float p = position + dt;
            int k = p >= duration ? (int)(p / duration) : 0;
            toPass = pass + k;
            toPosition = MathF.Max(0f, p - k * duration);
            if (loops >= 0 && toPass >= loops) { toPass = loops - 1; toPosition = duration; done = true; }
        }
        MoveTo(toPass, toPosition, done, true);
        AutoKill();
    }

    /// <summary>Places a step of a sequence at local time <paramref name="t"/> (0 to its length).</summary>
    internal void GotoTime(float t, bool fire)
    {
        seqTime = t;
        if (!BeginPlay(fire)) return;
        int toPass;
        float toPosition;
        bool done = false;
        if (duration <= 0f) { toPass = loops - 1; toPosition = 0f; done = true; }
        else
        {
            int k = (int)(t / duration);
            if (k >= loops) { toPass = loops - 1; toPosition = duration; done = true; }
            else { toPass = k; toPosition = t - k * duration; }
        }
        MoveTo(toPass, toPosition, done, fire);
    }

    bool BeginPlay(bool fire)
    {
        if (!started) { started = true; Startup(); }
        if (fire && !startFired)
        {
            startFired = true;
            Fire(onStart);
        }
        return !killed;
    }

    void MoveTo(int toPass, float toPosition, bool done, bool fire)
    {
        bool wasComplete = complete;
        int before = CompletedLoops;
        passEndsFired = 0;
        Progress(pass, position, toPass, toPosition, fire);
        if (killed) return;
        pass = toPass;
        position = toPosition;
        complete = done;
        if (!fire) return;
        Fire(onUpdate);
        if (killed) return;
        int after = CompletedLoops;
        for (int i = before + passEndsFired; i < after; i++)
        {
            Fire(onStepComplete);
            if (killed) return;
        }
        if (done && !wasComplete)
        {
            Fire(onComplete);
            if (onCompleteWith != null) runner.scene.Guard(this, static (t, _) => t.completeInvoker!(t.onCompleteWith!, t.completeA!, t.completeB!), 0f);
        }
    }

    int passEndsFired;

    /// <summary>Called by a subclass that walks through passes when one ends going forward, so
    /// the step callback comes before anything of the next pass.</summary>
    protected void PassEnded()
    {
        passEndsFired++;
        Fire(onStepComplete);
    }

    void AutoKill()
    {
        if (complete && autoKill && !killed && parent == null) Kill(false);
    }

    /// <summary>Plays the rest of the tween at once, firing what it would have fired.
    /// Endless tweens have no end: false for them, as for finished or killed ones.</summary>
    internal bool CompleteNow()
    {
        if (killed || complete || loops < 0) return false;
        delayElapsed = delay;
        if (!BeginPlay(true)) return true;
        MoveTo(loops - 1, duration, true, true);
        AutoKill();
        return true;
    }

    /// <summary>Back to the very start: values as they were when the tween began, delay
    /// again unless <paramref name="includeDelay"/> is false, playing.</summary>
    internal void Rewind(bool includeDelay)
    {
        if (killed) return;
        if (started) Progress(pass, position, 0, 0f, false);
        if (killed) return;
        pass = 0;
        position = 0f;
        complete = false;
        playing = true;
        delayElapsed = includeDelay ? 0f : delay;
        ResetForReplay();
    }

    /// <summary>Lets the start callback fire again after a restart (steps of sequences too).</summary>
    internal virtual void ResetForReplay() => startFired = false;

    /// <summary>Ends the tween. <paramref name="quiet"/> skips the kill callback (and those of steps).</summary>
    internal virtual void Kill(bool quiet)
    {
        if (killed) return;
        killed = true;
        playing = false;
        generation++;
        runner.MarkDirty();
        if (!quiet) Fire(onKill);
    }

    /// <summary>The tween standing on its own that owns this one (itself when not a step).</summary>
    internal TweenCore Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }
}
