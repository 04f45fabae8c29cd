using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Game.Core;

/// <summary>One sound effect as configured on the <see cref="AudioManager"/>.</summary>
public sealed class SfxClipsClass
{
    public string clipName = "SFX Name";
    public AudioClip? audioClip;
    public float clipVolume = 1f;
    public bool randomizePitch;
    public bool usingPitch;
    public float randomizeRange = 0.15f;
    public AudioSource? mySource;
    public bool shouldNotSpam;
}

/// <summary>One music track as configured on the <see cref="AudioManager"/>.</summary>
public sealed class MainSoundsClass
{
    public string clipName = "Music Name";
    public AudioClip? soundClip;
    public float clipVolume = 1f;
    public AudioSource? mySource;
    public bool autoPlay = true;
    public bool loop = true;
    public bool alwaysOn = true;
    public bool mainMenuOnly;
}

/// <summary>
/// Plays effects and music by key. Sources are made once, at creation: one per effect that
/// changes its pitch (so the pitch never leaks onto other effects), one shared by the rest,
/// and one per track. Music follows the session through the three hooks. A key nobody
/// configured is ignored, so a missing sound never stops the game. Tracks play on the music
/// bus and effects on the effects bus, so the player's two volume settings apply to them.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string MAIN_GAME_MUSIC = "MainGame";
    public const float MENU_FADE = 0.65f;
    public const float LEVEL_MUSIC_FADE = 0.25f;
    public const float LEVEL_END_FADE = 2f;
    public const float STOP_SFX_FADE = 0.25f;

    public List<SfxClipsClass> sfxClips = new();
    public List<MainSoundsClass> mainSounds = new();

    public readonly Dictionary<string, SfxClipsClass> SfxSources = new();
    public readonly Dictionary<string, MainSoundsClass> MusicSources = new();
    AudioSource _mainSfxSource = null!;

    public override void Awake()
    {
        RootManager.audioManager = this;
        AudioBuses.FollowPlayerOptions();
        SetupSources();
    }

    void SetupSources()
    {
        _mainSfxSource = gameObject.AddComponent<AudioSource>();
        _mainSfxSource.playOnAwake = false;
        foreach (var sfx in sfxClips)
        {
            SfxSources[sfx.clipName] = sfx;
            if (sfx.randomizePitch || sfx.usingPitch)
            {
                var source = gameObject.AddComponent<AudioSource>();
                source.playOnAwake = false;
                source.clip = sfx.audioClip;
                source.volume = sfx.clipVolume;
                sfx.mySource = source;
            }
            else sfx.mySource = _mainSfxSource;
        }
        foreach (var music in mainSounds)
        {
            MusicSources[music.clipName] = music;
            var source = gameObject.AddComponent<AudioSource>();
            // The clip goes in after the source is live, so it starts once, here, and not on activation too.
            source.playOnAwake = music.autoPlay;
            source.bus = AudioBus.Music;
            source.loop = music.loop;
            source.clip = music.soundClip;
            source.volume = music.clipVolume;
            music.mySource = source;
            if (music.autoPlay) source.Play();
        }
    }

    public void PlaySfx(string clipName, float pitch = 1f, bool fadeIn = false, float fadeInDuration = 0.5f)
    {
        if (!SfxSources.TryGetValue(clipName, out var sfx)) return;
        var source = sfx.mySource!;
        Tweens.Kill(source);
        source.clip = sfx.audioClip;
        source.volume = sfx.clipVolume;
        if (fadeIn)
        {
            source.volume = 0f;
            FadeVolume(source, sfx.clipVolume, fadeInDuration);
        }
        if (sfx.randomizePitch) source.pitch = Random.Range(1f - sfx.randomizeRange, 1f + sfx.randomizeRange);
        else if (sfx.usingPitch) source.pitch = pitch;
        if (sfx.shouldNotSpam) source.Play();
        else source.PlayOneShot(sfx.audioClip);
    }

    public void StopSfx(string clipName)
    {
        if (!SfxSources.TryGetValue(clipName, out var sfx)) return;
        var source = sfx.mySource!;
        Tweens.Kill(source);
        FadeVolume(source, 0f, STOP_SFX_FADE).OnComplete(source.Stop);
    }

    public void PlayMusic(string musicName, float fadeInDuration = 0.5f)
    {
        if (!MusicSources.TryGetValue(musicName, out var music)) return;
        var source = music.mySource!;
        Tweens.Kill(source);
        source.volume = 0f;
        source.Play();
        FadeVolume(source, music.clipVolume, fadeInDuration);
    }

    public void StopMusic(string musicName, float fadeOutDuration = 0.5f)
    {
        if (!MusicSources.TryGetValue(musicName, out var music)) return;
        var source = music.mySource!;
        Tweens.Kill(source);
        FadeVolume(source, 0f, fadeOutDuration).OnComplete(source.Stop);
    }

    public void OnMainMenu()
    {
        foreach (var music in mainSounds)
        {
            if (music.mainMenuOnly) PlayMusic(music.clipName, MENU_FADE);
            else if (!music.alwaysOn) StopMusic(music.clipName, MENU_FADE);
        }
    }

    public void OnLevelStart()
    {
        foreach (var music in mainSounds)
            if (music.mainMenuOnly) StopMusic(music.clipName, MENU_FADE);
        PlayMusic(MAIN_GAME_MUSIC, LEVEL_MUSIC_FADE);
    }

    public void OnLevelEnd()
    {
        foreach (var music in mainSounds)
            if (music.mySource!.isPlaying && !music.alwaysOn) StopMusic(music.clipName, LEVEL_END_FADE);
    }

    // The source is the tween's target, so killing a source's tweens finds its fades.
    static Tweener<float> FadeVolume(AudioSource source, float to, float duration)
        => Tweens.To(source, static s => s.volume, static (s, v) => s.volume = v, to, duration);
}
