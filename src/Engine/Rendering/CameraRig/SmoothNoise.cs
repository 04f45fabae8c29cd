namespace Spinslice.Engine.Rendering.CameraRig;

/// <summary>
/// One-dimensional gradient noise: smooth, continuous, in [-1, 1], zero at whole numbers and
/// repeating every <see cref="Period"/> units, so callers can wrap their phase and keep
/// float precision in long sessions.
/// </summary>
internal static class SmoothNoise
{
    public const int Period = 256;

    static readonly float[] gradients = MakeGradients();

    static float[] MakeGradients()
    {
        // A fixed seed: the shake of a camera is the same in every run.
        var g = new float[Period];
        uint s = 0x9E3779B9u;
        for (int i = 0; i < Period; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            g[i] = (s & 0xFFFF) / 32767.5f - 1f;
        }
        return g;
    }

    public static float Sample(double x)
    {
        x %= Period;
        if (x < 0) x += Period;
        int i = (int)x;
        float f = (float)(x - i);
        float a = gradients[i & (Period - 1)] * f;
        float b = gradients[(i + 1) & (Period - 1)] * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        return (a + (b - a) * u) * 2f;
    }
}
