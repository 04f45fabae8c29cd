/*
 * Checks that AudioClip.Create converts samples to the mixer's rate, keeps interleaved channels
 * separate as far as the mixed output, and rejects malformed input.
 */
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

public class AudioClipTests
{
    [Fact]
    public void A_clip_at_another_rate_is_resampled_keeping_pitch_and_length()
    {
        var clip = AudioClip.Create("cd", Sine(441, 0.5, 0.5f, rate: 44100), 1, 44100);
        Assert.Equal(AudioMixer.SampleRate, clip.frequency);
        // 0.5 s is 22050 samples at 44100 Hz and 24000 at 48000 Hz. Relabelling without resampling
        // would raise 441 Hz to 480 Hz.
        Assert.Equal(24000, clip.samples);
        Assert.Equal(0.5f, clip.length, 4);
        Assert.InRange(ZeroCrossingHz(clip.Data), 440.5, 441.5);
        Assert.InRange(Peak(clip.Data), 0.499f, 0.501f);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_apart_through_the_mixer()
    {
        var left = Sine(600, 0.1, 0.5f);
        var data = new float[left.Length * 2];
        // Only even indices are filled, so the right channel is pure silence and any leak shows as
        // a nonzero peak.
        for (int i = 0; i < left.Length; i++) data[2 * i] = left[i];
        var clip = AudioClip.Create("left only", data, 2, 44100);
        Assert.Equal(2, clip.channels);

        using var run = new HeadlessRunner();
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.PlayOneShot(clip);
        var buf = new float[2 * 4000];
        run.Scene.Audio.Mix(buf);
        float l = 0, r = 0;
        for (int i = 0; i < 4000; i++) { l = Math.Max(l, Math.Abs(buf[2 * i])); r = Math.Max(r, Math.Abs(buf[2 * i + 1])); }
        Assert.InRange(l, 0.49f, 0.51f);
        Assert.Equal(0f, r);
    }

    [Theory]
    [InlineData(3, 48000, 3)]
    [InlineData(1, 4000, 10)]
    [InlineData(2, 48000, 3)]
    public void Malformed_data_is_refused(int channels, int rate, int length)
    {
        // In turn: too many channels, too low a rate, and three samples that cannot form whole
        // stereo frames.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[length], channels, rate));
    }
}
