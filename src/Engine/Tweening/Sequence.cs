namespace Spinslice.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks played as one tween. Build it
/// before it first plays (it starts on the next tween phase); each added tween's own delay
/// shifts its place. Steps cannot be controlled on their own once added: the sequence drives them.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    readonly SequenceCore? core;
    readonly int generation;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        generation = core.generation;
    }

    TweenCore? ITweenHandle.Core => Live;
    SequenceCore? Live => core != null && core.generation == generation ? core : null;

    public static implicit operator Tween(Sequence s) => s.Live is { } c ? new Tween(c) : default;

    SequenceCore Open => Live ?? throw new InvalidOperationException("The sequence was killed");

    static TweenCore StepOf<T>(T tween) where T : struct, ITweenHandle
        => tween.Core ?? throw new ArgumentException("The tween was killed; it cannot become a step of a sequence", nameof(tween));

    /// <summary>Adds a tween where the sequence ends so far.</summary>
    public Sequence Append<T>(T tween) where T : struct, ITweenHandle { Open.Append(StepOf(tween)); return this; }

    /// <summary>Adds a tween where the previously added tween started.</summary>
    public Sequence Join<T>(T tween) where T : struct, ITweenHandle { Open.Join(StepOf(tween)); return this; }

    /// <summary>Adds a tween at a time of the pass.</summary>
    public Sequence Insert<T>(float atTime, T tween) where T : struct, ITweenHandle { Open.AddTween(atTime, StepOf(tween)); return this; }

    /// <summary>Adds a tween at the start, moving everything added so far back by its length.</summary>
    public Sequence Prepend<T>(T tween) where T : struct, ITweenHandle { Open.Prepend(StepOf(tween)); return this; }

    public Sequence AppendInterval(float seconds) { Open.AppendInterval(seconds); return this; }

    /// <summary>A pause in front of everything added so far. The join point stays a time of the
    /// pass, so a join right after this starts at the pass start.</summary>
    public Sequence PrependInterval(float seconds) { Open.PrependInterval(seconds); return this; }

    public Sequence AppendCallback(Action callback) { var c = Open; c.AddCallback(c.duration, callback); return this; }
    public Sequence InsertCallback(float atTime, Action callback) { Open.AddCallback(atTime, callback); return this; }

    public Sequence PrependCallback(Action callback)
    {
        Open.AddCallback(0f, callback);
        return this;
    }
}
