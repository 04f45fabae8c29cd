using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Core;

/// <summary>
/// The game's real mix (main scene, its configured sounds and levels, the stored volumes):
/// the player's sound switch and volume settings act on it, and the busiest moment of play
/// neither clips nor buries the effects under the music.
/// </summary>
public class MixTests
{
    const int Rate = AudioMixer.SampleRate;

    static float[] Mix(HeadlessRunner run, double seconds)
    {
        var kept = new List<float>();
        MixCapture.Run(run.Scene.Audio, new LoudnessMeter(), seconds, kept);
        return kept.ToArray();
    }

    static float Peak(ReadOnlySpan<float> x) { float p = 0; foreach (var s in x) p = Math.Max(p, Math.Abs(s)); return p; }

    static void PlayEffects()
    {
        RootManager.audioManager.PlaySfx("Cutted", 1f, false, 0.5f);
        RootManager.audioManager.PlaySfx("CoinCollect", 1f, false, 0.5f);
    }

    /// <summary>In a level with its music and the fan spinning.</summary>
    static GameRig Playing()
    {
        var rig = new GameRig();
        rig.Play();
        rig.run.Step(240);          // the music has faded in and the fan is spinning
        Mix(rig.run, 0.1);
        return rig;
    }

    [Theory]
    [InlineData("sound switch")]
    [InlineData("volumes at 0")]
    public void The_sound_switch_and_zero_volumes_silence_the_mix_and_are_kept(string how)
    {
        using var rig = Playing();
        PlayEffects();
        Assert.True(Peak(Mix(rig.run, 0.3)) > 0.01f, "the level is audible to begin with");

        if (how == "sound switch") rig.Ui.UpdateAudioState(false);
        else { PlayerOptions.MusicVolume = 0; PlayerOptions.SfxVolume = 0; }
        PlayEffects();
        var muted = Mix(rig.run, 0.5);
        // At once: a 5 ms ramp (so even muting does not click) and the limiter's 1 ms.
        int quietFrom = 2 * (Rate / 100);
        Assert.Equal(0f, Peak(muted.AsSpan(quietFrom)));
        Assert.True(Peak(muted.AsSpan(0, 2 * (Rate / 1000))) > 0f, "the sound does not stop dead, it ramps");

        if (how == "sound switch") Assert.True(rig.Prefs.IsSoundMuted());
        else Assert.Equal((0, 0), (rig.store.GetInt(PlayerOptions.MUSIC_VOLUME, -1), rig.store.GetInt(PlayerOptions.SFX_VOLUME, -1)));

        if (how == "sound switch") rig.Ui.UpdateAudioState(true);
        else { PlayerOptions.MusicVolume = 100; PlayerOptions.SfxVolume = 100; }
        var back = Mix(rig.run, 1);
        float start = Peak(back.AsSpan(0, 2 * (Rate / 20))), later = Peak(back.AsSpan(2 * Rate / 2));
        Assert.True(later > 0.01f, "the sound comes back");
        if (how == "sound switch") Assert.True(start < 0.5f * later, $"unmuting fades in ({start} at first, {later} later)");
        PlayerOptions.MusicVolume = PlayerOptions.DEFAULT_MUSIC_VOLUME;
        PlayerOptions.SfxVolume = PlayerOptions.DEFAULT_SFX_VOLUME;
    }

    [Fact]
    public void Music_volume_moves_only_the_music()
    {
        using var rig = Playing();
        var fan = rig.Session.player!.fan.helicopterSfx;
        fan.Stop();
        Mix(rig.run, 0.2);
        var withMusic = new LoudnessMeter();
        MixCapture.Run(rig.run.Scene.Audio, withMusic, 3);
        PlayerOptions.MusicVolume = 0;
        Assert.Equal(0f, Peak(Mix(rig.run, 0.5).AsSpan(2 * (Rate / 100))));
        PlayEffects();
        Assert.True(Peak(Mix(rig.run, 0.3)) > 0.05f, "effects still play with the music off");
        PlayerOptions.MusicVolume = 35;
        Mix(rig.run, 0.5);
        var half = new LoudnessMeter();
        MixCapture.Run(rig.run.Scene.Audio, half, 3);
        // Half the slider is a quarter of the gain: 12 dB down, whatever the music does meanwhile (±2 dB).
        double drop = withMusic.IntegratedLufs - half.IntegratedLufs;
        Assert.InRange(drop, 20 * Math.Log10(0.49 / 0.1225) - 2, 20 * Math.Log10(0.49 / 0.1225) + 2);
        PlayerOptions.MusicVolume = PlayerOptions.DEFAULT_MUSIC_VOLUME;
    }

    [Fact]
    public void The_busiest_moment_stays_under_the_ceiling_and_effects_stand_above_the_music()
    {
        using var rig = Playing();
        var am = RootManager.audioManager;
        var fan = rig.Session.player!.fan.helicopterSfx;
        var mixer = rig.run.Scene.Audio;

        var music = new LoudnessMeter();
        fan.Stop();
        Mix(rig.run, 0.2);
        MixCapture.Run(mixer, music, am.MusicSources[AudioManager.MAIN_GAME_MUSIC].soundClip!.length);

        // Each effect alone (the music stopped): none needs the limiter, and the ones that tell
        // the player how the level goes are heard over the music (loudest 400 ms against its average).
        am.MusicSources[AudioManager.MAIN_GAME_MUSIC].mySource!.Stop();
        foreach (var sfx in am.sfxClips)
        {
            Mix(rig.run, 0.5);
            am.PlaySfx(sfx.clipName, 1f, false, 0.5f);
            var alone = LoudnessMeter.Measure(MixCapture.UntilQuiet(mixer, 4), 2);
            Assert.True(alone.SamplePeak < AudioMixer.Ceiling, $"{sfx.clipName} alone reaches the limiter ({alone.SamplePeakDb:0.0} dBFS)");
            if (sfx.clipName is "Cutted" or "CoinCollect" or "LevelSuccess")
                Assert.True(alone.MaxMomentaryLufs >= music.IntegratedLufs + 2,
                    $"{sfx.clipName} at {alone.MaxMomentaryLufs:0.0} LUFS does not stand above the music at {music.IntegratedLufs:0.0}");
        }

        // Music and the fan at full spin, then five cuts, a coin burst and five coins in a quarter second.
        am.PlayMusic(AudioManager.MAIN_GAME_MUSIC, 0f);
        rig.run.Step(2);
        fan.pitch = 1f;
        fan.Play();
        var busy = new LoudnessMeter();
        MixCapture.Run(mixer, busy, 0.5);
        for (int i = 0; i < 5; i++)
        {
            am.PlaySfx("Cutted", 1f, false, 0.5f);
            if (i == 2) am.PlaySfx("Swing2", 1.15f, false, 0.5f);
            am.PlaySfx("CoinCollect", 1f, false, 0.5f);
            MixCapture.Run(mixer, busy, 0.05);
        }
        MixCapture.Run(mixer, busy, 1);
        Assert.True(busy.TruePeakDb <= -1, $"true peak {busy.TruePeakDb:0.00} dBTP");
        Assert.Equal(0, busy.ClippedSamples);
    }
}
