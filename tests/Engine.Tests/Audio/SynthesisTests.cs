/*
 * Tests the synthesiser from single patches up to whole sequences, by measuring the rendered
 * samples. Patch tests build one layer, render it through PatchRenderer and read its pitch, level
 * or harmonics with the Signal helpers. Envelope, sweep offset and note-name tests call the
 * calculation directly. Sequence tests write a small JSON score, parse it with SequenceParser and
 * check its notes or the output of SequenceRenderer. Windows are given as fractions of Rate, so
 * they mean the same times at any sample rate.
 */
using Spinslice.Engine.Audio.Synthesis;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

public class SynthesisTests
{
    static Patch Patch(PatchLayer layer, double gate = 0.5) => new() { layers = new[] { layer }, gate = gate };

    /// <summary>
    /// The gate goes both into the patch and to the renderer, so the two always agree in these
    /// tests.
    /// </summary>
    static float[] Render(PatchLayer layer, double hz = 220, double gate = 0.5) => PatchRenderer.Render(Patch(layer, gate), hz, gate);

    [Theory]
    [InlineData("Sine")]
    [InlineData("Square")]
    [InlineData("Triangle")]
    [InlineData("Saw")]
    [InlineData("Pulse")]
    public void Every_wave_sounds_at_the_note_it_plays(string wave)
    {
        var x = Render(new PatchLayer { wave = Enum.Parse<Wave>(wave), width = 0.3 });
        Assert.InRange(ZeroCrossingHz(x.AsSpan(0, Rate / 2)), 219, 221);
        Assert.InRange(Peak(x), 0.5f, 1.45f);                      // a narrow pulse without DC reaches 1.4
        Assert.True(Math.Abs(x[0]) < 0.01f, "a tone starts without a click");
    }

    [Fact]
    public void A_sweep_glides_by_its_semitones_then_holds()
    {
        var x = Render(new PatchLayer { sweep = new PitchSweep { semitones = -12, time = 0.3, curve = SweepCurve.Linear } }, gate: 0.6);
        // The window runs from 0.35 s to 0.55 s, after the 0.3 s glide has ended and before the
        // 0.6 s gate closes. Twelve semitones below 220 Hz is 110 Hz.
        Assert.InRange(ZeroCrossingHz(x.AsSpan(Rate * 35 / 100, Rate / 5)), 109.5, 110.5);
        // The 20 ms window is centred on 0.15 s, where the linear glide stands at -6 semitones:
        // 220 / √2 is about 155.6 Hz. It holds only about three periods, hence the wide range.
        Assert.InRange(ZeroCrossingHz(x.AsSpan(Rate * 14 / 100, Rate / 50)), 150, 160);   // halfway: half an octave down
        var exp = new PitchSweep { semitones = -12, time = 0.3 };
        Assert.True(exp.Offset(0.06) < -6, "the exponential glide covers most of the way early");
        Assert.Equal(-12, exp.Offset(0.3), 9);
    }

    [Theory]
    [InlineData("Lowpass", 400, 1, 15)]
    [InlineData("Highpass", 2500, 15, 1)]
    [InlineData("Bandpass", 1000, 5, 1)]
    public void Filters_keep_their_band_of_a_square_wave(string type, double cutoff, int kept, int cut)
    {
        var filter = new LayerFilter { type = Enum.Parse<FilterType>(type), cutoff = cutoff, q = 3 };
        // Starting at 0.1 s skips the onset. A quarter of a second holds exactly 50 periods of 200
        // Hz, so the harmonics do not leak into one another's readings.
        var dry = Render(new PatchLayer { wave = Wave.Square }, hz: 200).AsSpan(Rate / 10, Rate / 4);
        var wet = Render(new PatchLayer { wave = Wave.Square, filter = filter }, hz: 200).AsSpan(Rate / 10, Rate / 4);
        // A square wave has only odd harmonics, at strengths of 1/n, so the first over the
        // fifteenth is about 15 when dry. Comparing ratios cancels any overall level difference
        // between the two renders.
        double dryRatio = Magnitude(dry, 200 * kept) / Magnitude(dry, 200 * cut);
        double wetRatio = Magnitude(wet, 200 * kept) / Magnitude(wet, 200 * cut);
        Assert.True(wetRatio > dryRatio * 10, $"harmonic {kept} over {cut}: {wetRatio:0.00} filtered vs {dryRatio:0.00} dry");
    }

