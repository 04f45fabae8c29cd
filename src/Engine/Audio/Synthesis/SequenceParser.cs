/*
 * Turns a music recipe into a Score in three passes: instruments become tracks, patterns become
 * arrays of steps checked against those tracks, and the order lays the patterns end to end. Place
 * appends notes to each track while a list of open note indices per instrument remembers what a
 * tie would lengthen. That list outlives a single pattern, which lets ties cross pattern
 * boundaries. Bad input throws a content error at the node that caused it.
 */
namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// Reads music: <c>tempo</c>, <c>stepsPerBeat</c>, <c>instruments</c> (a patch file's name under
/// Sounds/, <c>{ "patch": name, "gain": g }</c>, or a patch written in place), <c>patterns</c>
/// (for each instrument a string of steps) and the <c>order</c> the patterns play in.
/// A step is a note (<c>C4</c>, <c>F#3</c>, a chord <c>C4+E4+G4</c>, optionally <c>:1</c>–<c>:9</c>
/// for its velocity), a hit at the instrument's own note (<c>x</c>, or <c>1</c>–<c>9</c> for a
/// softer one), a rest (<c>.</c>) or a tie (<c>-</c>) that holds the notes before it one step
/// longer, across patterns too. <c>|</c> may separate bars and is ignored.
/// </summary>
public static class SequenceParser
{
    /// <summary>
    /// Limits the steps' total time; tails that ring past the last step are not counted.
    /// </summary>
    public const double MaxSeconds = 120;

    /// <summary>
    /// Gets the node where the name was written as well as the name, so a complaint can point
    /// there.
    /// </summary>
    public delegate Patch PatchFileReader(string name, RecipeNode reference);

    enum StepKind { Rest, Tie, Hit }

    /// <summary>
    /// Rests and ties carry an empty array, a hit one entry per chord note. A hz of 0 stands for
    /// the instrument's own note.
    /// </summary>
    readonly record struct Step(StepKind kind, (double hz, float velocity)[] notes);

