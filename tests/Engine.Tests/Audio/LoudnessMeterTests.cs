using Spinslice.Engine.Audio;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

/// <summary>The loudness meter reads what the broadcast standard's reference signals read.</summary>
public class LoudnessMeterTests
{
    static float[] Stereo(float[] mono)
    {
        var s = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) s[2 * i] = s[2 * i + 1] = mono[i];
        return s;
    }

    [Theory]
    [InlineData(-18.0)]     // the reference level: a 1 kHz tone at −18 dBFS on both channels reads −18 LUFS
    [InlineData(-23.0)]
    [InlineData(-40.0)]
    public void A_1kHz_tone_on_both_channels_reads_its_level(double dbfs)
    {
        var m = new LoudnessMeter();
        m.Add(Stereo(Sine(997, 5, (float)Math.Pow(10, dbfs / 20))));
        Assert.InRange(m.IntegratedLufs, dbfs - 0.15, dbfs + 0.15);
        Assert.InRange(m.MaxMomentaryLufs, dbfs - 0.15, dbfs + 0.15);
        Assert.InRange(m.TruePeakDb, dbfs - 0.1, dbfs + 0.1);
    }

    [Fact]
    public void Gating_ignores_silence_and_passages_far_below_the_rest()
    {
        var m = new LoudnessMeter();
        m.Add(Stereo(Sine(997, 10, 0.1f)));          // −20 LUFS
        m.Add(new float[2 * Rate * 10]);              // silence: under the absolute gate
        m.Add(Stereo(Sine(997, 10, 0.01f)));         // −40 LUFS: under the relative gate
        Assert.InRange(m.IntegratedLufs, -20.15, -19.85);
        Assert.True(double.IsNegativeInfinity(new LoudnessMeter().IntegratedLufs), "nothing measured reads as silence");
    }

    [Fact]
    public void Peaks_between_samples_count_and_full_scale_counts_as_clipped()
    {
        // A quarter of the rate, sampled 45° off its crests: every sample is at 0.707 of the true peak.
        var x = new float[Rate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)Math.Sin(Math.PI / 2 * i + Math.PI / 4) * 0.5f;
        var m = LoudnessMeter.Measure(Stereo(x), 2);
        Assert.InRange(m.SamplePeakDb, -9.1, -8.9);
        Assert.InRange(m.TruePeakDb, -6.3, -5.8);
        Assert.Equal(0, m.ClippedSamples);

        var clipped = LoudnessMeter.Measure([0.5f, 1f, -1f, 0.2f], 1);
        Assert.Equal(2, clipped.ClippedSamples);
    }
}