    [Theory]
    [InlineData(0.0005, 0.5)]     // half way up the attack
    [InlineData(0.001, 1.0)]      // top of the attack
    [InlineData(0.051, 0.5)]      // end of the decay, at the sustain level
    [InlineData(0.3, 0.5)]        // held while the gate is open
    [InlineData(0.45, 0.0625)]    // half way through the release: cubic
    [InlineData(0.6, 0.0)]        // silent after the release
    public void The_envelope_runs_attack_decay_sustain_release(double t, double level)
    {
        var env = new Envelope { attack = 0.001, decay = 0.05, sustain = 0.5, release = 0.3 };
        // In the release row, 0.45 s is half way from the gate's end at 0.3 s to 0.6 s, so the
        // level is 0.5 * 0.5³ = 0.0625.
        Assert.Equal(level, env.Level(t, gate: 0.3), 6);
        Assert.Equal(0.6, env.Length(0.3), 9);
        // With the gate at 0 the length is 0.001 + 0.05 + 0.3 = 0.351 s.
        Assert.Equal(0.351, env.Length(0.0), 9);          // a short gate still gets its whole attack and decay
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.6256)]
    [InlineData("A#3", 233.0819)]
    [InlineData("Bb3", 233.0819)]
    [InlineData("C0", 16.3516)]
    [InlineData("H4", 0)]
    [InlineData("C", 0)]
    [InlineData("C#", 0)]
    [InlineData("A9", 0)]
    public void Note_names_read_as_scientific_pitch(string name, double hz)
    {
        // A frequency of 0 in the rows marks a name that must be refused, for which the parsed
        // value is not checked.
        Assert.Equal(hz > 0, NoteName.TryParse(name, out var got));
        if (hz > 0) Assert.Equal(hz, got, 3);
    }

    static Score Sequence(bool loop, string line, Envelope? env = null)
    {
        // The parser works on a RecipeNode read from a file, so the score passes through a
        // temporary one. The order plays pattern A twice, so a line of eight steps makes sixteen.
        var file = Path.GetTempFileName();
        File.WriteAllText(file, $$"""{ "tempo": 120, "loop": {{(loop ? "true" : "false")}}, "instruments": { "tone": { "layers": [ { } ] } }, "patterns": { "A": { "tone": "{{line}}" } }, "order": ["A", "A"] }""");
        var root = RecipeNode.Root(ContentFile.Read(file, "test.json"));
        File.Delete(file);
        // The instrument is written inline, so nothing should need looking up; the callback throws
        // if the parser asks for another file.
        var seq = SequenceParser.Parse(root, (_, at) => throw at.Error("no files here"));
        // Swapping the envelope after parsing still takes effect, because rendering happens later,
        // in the calling test.
        if (env != null) seq.tracks[0].patch.layers[0].envelope = env;
        return seq;
    }

    [Fact]
    public void Notes_land_on_their_steps_and_ties_hold_them()
    {
        // 120 beats per minute, four steps a beat: a step is 0.125 s.
        var seq = Sequence(loop: false, "A4 - - . x . . .");
        var n = seq.tracks[0].notes;
        // A4 with two ties lasts 3 steps from step 0, and the x on step 4 lasts one step and
        // carries no pitch, shown as 0. The second pass repeats both 8 steps later.
        Assert.Equal(new[] { new NoteEvent(0, 3, 440, 1), new NoteEvent(4, 1, 0, 1), new NoteEvent(8, 3, 440, 1), new NoteEvent(12, 1, 0, 1) }, n);
        var x = SequenceRenderer.Render(seq);
        // Three steps end at 3/8 s; the sample read is 25 ms after that, leaving room for the
        // release.
        Assert.True(Math.Abs(x[Rate * 3 / 8 + Rate / 40]) < 1e-6, "the tied note has ended after three steps and its release");
        Assert.True(Peak(x.AsSpan(Rate / 2, 200)) > 0.1f, "the hit starts on step 4");
        Assert.True(Peak(x.AsSpan(Rate / 2 - 200, 200)) < 1e-6f);
        Assert.Equal(2 * Rate, x.Length);                          // sixteen steps; every tail ends inside them
    }

    [Fact]
    public void A_looping_sequence_wraps_its_tails_to_the_start()
    {
        // C4 falls on steps 7 and 15. The last one starts at 1.875 s and its gate closes at 2 s,
        // just where the loop ends, so its whole 0.5 s release has to wrap round.
        var seq = Sequence(loop: true, ". . . . . . . C4", new Envelope { release = 0.5 });
        var x = SequenceRenderer.Render(seq);
        Assert.Equal(2 * Rate, x.Length);                          // exactly the sixteen steps
        Assert.True(Peak(x.AsSpan(0, Rate / 10)) > 0.1f, "the last note's release rings over the start");
        // C4 is about 261.6 Hz. The tenth of a second measured holds some 26 periods, so the range
        // is loose, but it shows that the sound at the start is the wrapped note.
        Assert.True(ZeroCrossingHz(x.AsSpan(0, Rate / 10)) is > 255 and < 268);
    }
}
