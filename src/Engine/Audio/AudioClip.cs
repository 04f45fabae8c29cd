namespace Spinslice.Engine.Audio;

/// <summary>
/// Sound data: float PCM, mono or stereo (interleaved), always held at the mixer's rate
/// (<see cref="AudioMixer.SampleRate"/>) so the mixer never converts rates while it plays.
/// Clips made at another rate are resampled once, when they are created.
/// </summary>
public sealed class AudioClip : Asset
{
    internal readonly float[] data;

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int channels { get; }

    /// <summary>Frames per second of the stored samples (the mixer's rate).</summary>
    public int frequency => AudioMixer.SampleRate;

    /// <summary>Length in frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    AudioClip(string name, float[] data, int channels)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        samples = data.Length / channels;
    }

    /// <summary>Makes a clip from interleaved samples recorded at <paramref name="sampleRate"/>
    /// frames per second (44100 and 48000 are the usual rates; anything else is resampled too).
    /// The array is kept, not copied, when no resampling is needed.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo");
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 8000 and 192000");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a multiple of the channel count", nameof(interleaved));
        var data = sampleRate == AudioMixer.SampleRate ? interleaved : Resample(interleaved, channels, sampleRate, AudioMixer.SampleRate);
        return new AudioClip(name, data, channels);
    }

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="destination"/> (interleaved).</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if ((uint)offsetFrames > (uint)samples) throw new ArgumentOutOfRangeException(nameof(offsetFrames));
        int n = Math.Min(destination.Length, data.Length - offsetFrames * channels);
        data.AsSpan(offsetFrames * channels, n).CopyTo(destination);
        return n / channels;
    }

    /// <summary>All samples, interleaved.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Cubic (Catmull-Rom) resampling: transparent enough for the small rate steps
    /// real clips need (44.1 kHz → 48 kHz), with no filter design to get wrong.</summary>
    internal static float[] Resample(float[] src, int channels, int fromRate, int toRate)
    {
        int inFrames = src.Length / channels;
        int outFrames = (int)Math.Round(inFrames * (double)toRate / fromRate);
        var dst = new float[outFrames * channels];
        double step = fromRate / (double)toRate;
        for (int f = 0; f < outFrames; f++)
        {
            double pos = f * step;
            int i = (int)pos;
            float t = (float)(pos - i);
            for (int c = 0; c < channels; c++)
                dst[f * channels + c] = Interpolation.Cubic(
                    At(src, i - 1, c, channels, inFrames), At(src, i, c, channels, inFrames),
                    At(src, i + 1, c, channels, inFrames), At(src, i + 2, c, channels, inFrames), t);
        }
        return dst;
    }

    static float At(float[] src, int frame, int c, int channels, int frames)
        => (uint)frame < (uint)frames ? src[frame * channels + c] : 0f;
}

/// <summary>Four-point interpolation shared by the mixer and the resampler.</summary>
internal static class Interpolation
{
    /// <summary>Catmull-Rom between <paramref name="x1"/> and <paramref name="x2"/>; exact at t = 0.</summary>
    public static float Cubic(float x0, float x1, float x2, float x3, float t)
    {
        float c1 = 0.5f * (x2 - x0);
        float c2 = x0 - 2.5f * x1 + 2f * x2 - 0.5f * x3;
        float c3 = 0.5f * (x3 - x0) + 1.5f * (x1 - x2);
        return ((c3 * t + c2) * t + c1) * t + x1;
    }
}
