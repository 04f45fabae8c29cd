/*
 * Drives the mixer offline: a test starts sources in a headless scene, pulls blocks of output with
 * MixLeft, and measures length, pitch, loudness or the largest sample-to-sample step. Sound
 * advances only when a test mixes or calls Advance, so results do not depend on real time. Output
 * trails the voices by AudioMixer.LatencyFrames, which exact comparisons must subtract. Click
 * checks compare the largest step with the steepest slope of the tone itself, plus a small
 * allowance.
 */
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

public class AudioMixerTests : IDisposable
{
    readonly HeadlessRunner run = new();

    /// <summary>
    /// Listener volume and pause are static and outlive a test's scene, so they are set to known
    /// values before each test and put back in Dispose.
    /// </summary>
    public AudioMixerTests() { AudioListener.volume = 1f; AudioListener.pause = false; }

    public void Dispose()
    {
        run.Dispose();
        AudioListener.volume = 1f;
        AudioListener.pause = false;
    }

    AudioMixer Mixer => run.Scene.Audio;

    /// <summary>
    /// Creates the source in the scene that the run field opened. The clip may be left null for
    /// sources that only play one-shots.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Pitch_scales_duration_and_frequency_together(float pitch)
    {
        var src = Source(SineClip(1000, 0.5, 0.5f));
        src.pitch = pitch;
        src.Play();
        // Two seconds outlasts the slowest case: at pitch 0.5 the 0.5 s clip takes 1 s.
        var x = MixLeft(Mixer, Rate * 2);

        double sounding = (LastAudible(x) + 1) / (double)Rate;
        Assert.InRange(sounding, 0.5 / pitch - 0.001, 0.5 / pitch + 0.001);
        Assert.InRange(ZeroCrossingHz(x.AsSpan(0, (int)(sounding * Rate))), 1000 * pitch * 0.995, 1000 * pitch * 1.005);
        // Dividing by the pitch keeps the window at 200 periods of the played tone in every case,
        // well inside the sounding part.
        var body = x.AsSpan(0, (int)(0.2 / pitch * Rate));
        Assert.True(Magnitude(body, 1000 * pitch) > 0.45, "the played tone sits at the pitched frequency");
        if (pitch != 1f) Assert.True(Magnitude(body, 1000) < 0.02, "nothing is left at the clip's own frequency");
        Assert.False(src.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void Overlapping_one_shots_add_up_sample_for_sample()
    {
        var a = SineClip(440, 0.3, 0.2f);
        var b = SineClip(660, 0.3, 0.25f);
        var src = Source();
        src.PlayOneShot(a);
        // Mixing 4800 frames first fixes the start of the next two voices at exactly frame 4800,
        // the offset used in the expected sum.
        var head = MixLeft(Mixer, 4800);
        src.PlayOneShot(b, 0.8f);
        src.PlayOneShot(a);                  // the same clip again, over itself
        Assert.Equal(3, Mixer.ActiveVoices);
        Assert.True(src.isPlaying);
        // Long enough to run past the end of the 0.3 s clips, so the comparison also covers the
        // silence after them.
        var tail = MixLeft(Mixer, Rate / 2 + AudioMixer.LatencyFrames);

        for (int i = 0; i < head.Length + tail.Length; i++)
        {
            float got = i < head.Length ? head[i] : tail[i - head.Length];
            int t = i - AudioMixer.LatencyFrames;
            double expect = At(a.Data, t) + 0.8 * At(b.Data, t - 4800) + At(a.Data, t - 4800);
            Assert.True(Math.Abs(got - expect) < 1e-6, $"frame {i}: {got} vs {expect}");
        }
        Assert.False(src.isPlaying);

        // The unsigned cast turns a negative index into a huge one, so a single test yields
        // silence both before a clip starts and after it ends.
        static double At(ReadOnlySpan<float> d, int i) => (uint)i < (uint)d.Length ? d[i] : 0;
    }

    [Fact]
    public void Volume_changes_ramp_without_clicks()
    {
        const float amp = 0.6f;
        var src = Source(SineClip(480, 0.1, amp), loop: true);
        src.Play();
        // The steepest step of the tone at full volume, about 0.038 per frame at 48000 Hz.
        float natural = (float)(2 * Math.PI * 480 / Rate * amp);
        float bound = natural + 0.005f;          // a click would be a jump of up to the full amplitude

        MixLeft(Mixer, AudioMixer.LatencyFrames);   // the mix trails its voices by the limiter's look-ahead
        // A game-style fade: the volume drops a little every frame (five periods of the tone) for half a second.
        var rms = new List<double>();
        var all = new List<float>();
        for (int frame = 0; frame <= 50; frame++)
        {
            src.volume = 1f - frame / 50f;
            // 500 frames are five whole periods of 480 Hz, so the RMS depends on the volume and
            // not on where in the wave a block starts.
            var block = MixLeft(Mixer, 500);
            all.AddRange(block);
            rms.Add(Rms(block));
        }
        for (int i = 1; i < rms.Count; i++) Assert.True(rms[i] <= rms[i - 1] + 1e-4, $"loudness rises at frame {i}");
        Assert.InRange(rms[0], amp * 0.69, amp * 0.72);      // a sine's RMS at full volume
        // Skips the first LatencyFrames of the last block, which still carry sound from the block
        // before.
        Assert.True(Rms(all.ToArray().AsSpan(all.Count - 500 + AudioMixer.LatencyFrames)) < 1e-4, "the last frame only finishes the ramp to silence");

        // An instant jump from silence to full and back (at a crest of the tone, where a hard
        // jump would be largest) is spread over a few milliseconds.
        src.volume = 1f;
        all.AddRange(MixLeft(Mixer, 2025));
        src.volume = 0f;
        all.AddRange(MixLeft(Mixer, 2000));
        Assert.True(MaxStep(all.ToArray()) <= bound, $"largest step {MaxStep(all.ToArray())} exceeds {bound}");
        Assert.Equal(0f, Peak(MixLeft(Mixer, 500)));
    }

    [Fact]
    public void Listener_volume_scales_the_mix_and_zero_is_silence()
    {
        var src = Source(SineClip(500, 0.5, 0.5f));
        AudioListener.volume = 0f;
        src.Play();
        var silent = MixLeft(Mixer, Rate / 4);
        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.True(src.isPlaying, "voices keep moving under a muted listener");
        // The muted quarter second still moved the voice on by 0.25 s, leaving half of the clip
        // for the part below.
        Assert.InRange(src.time, 0.249f, 0.251f);

        // Coming back, the sound fades in rather than starting at full level.
        AudioListener.volume = 0.5f;
        var rest = MixLeft(Mixer, Rate / 4);
        Assert.True(Peak(rest.AsSpan(0, Rate / 20)) < 0.1f, "the first 50 ms are still quiet");
        // Rising to 0.5 takes half of the full fade-in time. After that the peak is the clip's 0.5
        // times the listener's 0.5, or 0.25.
        int settled = (int)(0.5f * AudioMixer.ListenerFadeIn * Rate);
        Assert.InRange(Peak(rest.AsSpan(settled)), 0.249f, 0.251f);
    }

    [Fact]
    public void Listener_pause_holds_every_voice_where_it_is()
    {
        var src = Source(SineClip(500, 0.5, 0.5f));
        src.Play();
        MixLeft(Mixer, Rate / 10);
        AudioListener.pause = true;
        var paused = MixLeft(Mixer, Rate);
        Assert.Equal(0f, Peak(paused.AsSpan(AudioMixer.SampleRate / 100)));
        float at = src.time;
        Assert.InRange(at, 0.1f, 0.1f + 512f / Rate);        // moved only through the block that faded out
        // Advance moves voices on without mixing, and the pause must hold there too.
        Mixer.Advance(1.0);
        Assert.Equal(at, src.time);
        AudioListener.pause = false;
        var resumed = MixLeft(Mixer, Rate);
        // What is left to hear is the clip's 0.5 s less the position where the pause caught it.
        Assert.InRange((LastAudible(resumed) + 1) / (double)Rate, 0.5 - at - 0.001, 0.5 - at + 0.001);
    }

    /// <summary>
    /// At pitch 1 the samples are read as they are. At 1.37 positions fall between samples, so the
    /// looser tolerance leaves room for interpolation error.
    /// </summary>
    [Theory]
    [InlineData(1f, 1e-6)]
    [InlineData(1.37f, 2e-3)]
    public void A_looping_voice_loops_seamlessly(float pitch, double tolerance)
    {
        // Exactly 100 periods of 480 Hz, so the continuation across the seam is the same sine.
        var src = Source(SineClip(480, 10000.0 / Rate, 0.5f), loop: true);
        src.pitch = pitch;
        src.Play();
        // 777 does not divide the 10000-frame clip, so the seams fall inside blocks. 35000 frames
        // cross three seams at pitch 1 and four at 1.37.
        var x = MixLeft(Mixer, 35000, block: 777);
        for (int i = 0; i < x.Length; i++)
        {
            int t = i - AudioMixer.LatencyFrames;
            double expect = t < 0 ? 0 : 0.5 * Math.Sin(2 * Math.PI * 480 * pitch * t / Rate);
            Assert.True(Math.Abs(x[i] - expect) < tolerance, $"frame {i}: {x[i]} vs {expect}");
        }
        Assert.True(src.isPlaying);
    }

    public static TheoryData<string> Endings => new() { "destroy object", "destroy source", "disable source", "deactivate object", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_source_that_goes_away_stops_its_voices_without_a_click(string how)
    {
        const float amp = 0.5f;
        var src = Source(SineClip(480, 0.1, amp), loop: true);
        src.Play();
        // A one-shot lasting 1 s would still be sounding, so each ending must silence it along
        // with the looping voice. Together they peak at 1.5 times amp.
        src.PlayOneShot(SineClip(480, 1, amp * 0.5f));
        // A period is 100 frames, so 1025 frames are ten periods and a quarter.
        var before = MixLeft(Mixer, 1025);           // ends on a crest, where a hard stop would jump most
        switch (how)
        {
            case "destroy object": EngineObject.Destroy(src.gameObject); break;
            case "destroy source": EngineObject.Destroy(src); break;
            case "disable source": src.enabled = false; break;
            case "deactivate object": src.gameObject.SetActive(false); break;
            default: src.Stop(); break;
        }
        run.Step();
        // Also read after the source was destroyed, where it must answer false rather than throw.
        Assert.False(src.isPlaying);
        // The last frame already heard is put in front, so a jump at the border between the two
        // mixes is measured as well.
        var x = before[^1..].Concat(MixLeft(Mixer, Rate / 10)).ToArray();
        float natural = (float)(2 * Math.PI * 480 / Rate * amp * 1.5);
        Assert.True(MaxStep(x) <= natural + 0.005f, $"click of {MaxStep(x)}");
        Assert.Equal(0f, Peak(x.AsSpan(Rate / 100)));
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        var src = Source(SineClip(500, 0.5, 0.5f));
        src.Play();
        MixLeft(Mixer, Rate / 10);
        src.Pause();
        Assert.False(src.isPlaying);
        var held = MixLeft(Mixer, Rate / 2);
        Assert.Equal(0f, Peak(held.AsSpan(Rate / 100)));
        src.UnPause();
        Assert.True(src.isPlaying);
        var rest = MixLeft(Mixer, Rate);
        // 0.1 s was played before the pause, so about 0.4 s remains. The half second mixed while
        // paused must not count.
        Assert.InRange((LastAudible(rest) + 1) / (double)Rate, 0.39, 0.41);

        src.time = 0.45f;                    // set while stopped: the next Play starts there
        src.Play();
        Assert.InRange((LastAudible(MixLeft(Mixer, Rate)) + 1) / (double)Rate, 0.049, 0.051);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_becomes_active_and_restarts_on_reenable()
    {
        var go = new GameObject("jingle");
        // The object is inactive while the source is added and given its clip, so activation is
        // the moment that starts playback.
        go.SetActive(false);
        var live = go.AddComponent<AudioSource>();
        live.clip = SineClip(500, 0.5, 0.5f);
        Assert.False(live.isPlaying);
        go.SetActive(true);
        Assert.True(live.isPlaying);
        MixLeft(Mixer, Rate / 5);
        live.enabled = false;
        live.enabled = true;
        // 0.2 s had been played, so a time near zero shows a restart and not a resume.
        Assert.InRange(live.time, 0f, 0.001f);
    }

    [Fact]
    public void Loud_sums_are_held_under_the_ceiling_without_a_step_and_quiet_ones_pass_untouched()
    {
        var src = Source();
        var clip = SineClip(300, 0.3, 0.45f);
        for (int i = 0; i < 4; i++) src.PlayOneShot(clip);      // 1.8 at full scale
        var loud = MixLeft(Mixer, Rate / 5);
        Assert.InRange(Peak(loud), AudioMixer.Ceiling - 0.01f, AudioMixer.Ceiling);
        // Gain glides rather than cutting peaks flat: no step is larger than the sum's own, and
        // once the pile-up is caught none is larger than a clean tone at the ceiling would make.
        float w = MathF.Sin(MathF.PI * 2 * 300 / Rate);
        Assert.True(MaxStep(loud) < 1.8f * w, $"step {MaxStep(loud)} against the sum's {1.8f * w}");
        Assert.True(MaxStep(loud.AsSpan(Rate / 100)) < 1.02f * AudioMixer.Ceiling * w, $"step {MaxStep(loud.AsSpan(Rate / 100))} against {AudioMixer.Ceiling * w}");

        MixLeft(Mixer, 2 * Rate);            // the pile-up ends and the gain recovers
        src.PlayOneShot(SineClip(300, 0.2, 0.5f));
        var quiet = MixLeft(Mixer, Rate / 10);
        var expected = Sine(300, 0.1, 0.5f);
        // Compared sample by sample after the delay, so any gain reduction left over from the loud
        // part would show.
        for (int i = 0; i < 2000; i++) Assert.Equal(expected[i], quiet[i + AudioMixer.LatencyFrames], 5);
    }

    [Fact]
    public void More_one_shots_than_voices_replace_the_oldest()
    {
        var src = Source();
        var clip = SineClip(300, 0.5, 0.01f);
        for (int i = 0; i < Mixer.MaxVoices + 5; i++) src.PlayOneShot(clip);
        Assert.Equal(Mixer.MaxVoices, Mixer.ActiveVoices);
        // 0.6 s outlasts the 0.5 s clip, so every voice ends although nothing was mixed.
        Mixer.Advance(0.6);
        Assert.Equal(0, Mixer.ActiveVoices);
    }
}
