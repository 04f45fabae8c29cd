namespace Spinslice.Engine.Rendering;

/// <summary>A start value: one constant, or a random pick between two.</summary>
public struct MinMaxCurve
{
    public float constantMin, constantMax;

    public MinMaxCurve(float constant) { constantMin = constant; constantMax = constant; }
    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

    public float constant { get => constantMax; set { constantMin = value; constantMax = value; } }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at a point <paramref name="t"/> in [0, 1] between the two ends.</summary>
    public readonly float Evaluate(float t) => constantMin + (constantMax - constantMin) * t;
}

public enum ParticleSystemGradientMode { Color, TwoColors }

/// <summary>A start colour: one colour, or a random blend between two.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color color, colorMin, colorMax;

    public MinMaxGradient(Color color) { mode = ParticleSystemGradientMode.Color; this.color = color; colorMin = color; colorMax = color; }
    public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; color = max; colorMin = min; colorMax = max; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public readonly Color Evaluate(float t) => mode == ParticleSystemGradientMode.Color ? color : Color.LerpUnclamped(colorMin, colorMax, t);
}

/// <summary>One key of a piecewise-linear curve over a particle's life (time 0 = birth, 1 = death).</summary>
public struct CurveKey
{
    public float time, value;
    public CurveKey(float time, float value) { this.time = time; this.value = value; }
}

/// <summary>One colour key (alpha included) of a gradient over a particle's life.</summary>
public struct GradientKey
{
    public float time;
    public Color color;
    public GradientKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>Piecewise-linear evaluation of life curves; keys are expected in time order.</summary>
public static class LifeCurve
{
    public static float Evaluate(CurveKey[]? keys, float t)
    {
        if (keys == null || keys.Length == 0) return 1f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float span = b.time - a.time;
            return span <= 1e-6f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }

    public static Color Evaluate(GradientKey[]? keys, float t)
    {
        if (keys == null || keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1]; var b = keys[i];
            float span = b.time - a.time;
            return span <= 1e-6f ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
        }
        return keys[^1].color;
    }
}
