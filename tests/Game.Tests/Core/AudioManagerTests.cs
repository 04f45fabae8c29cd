/*
 * Drives an AudioManager on a headless scene and checks which sources it makes, how effects and
 * music tracks start, fade and stop, and that unknown keys do nothing. A test describes its clips
 * with Sfx and Music, lets Manager bring the component live, then alternates calls on it with
 * Step, which moves the scene's frames and the mixer's clock together. Without Step no time
 * passes, so an assertion right after a call sees only what that call did at once. xUnit builds a
 * new instance for each test case, so the runner and its mixer are not shared between cases.
 */
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

public class AudioManagerTests : IDisposable
{
    readonly HeadlessRunner run = new(seed: 11, frameTime: 0.05f);
    readonly AudioMixer mixer;

    public AudioManagerTests() => mixer = run.Scene.Audio;

    public void Dispose() => run.Dispose();

    static AudioClip Tone(string name, float seconds)
    {
        // Effects get 1 s of sound and tracks 2 s. Those lengths matter to the tests that count
        // voices or check isPlaying, because a shorter tone could run out by itself before the
        // check.
        var data = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, data, 1, AudioMixer.SampleRate);
    }

    static SfxClipsClass Sfx(string key, bool randomize = false, bool usingPitch = false, bool noSpam = false)
        => new() { clipName = key, audioClip = Tone(key, 1f), clipVolume = 0.8f, randomizePitch = randomize, usingPitch = usingPitch, shouldNotSpam = noSpam };

    static MainSoundsClass Music(string key, bool autoPlay, bool alwaysOn, bool mainMenuOnly = false, float volume = 0.6f)
        => new() { clipName = key, soundClip = Tone(key, 2f), clipVolume = volume, autoPlay = autoPlay, alwaysOn = alwaysOn, mainMenuOnly = mainMenuOnly };

    /// <summary>Created the way the scene creates it: configured first, then brought live.</summary>
    static AudioManager Manager(List<SfxClipsClass>? sfx = null, List<MainSoundsClass>? music = null)
    {
        var go = new GameObject("Managers");
        // While the object is inactive, AddComponent does not bring the manager live, so both
        // lists are in place before sources are made from them. SetActive(true) does that work
        // inside the call, and the returned manager is ready for use without a frame.
        go.SetActive(false);
        var m = go.AddComponent<AudioManager>();
        m.sfxClips = sfx ?? new();
        m.mainSounds = music ?? new();
        go.SetActive(true);
        return m;
    }

    /// <summary>Frames with the silent backend's clock, so voices end and released ones are freed.</summary>
    void Step(float seconds)
    {
        // Rounding keeps float error from losing a frame: 0.3 / 0.05 may land just below 6 and
        // must still give 6 frames. A span shorter than half a frame still runs one.
        int frames = Math.Max(1, (int)MathF.Round(seconds / run.frameTime));
        run.Step(frames, _ => mixer.Advance(run.frameTime));
    }

    [Fact]
    public void Sources_are_made_once_one_per_pitched_effect_one_shared_and_one_per_track()
    {
        // Coin appears twice on purpose, and the two pitch flags are on different entries, so the
        // list covers both reasons for a source of its own as well as sharing.
        var m = Manager(
            new() { Sfx("Cutted", randomize: true), Sfx("Button", usingPitch: true), Sfx("Coin"), Sfx("Error", noSpam: true), Sfx("Coin") },
            new() { Music("Menu", autoPlay: true, alwaysOn: false, mainMenuOnly: true), Music("MainGame", autoPlay: false, alwaysOn: false) });
        Assert.Same(m, RootManager.audioManager);
        Assert.Same(m, m.audioManager());
        // One source shared by Coin and Error, two for the pitched Cutted and Button, two for the
        // tracks: five in all, although there are seven entries.
        Assert.Equal(1 + 2 + 2, m.GetComponents<AudioSource>().Length);
        var shared = m.SfxSources["Coin"].mySource!;
        Assert.Same(shared, m.SfxSources["Error"].mySource);
        Assert.NotSame(shared, m.SfxSources["Cutted"].mySource);
        Assert.Same(m.sfxClips[4], m.SfxSources["Coin"]); // a repeated key: the later entry wins
        Assert.True(m.MusicSources["Menu"].mySource!.isPlaying);
        Assert.Equal(0.6f, m.MusicSources["Menu"].mySource!.volume);
        Assert.True(m.MusicSources["Menu"].mySource!.loop);
        Assert.False(m.MusicSources["MainGame"].mySource!.isPlaying);
        Assert.Equal(1, mixer.ActiveVoices);

        int sources = m.GetComponents<AudioSource>().Length;
        // One effect with its own source and one on the shared source are played, since neither
        // kind may add a component at play time.
        m.PlaySfx("Cutted", 1f, false, 0.5f);
        m.PlaySfx("Coin", 1f, false, 0.5f);
        Assert.Equal(sources, m.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void Random_pitch_stays_in_range_and_ignores_the_caller_while_a_callers_pitch_holds_until_the_next_play()
    {
        var m = Manager(new() { Sfx("Cutted", randomize: true), Sfx("Swing", usingPitch: true), Sfx("Bip") });
        var random = m.SfxSources["Cutted"].mySource!;
        var pitches = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            // The caller asks for pitch 3, far outside 0.85 to 1.15, so a source that took the
            // argument would fail the range check on the first pass.
            m.PlaySfx("Cutted", 3f, false, 0.5f);
            Assert.InRange(random.pitch, 0.85f, 1.15f);
            pitches.Add(random.pitch);
        }
        Assert.True(pitches.Count > 20, "the pitch should vary from play to play");

        var pitched = m.SfxSources["Swing"].mySource!;
        m.PlaySfx("Swing", 1.25f, false, 0.5f);
        Step(0.3f);
        // Neither play may touch Swing's source: Bip goes to the shared one and Cutted has its
        // own. Bip has no pitch flag, so its 0.5 is dropped and the shared pitch stays 1, which
        // protects the other effects on that source.
        m.PlaySfx("Bip", 0.5f, false, 0.5f);
        m.PlaySfx("Cutted", 1f, false, 0.5f);
        Assert.Equal(1.25f, pitched.pitch);
        Assert.Equal(1f, m.SfxSources["Bip"].mySource!.pitch); // the shared source keeps its pitch
        m.PlaySfx("Swing", 0.85f, false, 0.5f);
        Assert.Equal(0.85f, pitched.pitch);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_no_spam_effect_restarts_itself_where_others_overlap(bool noSpam, int voices)
    {
        var m = Manager(new() { Sfx("Touch", noSpam: noSpam) });
        m.PlaySfx("Touch", 0.85f, false, 0.5f);
        Step(0.1f);
        m.PlaySfx("Touch", 0.85f, false, 0.5f);
        // At this point 0.15 s have passed since the first play, so a 1 s tone that was not cut
        // off is still sounding. Two voices therefore mean overlap, and one means the second play
        // replaced the first.
        Step(0.05f);
        Assert.Equal(voices, mixer.ActiveVoices);
        Assert.Equal(0.8f, m.SfxSources["Touch"].mySource!.volume);
    }

    [Fact]
    public void Keys_nobody_configured_are_ignored_by_every_operation()
    {
        // Calm is always on but not auto-played, and the count of zero voices at the end shows
        // that alwaysOn alone does not start a track.
        var m = Manager(new() { Sfx("Bip") }, new() { Music("Calm", autoPlay: false, alwaysOn: true) });
        m.PlaySfx("Nope", 1f, false, 0.5f);
        m.StopSfx("Nope");
        m.PlayMusic("Nope", 0.5f);
        m.StopMusic("Nope", 0.5f);
        m.OnLevelStart(); // no "MainGame" entry here either
        Step(0.1f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_faded_in_effect_rises_to_its_volume_and_a_stopped_one_fades_out_then_stops()
    {
        var m = Manager(new() { Sfx("DrumRoll", noSpam: true) });
        var source = m.SfxSources["DrumRoll"].mySource!;
        // The fade-in lasts 0.5 s and starts from silence within the call. It is sampled at 0.25
        // s, on the way up, and at 0.55 s, one frame past its end, when the volume must be exactly
        // the configured 0.8.
        m.PlaySfx("DrumRoll", 1f, true, 0.5f);
        Assert.Equal(0f, source.volume);
        Step(0.25f);
        Assert.InRange(source.volume, 0.05f, 0.79f);
        Step(0.3f);
        Assert.Equal(0.8f, source.volume);

        m.StopSfx("DrumRoll");
        Step(0.1f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.volume, 0.01f, 0.79f);
        // The fade-out is over 0.3 s after StopSfx. The tone has played for only about 0.85 of its
        // 1 s by then, so isPlaying turns false because of the stop and not because the clip ran
        // out.
        Step(0.2f);
        Assert.Equal(0f, source.volume);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_right_after_a_level_start_brings_the_menu_back_and_fades_the_level_track_unless_permanent(bool levelTrackAlwaysOn)
    {
        var m = Manager(music: new()
        {
            Music("Menu", autoPlay: true, alwaysOn: false, mainMenuOnly: true, volume: 0.5f),
            Music("MainGame", autoPlay: false, alwaysOn: levelTrackAlwaysOn, volume: 0.7f),
            Music("Wind", autoPlay: true, alwaysOn: true, volume: 0.3f),
        });
        var menu = m.MusicSources["Menu"].mySource!;
        var level = m.MusicSources["MainGame"].mySource!;
        var wind = m.MusicSources["Wind"].mySource!;

        m.OnLevelStart();
        Assert.True(level.isPlaying);
        Assert.Equal(0f, level.volume);
        // Two frames are too few for the 0.65 s fades of the level start to finish, so OnMainMenu
        // has to take over from fades still under way.
        Step(0.1f);
        m.OnMainMenu();
        Assert.True(menu.isPlaying);
        Assert.Equal(0f, menu.volume); // restarted from silence

        Step(0.3f);
        Assert.InRange(menu.volume, 0.01f, 0.49f);
        Step(0.4f); // 0.7 s after the main menu: every 0.65 s fade is over
        Assert.Equal(0.5f, menu.volume);
        Assert.True(menu.isPlaying);
        // A permanent level track is left to complete its own fade-in to 0.7 and plays on, while
        // an ordinary one ends silent and stopped.
        Assert.Equal(levelTrackAlwaysOn ? 0.7f : 0f, level.volume);
        Assert.Equal(levelTrackAlwaysOn, level.isPlaying);
        Assert.Equal(0.3f, wind.volume);
        Assert.True(wind.isPlaying);
    }

    [Fact]
    public void A_level_end_fades_every_playing_non_permanent_track_over_two_seconds()
    {
        var m = Manager(music: new()
        {
            Music("Menu", autoPlay: true, alwaysOn: false, mainMenuOnly: true),
            Music("MainGame", autoPlay: false, alwaysOn: false),
            Music("Wind", autoPlay: true, alwaysOn: true),
        });
        var menu = m.MusicSources["Menu"].mySource!;
        var level = m.MusicSources["MainGame"].mySource!;
        m.OnLevelStart();
        // One second is enough for the level start to stop the menu and bring the level track to
        // its full 0.6, so the fade measured next begins from a settled volume.
        Step(1f);
        Assert.False(menu.isPlaying);
        Assert.Equal(0.6f, level.volume);

        m.OnLevelEnd();
        Step(1f);
        Assert.True(level.isPlaying);
        Assert.InRange(level.volume, 0.01f, 0.59f);
        // Together with the second before it this makes 2.05 s, one frame more than the fade, so
        // the track must have stopped and not merely be quiet.
        Step(1.05f);
        Assert.False(level.isPlaying);
        Assert.True(m.MusicSources["Wind"].mySource!.isPlaying);
        Assert.Equal(0.6f, m.MusicSources["Wind"].mySource!.volume);
    }
}
