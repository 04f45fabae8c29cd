using Spinslice.Engine.Audio;

namespace Spinslice.Desktop.Audio;

/// <summary>
/// Mixed sound waiting for the device: the main thread mixes into it, the audio thread copies
/// out of it. One writer and one reader, each owning its own counter, so neither ever waits
/// for the other; the audio thread does nothing but copy.
/// </summary>
internal sealed class AudioRing
{
    readonly float[] data;          // interleaved stereo
    readonly int capacity;          // frames, a power of two
    long written, read;             // frames ever written / read
    int largestRequest;

    public AudioRing(int capacityFrames)
    {
        if (capacityFrames <= 0 || (capacityFrames & (capacityFrames - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityFrames), "capacity must be a power of two");
        capacity = capacityFrames;
        data = new float[capacityFrames * 2];
    }

    public int Capacity => capacity;

    /// <summary>Frames mixed and not yet played.</summary>
    public int Buffered => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>The most frames the device has asked for at once (its period).</summary>
    public int LargestRequest => Volatile.Read(ref largestRequest);

    /// <summary>Main thread: mixes until <paramref name="targetFrames"/> are waiting; every
    /// mixed frame also goes to <paramref name="tap"/> when there is one.</summary>
    public void Fill(AudioMixer mixer, int targetFrames, WavWriter? tap = null)
    {
        long w = written;
        int want = Math.Min(targetFrames, capacity) - (int)(w - Volatile.Read(ref read));
        while (want > 0)
        {
            int at = (int)(w & (capacity - 1));
            int n = Math.Min(want, capacity - at);
            var block = data.AsSpan(at * 2, n * 2);
            mixer.Mix(block);
            tap?.Write(block);
            w += n;
            want -= n;
            Volatile.Write(ref written, w);     // publish only frames that are fully mixed
        }
    }

    /// <summary>Audio thread: fills <paramref name="output"/> (interleaved stereo) with the next
    /// frames; what has not been mixed yet plays as silence.</summary>
    public void Read(Span<float> output)
    {
        int frames = output.Length / 2;
        if (frames > Volatile.Read(ref largestRequest)) Volatile.Write(ref largestRequest, frames);
        long r = read;
        int n = (int)Math.Min(frames, Volatile.Read(ref written) - r);
        for (int done = 0; done < n;)
        {
            int at = (int)((r + done) & (capacity - 1));
            int run = Math.Min(n - done, capacity - at);
            data.AsSpan(at * 2, run * 2).CopyTo(output[(done * 2)..]);
            done += run;
        }
        output[(n * 2)..].Clear();
        Volatile.Write(ref read, r + n);
    }

    /// <summary>Forgets everything waiting; only while no reader is running.</summary>
    public void Clear()
    {
        written = read = 0;
        largestRequest = 0;
    }
}
