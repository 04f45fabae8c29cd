using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// A trapezoidal state-variable filter (Simper's form): low-, high- and band-pass from one
/// structure, and stable while its cutoff moves every sample, which sweeps need.
/// </summary>
internal struct StateVariableFilter
{
    double ic1, ic2;
    double a1, a2, a3, k;
    double tunedCutoff;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Process(double v0, double cutoff, double q, FilterType type)
    {
        if (cutoff != tunedCutoff || k == 0) Tune(cutoff, q);
        double v3 = v0 - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return type switch
        {
            FilterType.Lowpass => v2,
            FilterType.Highpass => v0 - k * v1 - v2,
            _ => k * v1,                 // scaled so the centre passes at unity whatever the Q
        };
    }

    void Tune(double cutoff, double q)
    {
        tunedCutoff = cutoff;
        double fc = Math.Clamp(cutoff, 10, 0.45 * AudioMixer.SampleRate);
        double g = Math.Tan(Math.PI * fc / AudioMixer.SampleRate);
        k = 1 / Math.Max(0.1, q);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
