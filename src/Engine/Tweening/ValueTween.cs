namespace Spinslice.Engine.Tweening;

/// <summary>A tween of one value from a start to an end through a <see cref="TweenProperty{T}"/>.</summary>
internal sealed class ValueTween<T> : TweenCore where T : struct
{
    internal TweenProperty<T> property = null!;
    internal ValueOps<T> ops = null!;
    internal object? subject;
    internal string? key;
    internal int axis;
    internal Delegate? getter, setter;

    internal T start, end, change;
    /// <summary>Set by From and by tweens made with a start value: nothing is read at startup.</summary>
    internal bool startFixed;

    internal override void Clear()
    {
        base.Clear();
        property = null!;
        subject = null;
        key = null;
        axis = 0;
        getter = setter = null;
        start = end = change = default;
        startFixed = false;
    }

    protected override void Startup()
    {
        if (!startFixed)
        {
            start = property.Get(this);
            if (relative) end = ops.Add(start, end);
        }
        change = ops.Difference(start, end);
    }

    /// <summary>Turns this into a tween that starts at <paramref name="from"/> (or at the current value
    /// plus it) and jumps there now.</summary>
    internal void SetFrom(T from, bool fromIsRelative)
    {
        T current = property.Get(this);
        if (relative) { end = ops.Add(current, end); relative = false; }
        start = fromIsRelative ? ops.Add(current, from) : from;
        startFixed = true;
        property.Set(this, start);
    }

    /// <summary>Turns this into a tween from its end value back to the current value, jumping to the end value now.</summary>
    internal void SetFromEnd()
    {
        T current = property.Get(this);
        start = relative ? ops.Add(current, end) : end;
        relative = false;
        end = current;
        startFixed = true;
        property.Set(this, start);
    }

    internal void SetStart(T from)
    {
        start = from;
        startFixed = true;
    }

    protected override void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        float e = EasedFraction(toPass, toPosition);
        T value;
        if (loopType == LoopType.Incremental && toPass > 0)
        {
            var passStart = ops.Add(start, ops.Repeat(change, toPass));
            value = ops.Lerp(passStart, ops.Add(passStart, change), e);
        }
        else value = ops.Lerp(start, end, e);
        property.Set(this, value);
    }
}
