using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// Controls and queries of a single tween through its handle. A killed tween (a stale
/// handle) answers as inactive, zero and complete-less, and ignores every control. Steps of a
/// sequence are driven by it: controlling one alone is refused with a warning.
/// </summary>
public static class TweenControls
{
    /// <summary>Ends the tween; with <paramref name="complete"/> it first plays to its end at once.</summary>
    public static void Kill<T>(this T t, bool complete = false) where T : struct, ITweenHandle
    {
        if (Own(t, nameof(Kill)) is not { } c) return;
        if (complete) c.CompleteNow();
        c.Kill(false);
    }

    /// <summary>Plays the rest of the tween at once (callbacks included). No effect on endless tweens.</summary>
    public static void Complete<T>(this T t) where T : struct, ITweenHandle => Own(t, nameof(Complete))?.CompleteNow();

    /// <summary>Back to the start values and playing again, waiting out the delay again unless told otherwise.</summary>
    public static void Restart<T>(this T t, bool includeDelay = true) where T : struct, ITweenHandle => Own(t, nameof(Restart))?.Rewind(includeDelay);

    public static void Pause<T>(this T t) where T : struct, ITweenHandle
    {
        if (Own(t, nameof(Pause)) is { } c) c.playing = false;
    }

    public static void Play<T>(this T t) where T : struct, ITweenHandle
    {
        if (Own(t, nameof(Play)) is { complete: false } c) c.playing = true;
    }

    /// <summary>Alive: not killed (a finished tween with auto-kill off is still active).</summary>
    public static bool IsActive<T>(this T t) where T : struct, ITweenHandle => t.Core != null;

    /// <summary>Active, not paused and not finished (waiting out its delay counts as playing).</summary>
    public static bool IsPlaying<T>(this T t) where T : struct, ITweenHandle
        => t.Core is { } c && c.Root.playing && !c.Root.complete;

    public static bool IsComplete<T>(this T t) where T : struct, ITweenHandle => t.Core is { complete: true };

    /// <summary>Seconds played after the delay, over all passes or within the current one.</summary>
    public static float Elapsed<T>(this T t, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (t.Core is not { } c) return 0f;
        if (includeLoops) return c.Elapsed;
        return c.complete ? c.duration : c.position;
    }

    /// <summary>Elapsed time as a fraction (0 to 1) of the whole tween or of the current pass.
    /// An endless tween's whole is its current pass.</summary>
    public static float ElapsedPercentage<T>(this T t, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (t.Core is not { } c) return 0f;
        if (c.duration <= 0f) return c.complete ? 1f : 0f;
        if (includeLoops && c.loops > 0) return c.Elapsed / (c.duration * c.loops);
        return (c.complete ? c.duration : c.position) / c.duration;
    }

    /// <summary>Length of one pass (a sequence: its whole timeline), or of all passes; endless is infinity.</summary>
    public static float Duration<T>(this T t, bool includeLoops = false) where T : struct, ITweenHandle
    {
        if (t.Core is not { } c) return 0f;
        if (!includeLoops) return c.duration;
        return c.loops < 0 ? float.PositiveInfinity : c.duration * c.loops;
    }

    public static float Delay<T>(this T t) where T : struct, ITweenHandle => t.Core?.delay ?? 0f;
    public static int Loops<T>(this T t) where T : struct, ITweenHandle => t.Core?.loops ?? 0;
    public static int CompletedLoops<T>(this T t) where T : struct, ITweenHandle => t.Core?.CompletedLoops ?? 0;
    public static object? Id<T>(this T t) where T : struct, ITweenHandle => t.Core?.id;
    public static object? Target<T>(this T t) where T : struct, ITweenHandle => t.Core?.target;

    /// <summary>For a timed routine: <c>yield return tween.WaitForCompletion();</c> waits until
    /// the tween completes or is killed.</summary>
    public static CustomYieldInstruction WaitForCompletion<T>(this T t) where T : struct, ITweenHandle
        => new TweenCompletionWait(t.Core is { } c ? new Tween(c) : default);

    static TweenCore? Own<T>(T t, string operation) where T : struct, ITweenHandle
    {
        var c = t.Core;
        if (c?.parent == null) return c;
        Debug.LogWarning($"{operation} on a step of a sequence is ignored; control the sequence instead");
        return null;
    }
}

/// <summary>Keeps a routine waiting while its tween is alive and not finished.</summary>
internal sealed class TweenCompletionWait : CustomYieldInstruction
{
    readonly Tween tween;
    public TweenCompletionWait(Tween tween) => this.tween = tween;
    public override bool keepWaiting => tween.IsActive() && !tween.IsComplete();
}
