namespace Spinslice.Engine.Audio.Synthesis;

public enum Wave { Sine, Square, Triangle, Saw, Pulse, Noise, Pink }

public enum FilterType { Lowpass, Highpass, Bandpass }

public enum SweepCurve { Exp, Linear }

/// <summary>A sound made of layers: an effect on its own, or an instrument that a sequence
/// plays at many notes. Times are in seconds, frequencies in hertz.</summary>
public sealed class Patch
{
    public PatchLayer[] layers = Array.Empty<PatchLayer>();
    /// <summary>How long the note is held when the patch is heard on its own.</summary>
    public double gate;
    /// <summary>The note played when the patch is heard on its own or hit without a note.</summary>
    public double note = 440;
    public double gain = 1;
    public double drive;
    public Echo? echo;
    /// <summary>Cuts the rendered sound to this length (with a short fade) when set.</summary>
    public double? length;
    /// <summary>The sound repeats every <see cref="length"/> seconds (a hum, an engine): it is
    /// rendered in its steady state and its end is blended into its start, so it joins itself
    /// without a step or a dip.</summary>
    public bool loop;
    public int seed = 1;
}

/// <summary>One voice of a patch: a wave with its own pitch, envelope and filter.</summary>
public sealed class PatchLayer
{
    public Wave wave = Wave.Sine;
    /// <summary>Fixed pitch (or, for noise, the rate at which new values are drawn); null
    /// makes a tone follow the note played, times <see cref="ratio"/>.</summary>
    public double? frequency;
    public double ratio = 1;
    public double detune;          // cents
    public double width = 0.5;     // duty cycle of a pulse
    public PitchSweep? sweep;
    public Envelope envelope = new();
    public LayerFilter? filter;
    public double gain = 1;
    public double start;
    public double drive;
}

/// <summary>A pitch glide by a number of semitones over a time, then held.</summary>
public sealed class PitchSweep
{
    public double semitones;
    public double time = 0.1;
    public SweepCurve curve = SweepCurve.Exp;

    /// <summary>Pitch offset in semitones at time <paramref name="t"/>. The exponential curve
    /// moves fast first (the "pew" of a drop) and lands exactly on the target at <see cref="time"/>.</summary>
    public double Offset(double t)
    {
        if (t >= time) return semitones;
        double x = t / time;
        return curve == SweepCurve.Linear ? semitones * x : semitones * (1 - Math.Exp(-5 * x)) / (1 - Math.Exp(-5));
    }
}

/// <summary>The filter a layer passes through, its cutoff fixed or gliding.</summary>
public sealed class LayerFilter
{
    public FilterType type = FilterType.Lowpass;
    public double cutoff = 1000;
    /// <summary>Cutoff reached after <see cref="time"/> (a geometric glide); null keeps it fixed.</summary>
    public double? to;
    public double time = 0.2;
    public double q = 0.707;

    public double CutoffAt(double t) => to is not { } end ? cutoff : cutoff * Math.Pow(end / cutoff, Math.Min(1, t / time));
}

/// <summary>Repeats of the whole patch, each quieter by the feedback.</summary>
public sealed class Echo
{
    public double time = 0.1;
    public double feedback = 0.3;
    public double mix = 0.3;

    /// <summary>How long the repeats stay above -60 dB.</summary>
    public double Tail
    {
        get
        {
            if (mix <= 0) return 0;
            int repeats = feedback <= 0 ? 1 : (int)Math.Ceiling(Math.Log(0.001 / mix) / Math.Log(feedback));
            return Math.Min(Math.Max(1, repeats) * time, 4.0);
        }
    }
}
