namespace Spinslice.Engine.Audio;

/// <summary>
/// Mixes every playing voice of a scene into a stereo float stream at <see cref="SampleRate"/>.
/// The output backend pulls from <see cref="Mix"/> with as many frames as the device wants;
/// with no device it calls <see cref="Advance"/> so sounds still end on time. Pitch is done by
/// resampling (cubic interpolation), volume changes slew over a few milliseconds so they never
/// click, each source is scaled by its bus (the player's music or effects volume), and the sum
/// goes through the listener's volume and a peak limiter (<see cref="MasterLimiter"/>), so
/// nothing the game plays can clip.
/// Not thread-safe: sources and the mixer are used from the thread that steps the scene.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const int DefaultMaxVoices = 32;
    public const float MaxPitch = 4f;

    /// <summary>Below this pitch a voice fades out with it, and at 0 it is silent (a fan at rest hums not at all).</summary>
    public const float SlowPitch = 0.05f;

    /// <summary>Loudest sample the mix ever sends.</summary>
    public const float Ceiling = MasterLimiter.Ceiling;

    /// <summary>Frames by which the mix trails its voices: the limiter's look-ahead (1 ms).</summary>
    public const int LatencyFrames = MasterLimiter.LatencyFrames;

    /// <summary>Largest gain change per frame: a full-scale jump takes 5 ms, short enough to
    /// feel instant and long enough not to click.</summary>
    public const float GainStep = 1f / (0.005f * SampleRate);

    /// <summary>Seconds the listener volume takes to come back up: the sound switch mutes at
    /// once but fades back in, so turning sound on never starts with a blast.</summary>
    public const float ListenerFadeIn = 0.4f;
    const float ListenerRiseStep = 1f / (ListenerFadeIn * SampleRate);

    struct Voice
    {
        public AudioClip? clip;
        public AudioSource? owner;
        public double position;      // frames into the clip
        public double step;          // frames advanced per output frame (the pitch)
        public float gain;           // current gain, slewing toward the target
        public float volumeScale;
        public bool oneShot, loop;
        public bool releasing;       // let go by its source: fades out, then frees itself
        public int generation;
        public long order;
    }

    readonly Voice[] voices;
    readonly MasterLimiter limiter = new();
    long startCounter;
    float listenerGain = 1f;
    bool wasSilent = true;
    double advanceRemainder;

    public AudioMixer(int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        voices = new Voice[maxVoices];
    }

    public int MaxVoices => voices.Length;

    /// <summary>Voices that are sounding or still fading out.</summary>
    public int ActiveVoices
    {
        get { int n = 0; foreach (ref readonly var v in voices.AsSpan()) if (v.clip != null) n++; return n; }
    }

    /// <summary>Fills <paramref name="stereoOut"/> (interleaved left/right) with the next
    /// frames of the mix and advances every voice by that much. Allocation-free.</summary>
    public void Mix(Span<float> stereoOut)
    {
        if ((stereoOut.Length & 1) != 0) throw new ArgumentException("Stereo output needs an even number of samples", nameof(stereoOut));
        stereoOut.Clear();
        int frames = stereoOut.Length >> 1;
        if (frames == 0) return;
        float listenerTarget = AudioListener.pause ? 0f : AudioListener.volume;
        // After silence there is nothing to click, so the listener level can jump.
        if (wasSilent) listenerGain = listenerTarget;
        if (AudioListener.pause && listenerGain == 0f) return;

        bool any = false;
        for (int k = 0; k < voices.Length; k++)
        {
            ref var v = ref voices[k];
            if (v.clip == null) continue;
            float target = Refresh(ref v, out bool hold);
            if (Render(ref v, stereoOut, frames, target, hold)) any = true;
            else Free(ref v);
        }
        FinishBlock(stereoOut, frames, listenerTarget);
        wasSilent = !any;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound
    /// (the silent backend's clock), so one-shots end and loops keep their place.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || AudioListener.pause) return;
        double exact = seconds * SampleRate + advanceRemainder;
        int frames = (int)exact;
        advanceRemainder = exact - frames;
        bool any = false;
        for (int k = 0; k < voices.Length; k++)
        {
            ref var v = ref voices[k];
            if (v.clip == null) continue;
            float target = Refresh(ref v, out bool hold);
            if (v.releasing) { Free(ref v); continue; }
            v.gain = target;
            if (hold || Skip(ref v, frames)) any = true;
            else Free(ref v);
        }
        listenerGain = AudioListener.pause ? 0f : AudioListener.volume;
        wasSilent = !any;
    }

    // ───────────────────────── voices for sources ─────────────────────────

    internal VoiceHandle Start(AudioSource owner, AudioClip clip, float volumeScale, bool oneShot, double startFrame)
    {
        int k = FindSlot();
        ref var v = ref voices[k];
        int generation = v.generation == int.MaxValue ? 1 : v.generation + 1;
        v = new Voice
        {
            clip = clip, owner = owner, volumeScale = volumeScale, oneShot = oneShot,
            position = Math.Clamp(startFrame, 0, Math.Max(0, clip.samples - 1)),
            generation = generation, order = ++startCounter,
        };
        // A voice starts at its level: the clip's own onset shapes the attack.
        v.gain = Refresh(ref v, out _);
        return new VoiceHandle(k, generation);
    }

    internal void Release(VoiceHandle h)
    {
        if (IsLive(h)) voices[h.index].releasing = true;
    }

    internal void ReleaseAll(AudioSource owner)
    {
        foreach (ref var v in voices.AsSpan())
            if (v.clip != null && v.owner == owner) v.releasing = true;
    }

    internal bool AnyPlaying(AudioSource owner)
    {
        foreach (ref readonly var v in voices.AsSpan())
            if (v.clip != null && v.owner == owner && !v.releasing) return true;
        return false;
    }

    internal bool TryGetTime(VoiceHandle h, out float seconds)
    {
        seconds = IsLive(h) ? (float)(voices[h.index].position / SampleRate) : 0f;
        return IsLive(h);
    }

    internal bool Seek(VoiceHandle h, float seconds)
    {
        if (!IsLive(h)) return false;
        ref var v = ref voices[h.index];
        v.position = Math.Clamp(seconds * (double)SampleRate, 0, Math.Max(0, v.clip!.samples - 1));
        return true;
    }

    bool IsLive(VoiceHandle h)
        => h.generation != 0 && voices[h.index].generation == h.generation && voices[h.index].clip != null && !voices[h.index].releasing;

    int FindSlot()
    {
        // Free first; when full, take over a fading voice, then the oldest one-shot, then the oldest voice.
        int best = -1, rank = int.MaxValue; long age = long.MaxValue;
        for (int k = 0; k < voices.Length; k++)
        {
            ref readonly var v = ref voices[k];
            if (v.clip == null) return k;
            int r = v.releasing ? 0 : v.oneShot ? 1 : 2;
            if (r < rank || (r == rank && v.order < age)) { best = k; rank = r; age = v.order; }
        }
        return best;
    }

    static void Free(ref Voice v)
    {
        v.clip = null;
        v.owner = null;
        v.releasing = false;
    }

    /// <summary>Reads the owner's settings for this block; returns the target gain.
    /// <paramref name="hold"/> is set when a paused voice should stop moving once silent.</summary>
    static float Refresh(ref Voice v, out bool hold)
    {
        var o = v.owner!;
        hold = false;
        if (!v.releasing && (!o.isActiveAndEnabled || v.clip!.destroyed)) v.releasing = true;
        if (v.releasing) return 0f;
        float pitch = float.IsFinite(o.pitch) ? Math.Clamp(o.pitch, 0f, MaxPitch) : 1f;
        v.step = pitch;
        v.loop = !v.oneShot && o.loop;
        if (o.paused) { hold = true; return 0f; }
        if (o.mute || !float.IsFinite(o.volume)) return 0f;
        // A clip played ever slower stops being sound and becomes a held sample: a constant
        // offset the ear cannot hear but the mix has to carry (and that thumps when it goes).
        float slowFade = pitch < SlowPitch ? pitch / SlowPitch : 1f;
        return Math.Clamp(o.volume, 0f, 1f) * v.volumeScale * AudioBuses.Gain(o.bus) * slowFade;
    }

    // ───────────────────────── rendering ─────────────────────────

    /// <summary>Adds one voice into the block; false when the voice has finished.</summary>
    static bool Render(ref Voice v, Span<float> output, int frames, float target, bool hold)
    {
        if (v.gain == 0f && target == 0f)
        {
            // Silent: a fade has ended, a pause holds, or the voice is muted and just moves on.
            if (v.releasing) return false;
            return hold || Skip(ref v, frames);
        }
        var clip = v.clip!;
        var d = clip.data;
        int n = clip.samples;
        bool stereo = clip.channels == 2, loop = v.loop;
        double pos = v.position, step = v.step;
        float g = v.gain;
        for (int i = 0; i < frames; i++)
        {
            if (g != target) g = g < target ? MathF.Min(target, g + GainStep) : MathF.Max(target, g - GainStep);
            else if (g == 0f)
            {
                if (v.releasing) return false;
                if (hold) break;
            }
            if (pos >= n)
            {
                if (!loop || n == 0) return false;
                pos %= n;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            if (stereo)
            {
                output[2 * i] += g * Interpolation.Cubic(Tap2(d, i0 - 1, n, loop, 0), Tap2(d, i0, n, loop, 0), Tap2(d, i0 + 1, n, loop, 0), Tap2(d, i0 + 2, n, loop, 0), t);
                output[2 * i + 1] += g * Interpolation.Cubic(Tap2(d, i0 - 1, n, loop, 1), Tap2(d, i0, n, loop, 1), Tap2(d, i0 + 1, n, loop, 1), Tap2(d, i0 + 2, n, loop, 1), t);
            }
            else
            {
                float s = g * Interpolation.Cubic(Tap(d, i0 - 1, n, loop), Tap(d, i0, n, loop), Tap(d, i0 + 1, n, loop), Tap(d, i0 + 2, n, loop), t);
                output[2 * i] += s;
                output[2 * i + 1] += s;
            }
            pos += step;
        }
        v.position = pos;
        v.gain = g;
        return true;
    }

    /// <summary>Moves a voice on without sound; false when it runs off a clip that does not loop.</summary>
    static bool Skip(ref Voice v, int frames)
    {
        int n = v.clip!.samples;
        v.position += v.step * frames;
        if (v.position < n) return true;
        if (!v.loop || n == 0) return false;
        v.position %= n;
        return true;
    }

    // Taps outside the clip wrap when looping (so the seam is as smooth as the rest) and are silent otherwise.
    static float Tap(float[] d, int i, int n, bool loop)
        => (uint)i < (uint)n ? d[i] : loop ? d[((i % n) + n) % n] : 0f;

    static float Tap2(float[] d, int i, int n, bool loop, int c)
        => (uint)i < (uint)n ? d[2 * i + c] : loop ? d[2 * (((i % n) + n) % n) + c] : 0f;

    void FinishBlock(Span<float> output, int frames, float listenerTarget)
    {
        float g = listenerGain;
        for (int i = 0; i < frames; i++)
        {
            if (g != listenerTarget) g = g < listenerTarget ? MathF.Min(listenerTarget, g + ListenerRiseStep) : MathF.Max(listenerTarget, g - GainStep);
            float left = output[2 * i] * g, right = output[2 * i + 1] * g;
            limiter.Process(ref left, ref right);
            output[2 * i] = left;
            output[2 * i + 1] = right;
        }
        listenerGain = g;
    }
}

/// <summary>Names one voice of a mixer; stale once the voice has ended and been reused.</summary>
internal readonly record struct VoiceHandle(int index, int generation);