    public static Score Parse(RecipeNode n, PatchFileReader readPatch)
    {
        n.Object("tempo", "stepsPerBeat", "loop", "peak", "instruments", "patterns", "order");
        var tempo = n.Field("tempo");
        if (tempo.IsMissing) throw n.Error("music needs a \"tempo\" in beats per minute");
        var seq = new Score
        {
            tempo = tempo.Number(20, 300),
            stepsPerBeat = n.Integer("stepsPerBeat", 4, 1, 16),
            loop = n.Bool("loop", true),
        };

        // Instruments must be read before patterns, whose lines are checked against these names.
        // Names are case-sensitive.
        var tracks = new Dictionary<string, ScoreTrack>(StringComparer.Ordinal);
        foreach (var (name, inst) in n.Field("instruments").Properties())
            tracks[name] = Instrument(name, inst, readPatch);
        if (tracks.Count == 0) throw n.Field("instruments").Error("music needs at least one instrument");

        var patterns = new Dictionary<string, (int steps, Dictionary<string, Step[]> lines)>(StringComparer.Ordinal);
        foreach (var (name, pattern) in n.Field("patterns").Properties())
            patterns[name] = Pattern(pattern, tracks);

        // For each instrument, indices into its track's notes that the next tie would lengthen.
        var open = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var t in tracks.Keys) open[t] = new List<int>();
        int stepAt = 0;
        foreach (var entry in n.Field("order").Items())
        {
            string name = entry.Text();
            if (!patterns.TryGetValue(name, out var pattern))
                throw entry.Error($"no pattern '{name}'; patterns are {string.Join(", ", patterns.Keys)}");
            foreach (var (inst, track) in tracks)
            {
                // An instrument the pattern leaves out is silent throughout it, so its open notes
                // are dropped and a later tie cannot stretch a note across the gap.
                if (!pattern.lines.TryGetValue(inst, out var line)) { open[inst].Clear(); continue; }
                // The node passed is the pattern's line, not the order entry, so a bad tie is
                // reported where it is written.
                Place(track, line, stepAt, open[inst], n.Field("patterns").Field(name).Field(inst));
            }
            // After a 16-step pattern the next one starts at step 16.
            stepAt += pattern.steps;
        }
        if (stepAt == 0) throw n.Field("order").Error("music needs at least one pattern in its order");
        seq.totalSteps = stepAt;
        foreach (var t in tracks.Values) seq.tracks.Add(t);
        // At tempo 120 with 4 steps per beat a step lasts 0.125 s, so 960 steps make exactly 120 s
        // and still pass.
        if (stepAt * seq.StepSeconds > MaxSeconds) throw n.Field("order").Error($"the music would last longer than {MaxSeconds} s");
        return seq;
    }

    /// <summary>
    /// A string names a patch file, an object with "patch" names one and may set a gain, and
    /// anything else is parsed as a patch written in place. Only the second form sets the track's
    /// gain here; the others keep 1.
    /// </summary>
    static ScoreTrack Instrument(string name, RecipeNode n, PatchFileReader readPatch)
    {
        if (n.value.ValueKind == System.Text.Json.JsonValueKind.String)
            return new ScoreTrack { instrument = name, patch = readPatch(n.Text(), n) };
        if (n.Has("patch"))
        {
            n.Object("patch", "gain");
            var reference = n.Field("patch");
            return new ScoreTrack { instrument = name, patch = readPatch(reference.Text(), reference), gain = n.Number("gain", 1, 0, 10) };
        }
        return new ScoreTrack { instrument = name, patch = PatchParser.Parse(n, isFile: false) };
    }

    static (int, Dictionary<string, Step[]>) Pattern(RecipeNode n, Dictionary<string, ScoreTrack> tracks)
    {
        var lines = new Dictionary<string, Step[]>(StringComparer.Ordinal);
        // -1 means no line has been read yet; later lines must match the length of the first.
        int steps = -1;
        string? first = null;
        foreach (var (inst, line) in n.Properties())
        {
            if (!tracks.ContainsKey(inst))
                throw line.Error($"no instrument '{inst}'; instruments are {string.Join(", ", tracks.Keys)}");
            var parsed = Line(line);
            if (steps >= 0 && parsed.Length != steps)
                throw line.Error($"has {parsed.Length} steps but '{first}' in the same pattern has {steps}");
            steps = parsed.Length;
            first ??= inst;
            lines[inst] = parsed;
        }
        // Catches both a pattern without lines and one whose lines hold no steps.
        if (steps <= 0) throw n.Error("a pattern needs at least one instrument line with steps");
        return (steps, lines);
    }

    /// <summary>
    /// Splits on whitespace, so a bar is skipped only when it stands alone. Bars add no step and
    /// are left out of the step number in errors.
    /// </summary>
    static Step[] Line(RecipeNode n)
    {
        var tokens = n.Text().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<Step>(tokens.Length);
        foreach (var token in tokens)
        {
            if (token == "|") continue;
            steps.Add(Token(token) ?? throw n.Error(
                $"step {steps.Count + 1} is not a note (C4, F#3, Bb2, C4+E4), a hit (x, 1-9), a rest (.) or a tie (-)", token));
        }
        return steps.ToArray();
    }

    /// <summary>
    /// Returns null for a token it cannot read, and the caller turns that into an error.
    /// </summary>
    static Step? Token(string token)
    {
        if (token == ".") return new Step(StepKind.Rest, Array.Empty<(double, float)>());
        if (token == "-") return new Step(StepKind.Tie, Array.Empty<(double, float)>());
        // A lone digit is a hit, not a pitch: 5 gives velocity 5/9, about 0.56.
        if (token.Length == 1 && token[0] is >= '1' and <= '9') return new Step(StepKind.Hit, new[] { (0.0, (token[0] - '0') / 9f) });
        float velocity = 1f;
        int colon = token.IndexOf(':');
        if (colon >= 0)
        {
            // The colon must be followed by exactly one digit: C4:5 passes, C4:10 does not. The
            // velocity applies to the whole chord.
            if (colon != token.Length - 2 || token[^1] is < '1' or > '9') return null;
            velocity = (token[^1] - '0') / 9f;
            token = token[..colon];
        }
        var parts = token.Split('+');
        var notes = new (double, float)[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Hits and pitches may be mixed in one chord, but one unreadable part rejects the
            // whole token.
            if (parts[i] is "x" or "X") notes[i] = (0, velocity);
            else if (NoteName.TryParse(parts[i], out var hz)) notes[i] = (hz, velocity);
            else return null;
        }
        return new Step(StepKind.Hit, notes);
    }

    /// <summary>Adds a line's notes at <paramref name="offset"/>; <paramref name="open"/> holds
    /// the notes a tie would lengthen (carried from the previous pattern).</summary>
    static void Place(ScoreTrack track, Step[] line, int offset, List<int> open, RecipeNode at)
    {
        for (int s = 0; s < line.Length; s++)
        {
            var step = line[s];
            switch (step.kind)
            {
                case StepKind.Rest:
                    // With nothing left open, a tie straight after a rest is an error.
                    open.Clear();
                    break;
                case StepKind.Tie:
                    if (open.Count == 0) throw at.Error($"step {s + 1} ties '-' onto nothing; a tie must follow a note or another tie", "-");
                    // The events are value types, so the longer copy is stored back by index. "C4
                    // - -" ends as one note of 3 steps.
                    foreach (int i in open) track.notes[i] = track.notes[i] with { steps = track.notes[i].steps + 1 };
                    break;
                default:
                    // A new hit replaces the open set with all of its own notes, so a following
                    // tie holds the whole chord.
                    open.Clear();
                    foreach (var (hz, velocity) in step.notes)
                    {
                        // The count before the add is the index the new note will get.
                        open.Add(track.notes.Count);
                        track.notes.Add(new NoteEvent(offset + s, 1, hz, velocity));
                    }
                    break;
            }
        }
    }
}
