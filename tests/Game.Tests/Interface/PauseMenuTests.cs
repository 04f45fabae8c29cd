/*
 * Drives the pause menu and its settings panel through a whole running game, using keys, pad
 * states, button clicks and window focus as a player would. The tests share one GameRig per test
 * instance: they first bring it to play or to the main menu, then send an input, step frames and
 * read the result from the menu, the session, the stored preferences or the screen. Input takes
 * effect in a frame, so raw pad, typing and focus changes are followed by a step before anything
 * is asserted.
 */
using Spinslice.Engine.Input;
using Spinslice.Engine.Storage;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Interface;

public class PauseMenuTests : IDisposable
{
    readonly GameRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looks the menu up in the scene at each use and holds no reference, so it needs a scene in
    /// which a PauseMenu exists.
    /// </summary>
    PauseMenu Menu => rig.run.Scene.FindObjectOfType<PauseMenu>()!;

    /// <summary>
    /// Starts play and steps up to 120 frames until the interface is in InGame with no transition
    /// running. Both conditions matter, because the tests that follow send input at once and expect
    /// it to be acted on.
    /// </summary>
    void PlayPastFadeIn()
    {
        rig.Play();
        Assert.True(rig.run.StepUntil(() => rig.Ui.guiActiveState == UIState.InGame && !rig.Ui._isTransition, 120));
    }

