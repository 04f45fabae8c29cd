using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Audio;

/// <summary>
/// Plays clips through its scene's <see cref="AudioMixer"/>: one main voice (<see cref="Play"/>)
/// that follows <see cref="volume"/>, <see cref="pitch"/> and <see cref="loop"/> while it
/// plays, plus any number of overlapping one-shots. Disabling or destroying the source stops
/// everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0…1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time (0…4).</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Play <see cref="clip"/> whenever the source becomes active.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source while its voices keep moving.</summary>
    public bool mute;
    /// <summary>The player's volume setting this source follows.</summary>
    public AudioBus bus = AudioBus.Effects;

    internal bool paused;
    VoiceHandle voice;
    float pendingTime;

    AudioMixer? Mixer => owner?.scene?.Audio;

    /// <summary>Plays <see cref="clip"/> from the start (or from a <see cref="time"/> set
    /// before), replacing what the main voice was playing.</summary>
    public void Play()
    {
        var mixer = LiveMixer(nameof(Play));
        if (mixer == null || clip == null) return;
        mixer.Release(voice);
        paused = false;
        voice = mixer.Start(this, clip, 1f, oneShot: false, startFrame: pendingTime * (double)AudioMixer.SampleRate);
        pendingTime = 0f;
    }

    /// <summary>Plays a clip once on a voice of its own, over whatever else is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var mixer = LiveMixer(nameof(PlayOneShot));
        if (mixer == null) return;
        if (oneShot == null) { Debug.LogWarning($"AudioSource.PlayOneShot on '{owner?.name}' was given no clip"); return; }
        mixer.Start(this, oneShot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f, oneShot: true, startFrame: 0);
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        Mixer?.ReleaseAll(this);
        voice = default;
        paused = false;
    }

    /// <summary>Holds every voice of this source where it is until <see cref="UnPause"/>.</summary>
    public void Pause() => paused = true;

    public void UnPause() => paused = false;

    /// <summary>True while the main voice or a one-shot is sounding (not while paused).</summary>
    public bool isPlaying => !paused && engineActive && Mixer is { } m && m.AnyPlaying(this);

    /// <summary>Position of the main voice in seconds; set before <see cref="Play"/> to start later in the clip.</summary>
    public float time
    {
        get => Mixer is { } m && m.TryGetTime(voice, out var s) ? s : pendingTime;
        set
        {
            float t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (Mixer is { } m && m.Seek(voice, t)) return;
            pendingTime = t;
        }
    }

    AudioMixer? LiveMixer(string call)
    {
        if (engineActive) return owner!.scene!.Audio;
        Debug.LogWarning($"AudioSource.{call} on '{owner?.name}': the source is disabled or not in a scene");
        return null;
    }

    protected internal override void OnEngineActivate()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnEngineDeactivate() => Stop();

    protected internal override void OnCloned()
    {
        voice = default;
        paused = false;
        pendingTime = 0f;
    }
}
