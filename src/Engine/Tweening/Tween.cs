using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// Implemented by the tween handles (<see cref="Tween"/>, <see cref="Tweener{T}"/>,
/// <see cref="Sequence"/>), so the settings chain and the controls work on each and keep its type.
/// </summary>
public interface ITweenHandle
{
    internal TweenCore? Core { get; }
}

/// <summary>
/// A handle to a running tween or sequence. Tweens are pooled: a handle remembers the
/// generation of the tween it was given for, and once that tween is killed every operation
/// through the handle does nothing and every query answers as for a dead tween, even after the
/// pooled object has been reused for another tween. <c>default(Tween)</c> is such a dead handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.generation;
    }

    TweenCore? ITweenHandle.Core => core != null && core.generation == generation ? core : null;

    public bool Equals(Tween other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>A handle to a tween of one value; it can be turned around with <see cref="From(T, bool)"/>.</summary>
public readonly struct Tweener<T> : ITweenHandle where T : struct
{
    readonly ValueTween<T>? core;
    readonly int generation;

    internal Tweener(ValueTween<T> core)
    {
        this.core = core;
        generation = core.generation;
    }

    TweenCore? ITweenHandle.Core => Live;
    internal ValueTween<T>? Live => core != null && core.generation == generation ? core : null;

    public static implicit operator Tween(Tweener<T> t) => t.Live is { } c ? new Tween(c) : default;

    /// <summary>Starts from <paramref name="from"/> (or from the current value plus it) instead of
    /// the current value, and puts the value there at once.</summary>
    public Tweener<T> From(T from, bool isRelative = false)
    {
        if (Usable() is { } c) c.SetFrom(from, isRelative);
        return this;
    }

    /// <summary>Swaps the ends: starts at the given end value (set at once) and goes to the current value.</summary>
    public Tweener<T> From()
    {
        if (Usable() is { } c) c.SetFromEnd();
        return this;
    }

    ValueTween<T>? Usable()
    {
        var c = Live;
        if (c == null) return null;
        if (c.started) { Debug.LogWarning("From has no effect on a tween that has already started"); return null; }
        return c;
    }
}
