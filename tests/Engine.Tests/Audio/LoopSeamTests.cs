using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

/// <summary>The looping sounds (the fan's hum and both music loops) join their end to their
/// start without a click: across the seam the wave moves no more, and bends no more sharply,
/// than it does just before and just after it, in the clip and as the mixer plays it round.</summary>
public class LoopSeamTests : IDisposable
{
    readonly HeadlessRunner run = new();

    public LoopSeamTests() { AudioListener.volume = 1f; AudioListener.pause = false; }

    public void Dispose() => run.Dispose();

    const int Near = Rate / 50;    // 20 ms either side of the seam

    public static TheoryData<string> Loops => new() { "Sounds/FanSpin", "Sounds/MainGame", "Sounds/Menu" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_clip_joins_its_end_to_its_start_smoothly(string path)
    {
        var d = SoundRecipes.Load(Resources.ContentRoot, path).Data;
        // The loop played twice round the seam: the last 20 ms, then the first 20 ms.
        var joined = new float[2 * Near];
        d[^Near..].CopyTo(joined);
        d[..Near].CopyTo(joined.AsSpan(Near));
        AssertNoClick(joined, Near, path);
    }

    [Fact]
    public void The_fan_hum_keeps_its_level_through_the_seam()
    {
        var d = SoundRecipes.Load(Resources.ContentRoot, "Sounds/FanSpin").Data;
        // Windows of one period of its 45 Hz tone, sliding through the last and first 50 ms.
        int window = Rate / 45, span = Rate / 20;
        var joined = new float[2 * span];
        d[^span..].CopyTo(joined);
        d[..span].CopyTo(joined.AsSpan(span));
        double low = double.MaxValue, high = 0;
        for (int at = 0; at + window <= joined.Length; at += Rate / 1000)
        {
            double r = Rms(joined.AsSpan(at, window));
            (low, high) = (Math.Min(low, r), Math.Max(high, r));
        }
        Assert.True(low >= 0.97 * high, $"the hum's level moves from {low:0.0000} to {high:0.0000} across the seam");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_mixer_plays_round_the_seam_smoothly_at_any_pitch(string path)
    {
        var clip = SoundRecipes.Load(Resources.ContentRoot, path);
        foreach (float pitch in new[] { 1f, 0.73f })
        {
            var src = new GameObject("loop").AddComponent<AudioSource>();
            src.clip = clip;
            src.loop = true;
            src.pitch = pitch;
            src.time = clip.length - Near * pitch / Rate;   // 20 ms of playing before the seam
            src.Play();
            var x = MixLeft(run.Scene.Audio, 2 * Near + AudioMixer.LatencyFrames);
            AssertNoClick(x.AsSpan(AudioMixer.LatencyFrames).ToArray(), Near, $"{path} at pitch {pitch}");
            src.Stop();
            run.Scene.Audio.Advance(0.1);
        }
    }

    /// <summary>The step and the bend at <paramref name="seam"/> are within the largest ones nearby.</summary>
    static void AssertNoClick(float[] x, int seam, string what)
    {
        float step = 0, bend = 0, seamStep = 0, seamBend = 0;
        for (int i = 2; i < x.Length; i++)
        {
            float s = Math.Abs(x[i] - x[i - 1]);
            float b = Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
            bool atSeam = i >= seam - 2 && i <= seam + 2;
            if (atSeam) { seamStep = Math.Max(seamStep, s); seamBend = Math.Max(seamBend, b); }
            else { step = Math.Max(step, s); bend = Math.Max(bend, b); }
        }
        Assert.True(seamStep <= step * 1.05f + 1e-5f, $"{what}: a step of {seamStep:0.#####} at the seam, at most {step:0.#####} elsewhere");
        Assert.True(seamBend <= bend * 1.05f + 1e-5f, $"{what}: a bend of {seamBend:0.#####} at the seam, at most {bend:0.#####} elsewhere");
    }
}
