using Spinslice.Desktop.Audio;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Tests.Audio;

public class AudioRingTests : IDisposable
{
    readonly HeadlessRunner run = new();
    readonly float[] clip;

    public AudioRingTests()
    {
        // Every sample distinct and well inside the limiter's linear range, so order is checkable.
        clip = new float[AudioMixer.SampleRate];
        for (int i = 0; i < clip.Length; i++) clip[i] = 0.1f + 0.5f * (i * 7919 % 10007) / 10007f;
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.PlayOneShot(AudioClip.Create("pattern", clip, 1, AudioMixer.SampleRate));
        // The mix trails its voices by the limiter's look-ahead; past that it starts on the clip's first sample.
        run.Scene.Audio.Mix(new float[AudioMixer.LatencyFrames * 2]);
    }

    public void Dispose() => run.Dispose();

    static int Read(AudioRing ring, List<float> into, int frames)
    {
        var buf = new float[frames * 2];
        ring.Read(buf);
        int sounded = 0;
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(buf[2 * i], buf[2 * i + 1]);
            if (buf[2 * i] != 0) { into.Add(buf[2 * i]); sounded++; }
        }
        return sounded;
    }

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_an_underrun_only_inserts_silence()
    {
        var ring = new AudioRing(1024);
        var heard = new List<float>();
        int[] reads = { 700, 333, 1024, 90, 511, 1000, 1 };
        for (int k = 0; k < 40; k++)
        {
            ring.Fill(run.Scene.Audio, 900);
            Assert.Equal(900, ring.Buffered);
            int asked = reads[k % reads.Length];
            int got = Read(ring, heard, asked);
            Assert.Equal(Math.Min(asked, 900), got);      // asking for more than is mixed plays silence for the rest
        }
        Assert.Equal(1024, ring.LargestRequest);
        Assert.Equal(clip.AsSpan(0, heard.Count).ToArray(), heard);
    }

    [Fact]
    public void A_reader_thread_and_the_mixing_thread_never_lose_or_repeat_a_frame()
    {
        var ring = new AudioRing(4096);
        var heard = new List<float>();
        int wanted = clip.Length / 2;
        bool stop = false;
        // The reader decides when it has heard enough, so the outcome never hangs on how the
        // two threads happen to be scheduled; the deadline only keeps a broken ring from hanging.
        var reader = new Thread(() =>
        {
            while (heard.Count < wanted && !Volatile.Read(ref stop)) { Read(ring, heard, 480); Thread.Yield(); }
        });
        reader.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (reader.IsAlive && DateTime.UtcNow < deadline) { ring.Fill(run.Scene.Audio, 2400); Thread.Yield(); }
        Volatile.Write(ref stop, true);
        reader.Join();
        Assert.True(heard.Count >= wanted, $"only {heard.Count} frames went through");
        Assert.Equal(clip.AsSpan(0, heard.Count).ToArray(), heard);
    }
}
