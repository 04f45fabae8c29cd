/*
 * Supplies the maths that lets a value tween stay generic over its value type. Tweens.Make asks
 * For for the arithmetic of T and stores it in the tween, which then calls Difference at startup,
 * Lerp on each move, and Add and Repeat for relative ends and incremental loops. The
 * implementations hold no state, so tweens of the same type share one instance.
 */
namespace Spinslice.Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type: interpolation (unclamped, since
/// back and elastic easings overshoot), adding a change and measuring one. For rotations a
/// change is a rotation in the object's own frame, so "relative" means "turn further by".
/// </summary>
internal abstract class ValueOps<T> where T : struct
{
    /// <summary>
    /// Each T gets its own copy of this static field, so Create runs once per type. An unsupported
    /// type leaves null here, which For turns into a readable exception instead of a type
    /// initializer failure.
    /// </summary>
    public static readonly ValueOps<T>? Instance = (ValueOps<T>?)ValueOps.Create(typeof(T));

    public abstract T Lerp(T from, T to, float t);
    public abstract T Add(T value, T change);
    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Difference(T from, T to);
    /// <summary>A change applied <paramref name="times"/> times over.</summary>
    public abstract T Repeat(T change, float times);
}

internal static class ValueOps
{
    /// <summary>
    /// The object returned for t must derive from ValueOps of that same type, or the cast in
    /// Instance fails.
    /// </summary>
    internal static object? Create(Type t)
    {
        if (t == typeof(float)) return new FloatOps();
        if (t == typeof(Vector2)) return new Vector2Ops();
        if (t == typeof(Vector3)) return new Vector3Ops();
        if (t == typeof(Vector4)) return new Vector4Ops();
        if (t == typeof(Color)) return new ColorOps();
        if (t == typeof(Quaternion)) return new QuaternionOps();
        return null;
    }

    /// <summary>
    /// Make calls this before renting a tween, so an unsupported type throws with nothing added to
    /// the runner.
    /// </summary>
    internal static ValueOps<T> For<T>() where T : struct
        => ValueOps<T>.Instance ?? throw new NotSupportedException(
            $"Tweens of {typeof(T).Name} values are not supported; use float, Vector2, Vector3, Vector4, Color or Quaternion");

    sealed class FloatOps : ValueOps<float>
    {
        /// <summary>
        /// With a = 10, b = 20 and an overshooting t of 1.1 this gives 21.
        /// </summary>
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float v, float c) => v + c;
        public override float Difference(float a, float b) => b - a;
        /// <summary>
        /// Incremental loops pass the pass index as n: a change of 5 on pass 2 shifts the start by
        /// 10.
        /// </summary>
        public override float Repeat(float c, float n) => c * n;
    }

    sealed class Vector2Ops : ValueOps<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 v, Vector2 c) => v + c;
        public override Vector2 Difference(Vector2 a, Vector2 b) => b - a;
        public override Vector2 Repeat(Vector2 c, float n) => c * n;
    }

    sealed class Vector3Ops : ValueOps<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 v, Vector3 c) => v + c;
        public override Vector3 Difference(Vector3 a, Vector3 b) => b - a;
        public override Vector3 Repeat(Vector3 c, float n) => c * n;
    }

    sealed class Vector4Ops : ValueOps<Vector4>
    {
        public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public override Vector4 Add(Vector4 v, Vector4 c) => v + c;
        public override Vector4 Difference(Vector4 a, Vector4 b) => b - a;
        public override Vector4 Repeat(Vector4 c, float n) => c * n;
    }

    sealed class ColorOps : ValueOps<Color>
    {
        public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
        public override Color Add(Color v, Color c) => v + c;
        public override Color Difference(Color a, Color b) => b - a;
        public override Color Repeat(Color c, float n) => c * n;
    }

    sealed class QuaternionOps : ValueOps<Quaternion>
    {
        /// <summary>
        /// Slerp takes the shorter arc, so a 270 degree turn plays as 90 degrees the other way.
        /// </summary>
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
        /// <summary>
        /// The change goes on the right to act in the value's own frame; swapping the operands
        /// would turn it about the outer axes.
        /// </summary>
        public override Quaternion Add(Quaternion v, Quaternion c) => Quaternion.Normalize(v * c);
        /// <summary>
        /// The inverse stands on the left to match Add: a * (inverse(a) * b) gives b.
        /// </summary>
        public override Quaternion Difference(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(a) * b);

        /// <summary>
        /// Scales the angle about a fixed axis: a 90 degree change with n = 3 becomes 270 degrees.
        /// </summary>
        public override Quaternion Repeat(Quaternion c, float n)
        {
            c = Quaternion.Normalize(c);
            // Rounding can leave W just beyond 1, where Acos returns NaN.
            float w = Math.Clamp(c.W, -1f, 1f);
            float angle = 2f * MathF.Acos(w);
            float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
            // s is the sine of the half angle; near zero there is no usable axis to divide out.
            if (s < 1e-6f) return Quaternion.Identity;
            var axis = new Vector3(c.X, c.Y, c.Z) / s;
            return Quaternion.CreateFromAxisAngle(axis, angle * n);
        }
    }
}