    [Fact]
    public void Esc_stops_time_and_resumes_it_and_the_pad_start_and_a_lost_focus_pause_too()
    {
        PlayPastFadeIn();
        var time = rig.run.Scene.Time;
        rig.Press(KeyCode.Escape);
        Assert.True(Menu.isPaused);
        Assert.True(Menu.pausePanel.gameObject.activeSelf);
        Assert.True(Menu.pausePanel.mainMenuButton.gameObject.activeSelf);
        Assert.Equal(0f, time.timeScale);
        // The clock is compared exactly: with a time scale of 0, ten frames must add nothing at
        // all.
        float before = time.time;
        rig.run.Step(10);
        Assert.Equal(before, time.time);
        rig.Press(KeyCode.Escape);
        Assert.False(Menu.isPaused);
        Assert.Equal(1f, time.timeScale);

        // Press and release are both set before a single step, so the press has to be remembered
        // until the frame runs even though the button is already up again.
        rig.run.Input.SetGamepad(Vector2.Zero, false, true);
        rig.run.Input.SetGamepad(Vector2.Zero, false, false);
        rig.run.Step();
        Assert.True(Menu.isPaused);
        // While paused the game's keys wait: Space does not swap the bodies.
        rig.Press(KeyCode.Space);
        Assert.True(rig.Session.player!.movement.isFan);
        Menu.pausePanel.resumeButton.Click();
        Assert.False(Menu.isPaused);

        // Focus is a plain state of the screen that is noticed in the next frame, so the step is
        // what brings the pause.
        rig.run.Scene.Screen.focused = false;
        rig.run.Step();
        Assert.True(Menu.isPaused);
        // Getting the focus back does not resume the game; the key presses below rely on the card
        // still being open.
        rig.run.Scene.Screen.focused = true;

        // The card by keys: down twice reaches MAIN MENU, up once goes back to SETTINGS, Return opens it.
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.DownArrow);
        Assert.Same(Menu.pausePanel.mainMenuButton, Menu.pausePanel.Selected);
        rig.Press(KeyCode.UpArrow);
        rig.Press(KeyCode.Return);
        Assert.True(Menu.settingsPanel.isOpen);
        // Escape closes only the innermost layer: the settings go, the pause stays.
        rig.Press(KeyCode.Escape);
        Assert.True(Menu.isPaused);
        // Back from the settings, SETTINGS is still selected. The pad: up to RESUME, up again
        // wraps to QUIT, down comes back to RESUME, A presses it.
        Assert.Same(Menu.pausePanel.settingsButton, Menu.pausePanel.Selected);
        var panel = Menu.pausePanel;
        // Each entry pairs a direction with the button it must reach: true sends pad up, false
        // sends pad down through the negated last argument. The neutral state set afterwards makes
        // the next round a new press and not a held one.
        foreach (var (up, expected) in new[] { (true, panel.resumeButton), (true, panel.quitButton), (false, panel.resumeButton) })
        {
            rig.run.Input.SetGamepad(Vector2.Zero, false, false, up, !up);
            rig.run.Input.SetGamepad(Vector2.Zero, false, false);
            rig.run.Step();
            Assert.Same(expected, panel.Selected);
        }
        Assert.Same(Menu.pausePanel.resumeButton, Menu.pausePanel.Selected);
        rig.run.Input.SetGamepad(Vector2.Zero, true, false);
        rig.run.Input.SetGamepad(Vector2.Zero, false, false);
        rig.run.Step();
        Assert.False(Menu.isPaused);
    }

    [Fact]
    public void Losing_focus_while_typing_a_name_keeps_it_and_esc_then_resumes()
    {
        rig.SettleMainMenu();
        var field = rig.Ui.enterPlayerName!.GetComponentInChildren<InputField>()!;
        field.ActivateInputField();
        rig.run.Step();
        // The field already holds "Player", so the typed letter makes "PlayerZ", the name expected
        // in the preferences below.
        rig.run.Input.TypeCharacter('Z');
        rig.run.Step();
        rig.run.Scene.Screen.focused = false;
        rig.run.Step();
        Assert.True(Menu.isPaused);
        // Pausing ends the editing and stores the text. With the field no longer focused, the
        // Escape that follows reaches the menu and resumes.
        Assert.False(field.isFocused);
        Assert.Equal("PlayerZ", rig.Prefs.GetPlayerName());
        rig.run.Scene.Screen.focused = true;
        rig.Press(KeyCode.Escape);
        Assert.False(Menu.isPaused);
    }

    [Fact]
    public void Main_menu_leaves_the_level_keeping_the_coins_picked_up_and_quit_asks_the_program_to_end()
    {
        PlayPastFadeIn();
        rig.Session.GainCoin(3);
        // Balance and level are read after the coins are gained and before leaving, so the later
        // comparisons show that going to the main menu neither takes coins back nor moves the
        // level.
        int balance = rig.Prefs.coins;
        int level = rig.Prefs.GetLevel();
        rig.Press(KeyCode.Escape);
        Menu.pausePanel.mainMenuButton.Click();
        Assert.False(Menu.isPaused);
        Assert.Equal(GameState.MainMenu, rig.Session.gameState);
        rig.SettleMainMenu();
        Assert.Equal(balance, rig.Prefs.coins);
        Assert.Equal(level, rig.Prefs.GetLevel());
        // The same level is built again and can be started.
        Assert.True(rig.run.StepUntil(() => rig.Session.player != null, 10));
        rig.Play();

        rig.Press(KeyCode.Escape);
        // Checked before the click so that the click is proven to be the cause. Quitting only
        // raises a flag on the screen, which lets the test go on and read it.
        Assert.False(rig.run.Scene.Screen.quitRequested);
        Menu.pausePanel.quitButton.Click();
        Assert.True(rig.run.Scene.Screen.quitRequested);
    }

    [Fact]
    public void The_gear_opens_the_settings_which_store_every_option_and_esc_closes_them()
    {
        rig.SettleMainMenu();
        rig.run.Step();
        Assert.True(Menu.settingsButton.gameObject.activeSelf);
        Menu.settingsButton.Click();
        var s = Menu.settingsPanel;
        Assert.True(s.isOpen);
        s.musicSlider.value = 25;
        s.effectsSlider.value = 60;
        Assert.Equal("25", s.musicValue.text);
        // The sound state is remembered and not assumed, so the check is that one click flips it,
        // whichever way it stood.
        bool audio = rig.Ui.isAudioOn;
        s.soundToggle.Click();
        Assert.Equal(!audio, rig.Ui.isAudioOn);
        s.fullScreenToggle.Click();
        s.antiAliasingToggle.Click();
        s.fpsToggle.Click();
        s.qualityButton.Click();
        // Expected values follow from one click on each toggle: full screen and the frame counter
        // go on, anti-aliasing becomes the opposite of its default (on if the default is 0,
        // otherwise off), and one click on the quality button lands on the lowest quality.
        Assert.Equal((25, 60, true, PlayerOptions.DEFAULT_ANTI_ALIASING == 0, true, PlayerOptions.LOWEST_RENDER_QUALITY),
            (PlayerOptions.MusicVolume, PlayerOptions.SfxVolume, PlayerOptions.Fullscreen, PlayerOptions.AntiAliasing, PlayerOptions.ShowFps, PlayerOptions.RenderQuality));
        Assert.Equal("720 FRAME", s.qualityButton.GetComponentInChildren<RichLabel>()!.text);
        rig.Press(KeyCode.Escape);
        Assert.False(s.isOpen);
        Assert.False(Menu.isPaused);
        // Opened again, it shows what is stored.
        Menu.settingsButton.Click();
        Assert.Equal(25f, s.musicSlider.value);

        // By keys: down to EFFECTS, right twice (+10), down to SOUND, Return flips it; then up
        // past the top wraps to BACK, which Return presses.
        rig.run.Step();
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.RightArrow);
        rig.Press(KeyCode.RightArrow);
        // Effects were stored as 60 and two presses to the right add 5 each, giving 70; the option
        // is stored while the panel is still open.
        Assert.Equal(70, PlayerOptions.SfxVolume);
        audio = rig.Ui.isAudioOn;
        rig.Press(KeyCode.DownArrow);
        rig.Press(KeyCode.Return);
        Assert.Equal(!audio, rig.Ui.isAudioOn);
        // Three steps up from SOUND: EFFECTS, then MUSIC, then past the top to BACK.
        for (int i = 0; i < 3; i++) rig.Press(KeyCode.UpArrow);
        rig.Press(KeyCode.Return);
        Assert.False(s.isOpen);
    }
}
