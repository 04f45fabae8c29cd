namespace Spinslice.Engine.Animation;

public enum AnimatedProperty { Position, Rotation, Scale }

public enum TrackInterpolation { Smooth, Linear, Step }

public enum WaveShape
{
    /// <summary>A plain sine swing, −1 … 1.</summary>
    Sine,
    /// <summary>The sine's magnitude, 0 … 1: a bounce that touches zero twice per cycle.</summary>
    Hop,
}

/// <summary>A periodic offset: amplitude × shape(2π (cycles × t / length + phase)), so a whole
/// number of cycles loops seamlessly over the clip.</summary>
public sealed class AnimationWave
{
    public Vector3 amplitude;
    public float cycles = 1f;
    /// <summary>Shift in cycles (0.25 is a quarter cycle later).</summary>
    public float phase;
    public WaveShape shape = WaveShape.Sine;

    public Vector3 Evaluate(float u)
    {
        float s = MathF.Sin(MathF.Tau * (cycles * u + phase));
        return amplitude * (shape == WaveShape.Hop ? MathF.Abs(s) : s);
    }
}

/// <summary>
/// One animated property of one object below the animator (<see cref="path"/> as for
/// <c>Transform.Find</c>, empty for the animator's own object). Values are offsets from the
/// pose the object had when the animator bound to it: added to the position, applied as Euler
/// degrees after the rest rotation, added to a scale factor of 1. Tracks on the same property
/// add up. <see cref="keys"/> are [time in seconds, x, y, z], in time order.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<Vector4> keys = new();
    public TrackInterpolation interpolation = TrackInterpolation.Smooth;
    public AnimationWave? wave;

    /// <summary>The offset at <paramref name="time"/> seconds into a clip of <paramref name="length"/> seconds.</summary>
    public Vector3 Evaluate(float time, float length)
    {
        var v = Keyed(time);
        if (wave != null) v += wave.Evaluate(length > 0f ? time / length : 0f);
        return v;
    }

    Vector3 Keyed(float time)
    {
        int n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || time <= keys[0].X) return Value(0);
        if (time >= keys[n - 1].X) return Value(n - 1);
        int i = 1;
        while (keys[i].X < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.X - a.X;
        float u = span > 1e-6f ? (time - a.X) / span : 1f;
        switch (interpolation)
        {
            case TrackInterpolation.Step: return Value(i - 1);
            case TrackInterpolation.Linear: return Vector3.Lerp(Value(i - 1), Value(i), u);
            default:
                // Catmull-Rom through the neighbours gives eased, overshoot-free-enough motion
                // without hand-made tangents; the ends repeat their own key.
                var p0 = Value(Math.Max(i - 2, 0));
                var p1 = Value(i - 1);
                var p2 = Value(i);
                var p3 = Value(Math.Min(i + 1, n - 1));
                float u2 = u * u, u3 = u2 * u;
                return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
        }
    }

    Vector3 Value(int i) { var k = keys[i]; return new Vector3(k.Y, k.Z, k.W); }
}
