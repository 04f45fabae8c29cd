/*
 * Generates test tones and measures rendered samples for the audio tests. Sine and SineClip make
 * the input, MixLeft pulls a mixer's output in blocks, and the remaining methods reduce a span of
 * samples to one number without changing it. The class keeps no state of its own, so its methods
 * can be called in any order.
 */
using Spinslice.Engine.Audio;

namespace Spinslice.Engine.Tests.Audio;

/// <summary>Small measurements on rendered audio.</summary>
static class Signal
{
    public const int Rate = AudioMixer.SampleRate;

    public static float[] Sine(double hz, double seconds, float amplitude, int rate = Rate)
    {
        var s = new float[(int)Math.Round(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return s;
    }

    public static AudioClip SineClip(double hz, double seconds, float amplitude) => AudioClip.Create($"sine{hz}", Sine(hz, seconds, amplitude), 1, Rate);

    /// <summary>Mixes <paramref name="frames"/> frames and returns the left channel.</summary>
    public static float[] MixLeft(AudioMixer mixer, int frames, int block = 512)
    {
        var left = new float[frames];
        var buf = new float[block * 2];
        // The last block may be short: 1000 frames in blocks of 512 are mixed as 512 and then 488.
        // The buffer holds interleaved left and right samples, hence n * 2 floats and every second
        // one kept.
        for (int done = 0; done < frames; done += block)
        {
            int n = Math.Min(block, frames - done);
            mixer.Mix(buf.AsSpan(0, n * 2));
            for (int i = 0; i < n; i++) left[done + i] = buf[2 * i];
        }
        return left;
    }

    /// <summary>Frequency from rising zero crossings between the first and the last one.</summary>
    public static double ZeroCrossingHz(ReadOnlySpan<float> x, int rate = Rate)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                // The first crossing only opens the span, so count is the number of whole periods:
                // crossings at 100, 200 and 300 give 2 periods over 200 samples.
                if (first < 0) first = i; else count++;
                last = i;
            }
        return count == 0 ? 0 : count * (double)rate / (last - first);
    }

    /// <summary>Magnitude of one DFT bin at <paramref name="hz"/>, normalised so a sine of amplitude A reads A.</summary>
    public static double Magnitude(ReadOnlySpan<float> x, double hz, int rate = Rate)
    {
        double re = 0, im = 0, w = 2 * Math.PI * hz / rate;
        for (int i = 0; i < x.Length; i++) { re += x[i] * Math.Cos(w * i); im -= x[i] * Math.Sin(w * i); }
        // A sine of amplitude A correlates to about A * N / 2 over N samples, which the factor 2 /
        // N undoes. The reading is cleanest when whole periods fit the span.
        return 2 * Math.Sqrt(re * re + im * im) / x.Length;
    }

    /// <summary>
    /// Scans from the end and returns an index, or -1 when no sample exceeds the threshold.
    /// </summary>
    public static int LastAudible(ReadOnlySpan<float> x, float threshold = 1e-4f)
    {
        for (int i = x.Length - 1; i >= 0; i--) if (Math.Abs(x[i]) > threshold) return i;
        return -1;
    }

    public static float Peak(ReadOnlySpan<float> x) { float p = 0; foreach (var v in x) p = Math.Max(p, Math.Abs(v)); return p; }

    public static double Rms(ReadOnlySpan<float> x) { double s = 0; foreach (var v in x) s += v * v; return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length); }

    public static float MaxStep(ReadOnlySpan<float> x) { float m = 0; for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1])); return m; }
}
