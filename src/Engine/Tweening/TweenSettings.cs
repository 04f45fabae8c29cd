using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// The settings chain of every tween handle. Each returns the handle it was called on, so
/// <c>t.TweenMove(p, 1).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(done)</c> keeps its type.
/// On a killed tween (a stale handle) every setting does nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) { c.ease = ease; c.customEase = null; }
        return t;
    }

    /// <summary>A custom curve: fraction of the pass (0 to 1) to eased fraction.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (t.Core is { } c) c.customEase = curve;
        return t;
    }

    /// <summary>Seconds to wait before the first pass. In a sequence the delay moves the step's place.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : struct, ITweenHandle
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more");
        if (Unnested(t, nameof(SetDelay)) is not { } c) return t;
        if (c.started) Debug.LogWarning("SetDelay on a tween that has already started is ignored");
        else c.delay = seconds;
        return t;
    }

    /// <summary>Number of passes (-1 for endless; 0 counts as 1) and how each next pass plays.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (Unnested(t, nameof(SetLoops)) is { } c)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            if (c is SequenceCore && loopType == LoopType.Incremental)
            {
                Debug.LogWarning("A sequence loops by restart or yoyo; incremental loops play as restart");
                loopType = LoopType.Restart;
            }
            c.loopType = loopType;
        }
        return t;
    }

    /// <summary>Any object (a string, a number) under which <see cref="Tweens.Kill"/> and friends find the tween.</summary>
    public static T SetId<T>(this T t, object? id) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.id = id;
        return t;
    }

    /// <summary>The object the tween belongs to: found by it, and killed quietly once it is destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : struct, ITweenHandle
    {
        t.Core?.SetTarget(target);
        return t;
    }

    /// <summary>With true, runs on unscaled time (keeps going while the game is paused by time scale).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.unscaled = unscaledTime;
        return t;
    }

    /// <summary>The end value is a change from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.relative = relative;
        return t;
    }

    /// <summary>With false, a finished tween stays (complete, paused) until killed, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.autoKill = autoKill;
        return t;
    }

    /// <summary>When the tween first plays, after its delay (again after a restart).</summary>
    public static T OnStart<T>(this T t, Action callback) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.onStart = callback;
        return t;
    }

    /// <summary>After every move of the tween's value.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.onUpdate = callback;
        return t;
    }

    /// <summary>At the end of every pass (the last one included).</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.onStepComplete = callback;
        return t;
    }

    public static T OnComplete<T>(this T t, Action callback) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) { c.onComplete = callback; c.onCompleteWith = null; }
        return t;
    }

    /// <summary>At the end, calls <paramref name="callback"/> with <paramref name="a"/> and
    /// <paramref name="b"/>: with a static lambda nothing is allocated, where a closure over
    /// them would be, every time.</summary>
    public static T OnComplete<T, TA, TB>(this T t, Action<TA, TB> callback, TA a, TB b) where T : struct, ITweenHandle where TA : class where TB : class
    {
        if (t.Core is not { } c) return t;
        c.onComplete = null;
        c.onCompleteWith = callback;
        c.completeInvoker = StateCallback<TA, TB>.Invoke;
        c.completeA = a;
        c.completeB = b;
        return t;
    }

    static class StateCallback<TA, TB> where TA : class where TB : class
    {
        public static readonly Action<Delegate, object, object> Invoke = static (d, a, b) => ((Action<TA, TB>)d)((TA)a, (TB)b);
    }

    /// <summary>When the tween is killed, by a call or by finishing (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T t, Action callback) where T : struct, ITweenHandle
    {
        if (t.Core is { } c) c.onKill = callback;
        return t;
    }

    /// <summary>A step's timing belongs to its sequence's timeline: changing it afterwards would
    /// leave the timeline wrong, so it is refused with a warning.</summary>
    static TweenCore? Unnested<T>(T t, string setting) where T : struct, ITweenHandle
    {
        var c = t.Core;
        if (c?.parent == null) return c;
        Debug.LogWarning($"{setting} on a step of a sequence is ignored; set a step's timing before adding it");
        return null;
    }
}
