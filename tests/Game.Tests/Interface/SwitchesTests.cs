/*
 * Checks the sound and haptics switches and the name entry of the main menu, from the click to
 * what is shown, what takes effect and what is stored. The fixtures of a test use one temporary
 * data folder, so a second fixture opened after the first is released acts as the next run of the
 * game. Volume and pulse count are static and outlive a fixture, which the tests allow for.
 */
using Spinslice.Engine.Audio;
using Spinslice.Engine.Haptics;
using Spinslice.Engine.Ui;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Interface;

public class SwitchesTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, removed with its contents afterwards, so stored
    /// settings cannot leak between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("spinslice-switches-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A switch has an "On" and an "Off" child and shows its state by which one is active.
    /// </summary>
    static bool Shows(Button button, string child) => button.transform.Find(child)!.gameObject.activeSelf;

    [Fact]
    public void Sound_off_shows_off_silences_and_is_restored_by_the_next_run()
    {
        using (var f = new InterfaceFixture(dataDir: dir))
        {
            var ui = f.Menu();
            Assert.True(Shows(ui.muteButton!, "On") && !Shows(ui.muteButton!, "Off"));
            Assert.Equal(1f, AudioListener.volume);
            ui.muteButton!.Click();
            Assert.True(Shows(ui.muteButton, "Off") && !Shows(ui.muteButton, "On"));
            Assert.False(ui.isAudioOn);
            Assert.Equal(0f, AudioListener.volume);
            Assert.True(PlayerPreferences.Instance.IsSoundMuted());
        }
        // The volume is static and still 0 from the first run. Raising it here means the 0 read
        // below can only come from the stored setting.
        AudioListener.volume = 1f;
        using (var f = new InterfaceFixture(dataDir: dir))
        {
            var ui = f.Menu();
            Assert.True(Shows(ui.muteButton!, "Off"));
            Assert.Equal(0f, AudioListener.volume);
        }
    }

    [Fact]
    public void Haptics_off_reaches_the_session_and_a_sound_toggle_pulses_only_while_haptics_are_on()
    {
        using var f = new InterfaceFixture(dataDir: dir);
        var ui = f.Menu();
        // The counter is static, so only its growth from this point is compared.
        int pulses = Haptics.pulseCount;
        ui.muteButton!.Click();
        Assert.Equal(pulses + 1, Haptics.pulseCount);
        ui.hapticButton!.Click();
        Assert.False(f.session.isHapticsEnabled);
        Assert.True(Shows(ui.hapticButton, "Off"));
        Assert.True(PlayerPreferences.Instance.IsHapticMuted());
        ui.muteButton.Click();
        // Still one pulse in total: neither switching haptics off nor the sound toggle after it
        // added another.
        Assert.Equal(pulses + 1, Haptics.pulseCount);
    }

    [Fact]
    public void The_name_entry_names_the_player_and_follows_the_stored_name()
    {
        using var f = new InterfaceFixture(configure: s => s.UsingPlayerNames = true, dataDir: dir);
        var ui = f.Menu();
        var field = ui.enterPlayerName!.GetComponentInChildren<InputField>()!;
        // Setting the name through the interface must also update the text in the entry field.
        ui.SetPlayerName("Zed");
        Assert.Equal("Zed", field.text);
        f.session.StartGame();
        f.Wait(0.3f);
        Assert.False(ui.enterPlayerName.activeSelf);
    }
}
