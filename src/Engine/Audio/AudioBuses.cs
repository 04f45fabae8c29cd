using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Audio;

/// <summary>Which of the player's two volume settings a source answers to.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}

/// <summary>
/// The player's music and effects volumes as gains on the mix. Like the listener volume they
/// belong to the process, not to a scene, so a level load never resets them. They follow the
/// stored options through <see cref="PlayerOptions.Changed"/>, so a slider moved on a settings
/// screen is heard at once and nothing reads the store while the game plays.
/// </summary>
public static class AudioBuses
{
    static float music = 1f, effects = 1f;
    static bool following;

    /// <summary>Gain of sources on <see cref="AudioBus.Music"/>, 0…1.</summary>
    public static float Music { get => music; set => music = Sanitise(value); }

    /// <summary>Gain of sources on <see cref="AudioBus.Effects"/>, 0…1.</summary>
    public static float Effects { get => effects; set => effects = Sanitise(value); }

    public static float Gain(AudioBus bus) => bus == AudioBus.Music ? music : effects;

    /// <summary>A volume setting in percent as a gain. Loudness is heard roughly as the square of
    /// the slider, so halfway sounds like half as loud (−12 dB) rather than barely quieter; 0 is silence.</summary>
    public static float GainForPercent(int percent)
    {
        float p = Math.Clamp(percent, 0, 100) / 100f;
        return p * p;
    }

    /// <summary>Takes the stored volumes now and whenever they change from here on.</summary>
    public static void FollowPlayerOptions()
    {
        Apply(PlayerOptions.MUSIC_VOLUME);
        Apply(PlayerOptions.SFX_VOLUME);
        if (following) return;
        following = true;
        PlayerOptions.Changed += Apply;
    }

    static void Apply(string key)
    {
        if (key == PlayerOptions.MUSIC_VOLUME) Music = GainForPercent(PlayerOptions.MusicVolume);
        else if (key == PlayerOptions.SFX_VOLUME) Effects = GainForPercent(PlayerOptions.SfxVolume);
    }

    static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
