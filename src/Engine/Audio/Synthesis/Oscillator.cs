using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// One waveform generator. Saw and pulse use polyBLEP corrections at their jumps so high
/// notes do not alias into harsh noise; every tone starts at a zero crossing so it never
/// begins with a click. Noise draws a new value at its rate (every sample when the rate is 0),
/// which gives noise a pitch that can sweep.
/// </summary>
internal struct Oscillator
{
    readonly Wave wave;
    readonly double width;
    double phase;
    uint rng;
    bool drawn;
    double held, b0, b1, b2;

    public Oscillator(Wave wave, double width, int seed)
    {
        this.wave = wave;
        this.width = Math.Clamp(width, 0.01, 0.99);
        phase = wave switch { Wave.Saw => 0.5, Wave.Triangle => 0.25, _ => 0 };
        rng = (uint)seed * 2654435761u | 1u;
        held = b0 = b1 = b2 = 0;
        drawn = false;
    }

    /// <summary>Next sample for a frequency of <paramref name="dt"/> cycles per sample
    /// (for noise, 0 or 1 and above draw every sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Next(double dt)
    {
        if (wave is Wave.Noise or Wave.Pink)
        {
            bool draw = !drawn || dt <= 0 || dt >= 1 || (phase += dt) >= 1;
            if (phase >= 1) phase -= Math.Floor(phase);
            drawn = true;
            return draw ? Draw() : held;
        }
        dt = Math.Clamp(dt, 0, 0.5);
        double p = phase;
        double y = wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Saw => 2 * p - 1 - Blep(p, dt),
            Wave.Square => Pulse(p, dt, 0.5),
            _ => Pulse(p, dt, width),
        };
        phase = p + dt;
        if (phase >= 1) phase -= Math.Floor(phase);
        return y;
    }

    static double Pulse(double p, double dt, double w)
    {
        double v = p < w ? 1 : -1;
        v += Blep(p, dt);
        double q = p - w;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return v - (2 * w - 1);      // no DC offset for narrow pulses
    }

    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    double Draw()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        double white = rng / (double)uint.MaxValue * 2 - 1;
        if (wave == Wave.Pink)
        {
            // Paul Kellet's economy pink filter: three leaky integrators, about -3 dB per octave.
            b0 = 0.99765 * b0 + white * 0.0990460;
            b1 = 0.96300 * b1 + white * 0.2965164;
            b2 = 0.57000 * b2 + white * 1.0526913;
            held = (b0 + b1 + b2 + white * 0.1848) * 0.25;
        }
        else held = white;
        return held;
    }
}
