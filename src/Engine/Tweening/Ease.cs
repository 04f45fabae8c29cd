/*
 * Maps the progress of a pass to an eased fraction and defines the option values that tweens
 * branch on. Evaluate picks a closed formula by Ease value, handing whole powers to Pow and the
 * bounce family to OutBounce. It keeps no state, so calls may come in any order. The other enums
 * carry no logic here: SequenceCore tests LoopType when it crosses passes, and PathTween tests
 * PathType when it places a point.
 */
namespace Spinslice.Engine.Tweening;

/// <summary>Easing curves: linear and the in / out / in-out families (standard formulas).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with more than one pass plays its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,
    /// <summary>Passes alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Every pass continues from where the last one ended by the same change.</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than half a turn).</summary>
    Shortest,
    /// <summary>Euler angles interpolated as given, so (0, 0, 360) is a full turn.</summary>
    FullTurn,
}

public enum PathType { Linear, CatmullRom }

/// <summary>Evaluates easing curves on [0, 1] (0 maps to 0 and 1 to 1; back and elastic overshoot between).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value InBack dips to about -0.1 near x =
    /// 0.42.
    /// </summary>
    const float BackC1 = 1.70158f;
    /// <summary>
    /// Larger than BackC1 because each half of InOutBack is halved in height; the dip still comes
    /// to about -0.1.
    /// </summary>
    const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// Must stay BackC1 + 1, so that InBack at x = 1 gives BackC3 - BackC1 = 1.
    /// </summary>
    const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// One swing per 0.3 of the pass, since the sine's argument uses x * 10.
    /// </summary>
    const float ElasticC4 = 2f * MathF.PI / 3f;
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Does not clamp x. Results can leave 0 to 1 even for x in range, so callers such as PathTween
    /// and SequenceCore clamp them.
    /// </summary>
    public static float Evaluate(Ease ease, float x)
    {
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InSine: return 1f - MathF.Cos(x * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            // The factor 2^(n-1) for power n makes both halves meet at 0.5; here x = 0.75 gives 1
            // - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - Pow(-2f * x + 2f, 2) / 2f;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: return 1f - Pow(1f - x, 3);
            case Ease.InOutCubic: return x < 0.5f ? 4f * x * x * x : 1f - Pow(-2f * x + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(x, 4);
            case Ease.OutQuart: return 1f - Pow(1f - x, 4);
            case Ease.InOutQuart: return x < 0.5f ? 8f * Pow(x, 4) : 1f - Pow(-2f * x + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(x, 5);
            case Ease.OutQuint: return 1f - Pow(1f - x, 5);
            case Ease.InOutQuint: return x < 0.5f ? 16f * Pow(x, 5) : 1f - Pow(-2f * x + 2f, 5) / 2f;
            // The bare formula gives 2^-10, about 0.001, at x = 0, so the start needs its own
            // case.
            case Ease.InExpo: return x <= 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);
            case Ease.OutExpo: return x >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, -20f * x + 10f)) / 2f;
            // Max keeps an x slightly past 1 from giving the square root a negative number, and so
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - x * x));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (x - 1f) * (x - 1f)));
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * x * x))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * x + 2f, 2))) + 1f) / 2f;
            case Ease.InBack: return BackC3 * x * x * x - BackC1 * x * x;
            case Ease.OutBack: return 1f + BackC3 * Pow(x - 1f, 3) + BackC1 * Pow(x - 1f, 2);
            case Ease.InOutBack:
                return x < 0.5f
                    ? Pow(2f * x, 2) * ((BackC2 + 1f) * 2f * x - BackC2) / 2f
                    : (Pow(2f * x - 2f, 2) * ((BackC2 + 1f) * (x * 2f - 2f) + BackC2) + 2f) / 2f;
            case Ease.InElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                // The 10.75 shift puts the sine at -1 when x = 1, so the curve meets the end value
                // without a jump.
                return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((x * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return MathF.Pow(2f, -10f * x) * MathF.Sin((x * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                if (x <= 0f) return 0f;
                if (x >= 1f) return 1f;
                return x < 0.5f
                    ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * x + 10f) * MathF.Sin((20f * x - 11.125f) * ElasticC5) / 2f + 1f;
            // Plays OutBounce backward and upside down.
            case Ease.InBounce: return 1f - OutBounce(1f - x);
            case Ease.OutBounce: return OutBounce(x);
            case Ease.InOutBounce: return x < 0.5f ? (1f - OutBounce(1f - 2f * x)) / 2f : (1f + OutBounce(2f * x - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing");
        }
    }

    /// <summary>
    /// Multiplies repeatedly, so n must be at least 1; negative bases work, as OutBack needs for x
    /// - 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas joined at height 1. For x = 0.5 the second applies: x becomes -0.045, giving
    /// about 0.016 + 0.75 = 0.766.
    /// </summary>
    static float OutBounce(float x)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (x < 1f / d1) return n1 * x * x;
        // Subtracting the arc's midpoint centres the parabola; the added constant is its lowest
        // height.
        if (x < 2f / d1) { x -= 1.5f / d1; return n1 * x * x + 0.75f; }
        if (x < 2.5f / d1) { x -= 2.25f / d1; return n1 * x * x + 0.9375f; }
        x -= 2.625f / d1;
        return n1 * x * x + 0.984375f;
    }
}
