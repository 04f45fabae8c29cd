using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>Renders a sequence to mono samples. Each distinct note of an instrument (same
/// pitch, same length) is synthesised once and reused, as a sampler would; distinct notes
/// are independent, so they are synthesised in parallel.</summary>
public static class SequenceRenderer
{
    const int Rate = AudioMixer.SampleRate;

    readonly record struct NoteKey(Patch patch, double hz, int steps);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(Score seq)
    {
        double stepSeconds = seq.StepSeconds;
        var keys = new List<NoteKey>();
        var index = new Dictionary<NoteKey, int>();
        foreach (var track in seq.tracks)
            foreach (var n in track.notes)
                if (index.TryAdd(Key(track, n), keys.Count)) keys.Add(Key(track, n));
        var rendered = new float[keys.Count][];
        Parallel.For(0, keys.Count, i => rendered[i] = PatchRenderer.Render(keys[i].patch, keys[i].hz, keys[i].steps * stepSeconds));

        int loopFrames = (int)Math.Round(seq.totalSteps * stepSeconds * Rate);
        int end = loopFrames;
        foreach (var track in seq.tracks)
            foreach (var n in track.notes)
                end = Math.Max(end, Start(n, stepSeconds) + rendered[index[Key(track, n)]].Length);
        var output = new float[seq.loop ? loopFrames : end];

        foreach (var track in seq.tracks)
            foreach (var n in track.notes)
            {
                var samples = rendered[index[Key(track, n)]];
                float g = (float)(track.gain * n.velocity);
                int at = Start(n, stepSeconds);
                if (!seq.loop)
                {
                    for (int i = 0; i < samples.Length; i++) output[at + i] += g * samples[i];
                    continue;
                }
                // A loop folds whatever rings past its end back onto its beginning.
                for (int i = 0; i < samples.Length; i++)
                {
                    output[at] += g * samples[i];
                    if (++at == loopFrames) at = 0;
                }
            }
        return output;
    }

    static NoteKey Key(ScoreTrack track, NoteEvent n) => new(track.patch, n.hz > 0 ? n.hz : track.patch.note, n.steps);

    static int Start(NoteEvent n, double stepSeconds) => (int)Math.Round(n.step * stepSeconds * Rate);
}
