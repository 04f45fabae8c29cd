/*
 * Turns a recipe's node tree into a Patch that the renderer can play. Parse is the entry for
 * effects and instruments alike: it reads the patch's own fields, hands each entry of "layers" to
 * Layer, which passes nested nodes on to Sweep, Envelope and Filter, and finally checks the total
 * length. Each level names the fields it accepts before reading them with a default and a range.
 * Nothing is kept between calls.
 */
namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>Reads a patch (an effect, or an instrument of a sequence) from a recipe.</summary>
internal static class PatchParser
{
    static readonly string[] patchFields = { "layers", "gate", "note", "gain", "drive", "echo", "length", "seed", "loop" };
    /// <summary>
    /// Parse accepts "peak" but doesn't read it: SoundRecipes.Load takes it from the same root when
    /// it normalises. In a file used as an instrument it has no effect.
    /// </summary>
    static readonly string[] fileFields = [.. patchFields, "peak"];

    public const double MaxSeconds = 10;

    /// <param name="isFile">A whole recipe file, which may also give the level it is normalised to.</param>
    public static Patch Parse(RecipeNode n, bool isFile)
    {
        n.Object(isFile ? fileFields : patchFields);
        var p = new Patch
        {
            gate = n.Number("gate", 0, 0, MaxSeconds),
            gain = n.Number("gain", 1, 0, 10),
            drive = n.Number("drive", 0, 0, 50),
            seed = n.Integer("seed", 1, 0, 1_000_000),
        };
        if (n.Has("note")) p.note = Note(n.Field("note"));
        if (n.Has("length")) p.length = n.Field("length").Number(0.001, MaxSeconds);
        if (n.Has("echo")) p.echo = Echo(n.Field("echo"));
        p.loop = n.Bool("loop", false);
        if (p.loop && p.length == null) throw n.Field("loop").Error("a loop needs its \"length\", the time after which it repeats");
        var layers = n.Field("layers");
        if (layers.IsMissing) throw n.Error("a sound needs \"layers\" (or \"patterns\" for music)");
        p.layers = layers.Items().Select(Layer).ToArray();
        if (p.layers.Length == 0) throw layers.Error("a sound needs at least one layer");
        // Comes last because the length depends on the finished patch. The ranges above limit each
        // time by itself: a start of 6 s and an attack of 6 s both pass, yet together need 12 s.
        if (PatchRenderer.Length(p, p.gate) > MaxSeconds) throw n.Error($"the sound would last longer than {MaxSeconds} s");
        return p;
    }

    /// <summary>A note name ("A4", "F#3") or a frequency in hertz.</summary>
    public static double Note(RecipeNode n)
    {
        // The JSON type decides: 440 is a frequency, "A4" is a name giving 440, and a quoted "440"
        // is an error.
        if (n.value.ValueKind == System.Text.Json.JsonValueKind.Number) return n.Number(1, 20000);
        if (NoteName.TryParse(n.Text(), out var hz)) return hz;
        throw n.Error("expected a note name such as A4, F#3 or Bb2, or a frequency in Hz");
    }

    static PatchLayer Layer(RecipeNode n)
    {
        n.Object("wave", "frequency", "ratio", "detune", "width", "sweep", "envelope", "filter", "gain", "start", "drive");
        var l = new PatchLayer
        {
            wave = n.Enum("wave", Wave.Sine),
            ratio = n.Number("ratio", 1, 0.01, 16),
            detune = n.Number("detune", 0, -2400, 2400),
            width = n.Number("width", 0.5, 0.01, 0.99),
            gain = n.Number("gain", 1, 0, 10),
            start = n.Number("start", 0, 0, MaxSeconds),
            drive = n.Number("drive", 0, 0, 50),
        };
        // Stays null when absent, so that the layer follows the played note.
        if (n.Has("frequency")) l.frequency = n.Field("frequency").Number(1, 20000);
        if (n.Has("sweep")) l.sweep = Sweep(n.Field("sweep"));
        if (n.Has("envelope")) l.envelope = Envelope(n.Field("envelope"));
        if (n.Has("filter")) l.filter = Filter(n.Field("filter"));
        return l;
    }

    static PitchSweep Sweep(RecipeNode n)
    {
        n.Object("semitones", "time", "curve");
        var semitones = n.Field("semitones");
        if (semitones.IsMissing) throw n.Error("a sweep needs \"semitones\" (negative to fall)");
        return new PitchSweep
        {
            semitones = semitones.Number(-96, 96),
            time = n.Number("time", 0.1, 0.001, MaxSeconds),
            curve = n.Enum("curve", SweepCurve.Exp),
        };
    }

    static Envelope Envelope(RecipeNode n)
    {
        n.Object("attack", "decay", "sustain", "release");
        // Zero times are fine, as Level skips an empty stage before dividing by it. With sustain 0
        // the sound ends after the decay, whatever the gate and release.
        return new Envelope
        {
            attack = n.Number("attack", 0.002, 0, MaxSeconds),
            decay = n.Number("decay", 0, 0, MaxSeconds),
            sustain = n.Number("sustain", 1, 0, 1),
            release = n.Number("release", 0.02, 0, MaxSeconds),
        };
    }

    static LayerFilter Filter(RecipeNode n)
    {
        n.Object("type", "cutoff", "to", "time", "q");
        var cutoff = n.Field("cutoff");
        if (cutoff.IsMissing) throw n.Error("a filter needs a \"cutoff\" in Hz");
        // The lower bounds keep CutoffAt's divisions by time and cutoff defined. Gliding from 1000
        // to 250 Hz over 0.2 s, it gives 500 Hz at 0.1 s.
        var f = new LayerFilter
        {
            type = n.Enum("type", FilterType.Lowpass),
            cutoff = cutoff.Number(10, 20000),
            time = n.Number("time", 0.2, 0.001, MaxSeconds),
            q = n.Number("q", 0.707, 0.1, 30),
        };
        if (n.Has("to")) f.to = n.Field("to").Number(10, 20000);
        return f;
    }

    static Echo Echo(RecipeNode n)
    {
        n.Object("time", "feedback", "mix");
        // Feedback stays below 1, so the repeats die away and Tail never divides by log 1 = 0. The
        // defaults give 5 repeats, a tail of 0.5 s.
        return new Echo
        {
            time = n.Number("time", 0.1, 0.005, 2),
            feedback = n.Number("feedback", 0.3, 0, 0.95),
            mix = n.Number("mix", 0.3, 0, 1),
        };
    }
}
