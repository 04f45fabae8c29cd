using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// A shake: the value swings between random offsets, each roughly opposite the last
/// (within <see cref="randomness"/> degrees), <see cref="vibrato"/> swings per second, easing
/// in and out of each so the motion is smooth, shrinking to nothing by the end when
/// <see cref="fadeOut"/>. Axes with zero strength stay still. The offsets come from a seed
/// of the runner's own random stream, drawn when the shake starts.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    internal Vector3 strength;
    internal float vibrato, randomness;
    internal bool fadeOut;
    internal uint seed;
    readonly List<Vector3> points = new();

    internal override void Clear()
    {
        base.Clear();
        points.Clear();
    }

    protected override void Startup()
    {
        base.Startup();
        BuildPoints();
    }

    void BuildPoints()
    {
        points.Clear();
        int swings = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var rng = new XorShift(seed);
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var dir = rng.UnitVector();
        var masked = Vector3.Zero;
        points.Add(Vector3.Zero);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1) dir = Deviate(-dir, ref rng);
            masked = Mask(dir, mask, masked);
            float size = fadeOut ? 1f - (float)i / swings : 1f;
            points.Add(masked * strength * size);
        }
        points.Add(Vector3.Zero);
    }

    /// <summary>Turns a direction by a random angle of up to <see cref="randomness"/> degrees about a random perpendicular axis.</summary>
    Vector3 Deviate(Vector3 d, ref XorShift rng)
    {
        var axis = Vector3.Cross(d, rng.UnitVector());
        if (axis.LengthSquared() < 1e-8f) return d;
        float angle = (rng.NextFloat() * 2f - 1f) * randomness * MathEx.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    /// <summary>The direction limited to the shaken axes at full length; when it barely touches
    /// them, the opposite of the last swing keeps a one-axis shake swinging.</summary>
    static Vector3 Mask(Vector3 dir, Vector3 mask, Vector3 previous)
    {
        var m = dir * mask;
        if (m.LengthSquared() > 0.04f) return Vector3.Normalize(m);
        if (previous != Vector3.Zero) return -previous;
        var fallback = mask * new Vector3(MathF.Sign(dir.X) | 1, MathF.Sign(dir.Y) | 1, MathF.Sign(dir.Z) | 1);
        return fallback == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(fallback);
    }

    protected override Vector3 Offset(float fraction)
    {
        int segments = points.Count - 1;
        if (segments < 1) return Vector3.Zero;
        float u = Math.Clamp(fraction, 0f, 1f) * segments;
        int i = Math.Min((int)u, segments - 1);
        float f = u - i;
        f = f * f * (3f - 2f * f);
        return Vector3.Lerp(points[i], points[i + 1], f);
    }
}

/// <summary>A small deterministic generator for shake offsets.</summary>
internal struct XorShift
{
    uint state;
    public XorShift(uint seed) => state = seed == 0 ? 0x6C8E9CF5u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (Next() >> 8) * (1f / 16777216f);

    public Vector3 UnitVector()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }
}
