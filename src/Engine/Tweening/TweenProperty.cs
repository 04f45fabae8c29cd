namespace Spinslice.Engine.Tweening;

/// <summary>
/// Reads and writes the value a tween animates. Properties are shared singletons; what they
/// act on lives in the tween (<see cref="ValueTween{T}.subject"/>, key, axis, accessor
/// delegates), so making a tween allocates nothing beyond what the caller passes in.
/// </summary>
internal abstract class TweenProperty<T> where T : struct
{
    public abstract T Get(ValueTween<T> tween);
    public abstract void Set(ValueTween<T> tween, T value);
}

/// <summary>A getter and setter pair given as closures.</summary>
internal sealed class ClosureProperty<T> : TweenProperty<T> where T : struct
{
    public static readonly ClosureProperty<T> Instance = new();
    public override T Get(ValueTween<T> t) => ((Func<T>)t.getter!)();
    public override void Set(ValueTween<T> t, T v) => ((Action<T>)t.setter!)(v);
}

/// <summary>A getter and setter pair that take their object as an argument, so they can be
/// static lambdas (no closure per tween).</summary>
internal sealed class BoundProperty<TTarget, T> : TweenProperty<T> where TTarget : class where T : struct
{
    public static readonly BoundProperty<TTarget, T> Instance = new();
    public override T Get(ValueTween<T> t) => ((Func<TTarget, T>)t.getter!)((TTarget)t.subject!);
    public override void Set(ValueTween<T> t, T v) => ((Action<TTarget, T>)t.setter!)((TTarget)t.subject!, v);
}

/// <summary>A value with no home of its own, handed to a callback on every update.</summary>
internal sealed class VirtualProperty<T> : TweenProperty<T> where T : struct
{
    public static readonly VirtualProperty<T> Instance = new();
    public override T Get(ValueTween<T> t) => throw new InvalidOperationException("A free value tween has no current value to start from; give it a start value");
    public override void Set(ValueTween<T> t, T v) => ((Action<T>)t.setter!)(v);
}
