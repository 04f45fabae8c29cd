namespace Spinslice.Engine.Audio;

/// <summary>
/// Pulls a mixer's output the way the device would and measures it, for the tests and the
/// sound report: how loud a sound is heard, how high it peaks, how long it lasts.
/// </summary>
public static class MixCapture
{
    const int BlockFrames = 1024;

    /// <summary>Mixes <paramref name="seconds"/> of sound into <paramref name="meter"/>; the
    /// samples are also kept in <paramref name="keep"/> (interleaved stereo) when given.</summary>
    public static void Run(AudioMixer mixer, LoudnessMeter meter, double seconds, List<float>? keep = null)
    {
        var block = new float[BlockFrames * 2];
        long frames = (long)Math.Round(seconds * AudioMixer.SampleRate);
        for (long done = 0; done < frames; done += BlockFrames)
        {
            int n = (int)Math.Min(BlockFrames, frames - done);
            var span = block.AsSpan(0, n * 2);
            mixer.Mix(span);
            meter.Add(span);
            if (keep != null) foreach (var s in span) keep.Add(s);
        }
    }

    /// <summary>Mixes until every voice has ended (at most <paramref name="maxSeconds"/>) and
    /// returns the samples, interleaved stereo.</summary>
    public static float[] UntilQuiet(AudioMixer mixer, double maxSeconds)
    {
        var all = new List<float>();
        var block = new float[BlockFrames * 2];
        long limit = (long)(maxSeconds * AudioMixer.SampleRate);
        for (long done = 0; done < limit && mixer.ActiveVoices > 0; done += BlockFrames)
        {
            mixer.Mix(block);
            all.AddRange(block);
        }
        return all.ToArray();
    }

    /// <summary>Seconds until the last sample louder than −60 dBFS.</summary>
    public static double AudibleSeconds(ReadOnlySpan<float> interleavedStereo)
    {
        const float threshold = 0.001f;
        for (int i = interleavedStereo.Length - 1; i >= 0; i--)
            if (Math.Abs(interleavedStereo[i]) > threshold) return (i / 2 + 1) / (double)AudioMixer.SampleRate;
        return 0;
    }
}
