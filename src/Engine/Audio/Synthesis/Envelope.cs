using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. Attack and decay always run to the end (so a short gate
/// still gives a whole pluck or hit); the sustain level holds until the gate closes, then the
/// release falls to silence. Decay and release are cubic curves: steep first, landing softly.
/// </summary>
public sealed class Envelope
{
    public double attack = 0.002;
    public double decay;
    public double sustain = 1;
    public double release = 0.02;

    double ReleaseStart(double gate) => Math.Max(gate, attack + decay);

    /// <summary>Seconds until the envelope is silent for a note held <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => sustain > 0 ? ReleaseStart(gate) + release : attack + decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) { double x = 1 - t / decay; return sustain + (1 - sustain) * x * x * x; }
        if (sustain <= 0) return 0;
        t += attack;
        double rs = ReleaseStart(gate);
        if (t < rs) return sustain;
        t -= rs;
        if (t >= release) return 0;
        double r = 1 - t / release;
        return sustain * r * r * r;
    }
}
