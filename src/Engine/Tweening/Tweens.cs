namespace Spinslice.Engine.Tweening;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// Making and finding tweens on the active scene's <see cref="TweenRunner"/>. Extension
/// methods for particular objects (transforms, materials, interface widgets) live in other
/// parts of this class and build on <see cref="To{T}(Func{T}, Action{T}, T, float)"/> and
/// <see cref="To{TTarget, T}(TTarget, Func{TTarget, T}, Action{TTarget, T}, T, float)"/>.
/// Value types that can be tweened: float, Vector2, Vector3, Vector4, Color, Quaternion.
/// </summary>
public static partial class Tweens
{
    /// <summary>The easing a new tween starts with (a sequence starts linear, so its timeline is exact).</summary>
    public static Ease defaultEase = Ease.OutQuad;

    internal static TweenRunner Runner
        => Scene.Active?.TweenRunner ?? throw new InvalidOperationException("Tweens run on the active scene, and there is none");

    /// <summary>A value tween of <paramref name="property"/> on <paramref name="subject"/>; the
    /// subject is also the target unless another is given.</summary>
    internal static Tweener<T> Make<T>(TweenProperty<T> property, object? subject, T endValue, float duration, Ease? ease = null) where T : struct
    {
        var ops = ValueOps.For<T>();
        var c = Runner.Rent<ValueTween<T>>(duration, ease ?? defaultEase);
        c.property = property;
        c.ops = ops;
        c.subject = subject;
        c.end = endValue;
        c.SetTarget(subject);
        return new Tweener<T>(c);
    }

    // Through the handle's own member: casting the struct to its interface would box it.
    internal static ValueTween<T> CoreOf<T>(Tweener<T> t) where T : struct => t.Live!;

    /// <summary>A free value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> on every update.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate)
        => Value(from, to, duration, onUpdate);

    /// <summary>A free value of any tweenable type, handed to <paramref name="onUpdate"/> on every update.</summary>
    public static Tweener<T> Value<T>(T from, T to, float duration, Action<T> onUpdate) where T : struct
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Make(VirtualProperty<T>.Instance, null, to, duration);
        var c = CoreOf(t);
        c.setter = onUpdate;
        c.SetStart(from);
        return t;
    }

    /// <summary>Tweens whatever the getter reads and the setter writes, from its value when the
    /// tween starts to <paramref name="endValue"/>. Give it a target (SetTarget) to find it by.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
        => WithAccessors(ClosureProperty<T>.Instance, null, getter, setter, endValue, duration);

    /// <summary>Tweens a value of <paramref name="target"/> through accessors that take the
    /// target as an argument, so static lambdas do (nothing allocated per tween). The tween's
    /// target is <paramref name="target"/>: found by it, and killed quietly once it is destroyed.</summary>
    public static Tweener<T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        where TTarget : class where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        return WithAccessors(BoundProperty<TTarget, T>.Instance, target, getter, setter, endValue, duration);
    }

    static Tweener<T> WithAccessors<T>(TweenProperty<T> property, object? target, Delegate getter, Delegate setter, T endValue, float duration)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make(property, target, endValue, duration);
        var c = CoreOf(t);
        c.getter = getter;
        c.setter = setter;
        return t;
    }

    /// <summary>A new, empty sequence; it starts playing on the next tween phase.</summary>
    public static Sequence Sequence() => new(Runner.Rent<SequenceCore>(0f, Ease.Linear));

    // ───────────────────────── by target or id, on the active scene ─────────────────────────

    /// <summary>Kills the tweens with this target or id (completing them first when asked); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Runner.Kill(targetOrId, complete);

    /// <summary>Completes the tweens with this target or id at once; endless ones keep running.</summary>
    public static int Complete(object targetOrId) => Runner.Complete(targetOrId);

    /// <summary>Restarts the tweens with this target or id from their start values, delays included unless told otherwise.</summary>
    public static int Restart(object targetOrId, bool includeDelay = true) => Runner.Restart(targetOrId, includeDelay);

    public static int Pause(object targetOrId) => Runner.Pause(targetOrId);
    public static int Play(object targetOrId) => Runner.Play(targetOrId);

    public static bool IsTweening(object targetOrId, bool onlyPlaying = false) => Runner.IsTweening(targetOrId, onlyPlaying);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
}
