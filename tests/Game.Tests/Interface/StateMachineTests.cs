/*
 * Checks the interface's states from start-up through the main menu into play, with the fades that
 * delay each change. Requests go in through SetUIState or the session's StartGame, and the tests
 * wait amounts of game time just short of and just past a fade to pin down when the active state
 * changes. While _isTransition is set a request is dropped, so the order of requests and waits
 * decides the outcome.
 */
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

public class StateMachineTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a differently configured fixture; Dispose
    /// then releases whichever is current.
    /// </summary>
    InterfaceFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Start_up_leaves_preload_after_the_levels_fade_and_refuses_a_start_until_then()
    {
        f.run.Step();
        Assert.Equal(UIState.Preload, f.ui.guiActiveState);
        Assert.True(f.ui._isTransition);

        // At about 0.2 seconds the start-up fade still runs, so both the start and the state
        // request must be ignored; the further 0.1 below takes it past its end.
        f.Wait(0.2f);
        f.session.StartGame();
        Assert.Equal(GameState.MainMenu, f.session.gameState);
        f.ui.SetUIState(UIState.InGame);
        Assert.True(f.ui._levelsSectionUi.activeSelf); // the dropped request changed nothing

        f.Wait(0.1f);
        Assert.Equal(UIState.MainMenu, f.ui.guiActiveState);
        Assert.False(f.ui._isTransition);
        f.session.StartGame();
        Assert.Equal(GameState.InGame, f.session.gameState);
    }

    [Theory]
    [InlineData(GameType.None, 0f)]
    [InlineData(GameType.Normal, 0.55f)]
    [InlineData(GameType.Race, 0.55f)]
    public void Play_is_entered_when_the_level_progress_has_faded_in(GameType type, float settle)
    {
        // The game type has to be set before the interface goes live, so the default fixture is
        // released and another built with a beforeLive hook.
        f.Dispose();
        f = new InterfaceFixture(beforeLive: ui => ui.GameType = type);
        var ui = f.Menu();
        ui.SetUIState(UIState.InGame);
        // With GameType.None there is no level progress to fade in, so play is entered within the
        // call itself.
        if (settle == 0f)
        {
            Assert.Equal(UIState.InGame, ui.guiActiveState);
            return;
        }
        Assert.Equal(UIState.MainMenu, ui.guiActiveState);
        // Brackets the moment of the change: with a settle time of 0.55 the state is still
        // MainMenu after 0.50 seconds and InGame after 0.60.
        f.Wait(settle - 0.05f);
        Assert.Equal(UIState.MainMenu, ui.guiActiveState);
        if (type == GameType.Normal)
        {
            // The fade-in holds the transition: a request now is lost, not queued.
            Assert.True(ui._isTransition);
            ui.SetUIState(UIState.MainMenu);
        }
        f.Wait(0.1f);
        Assert.Equal(UIState.InGame, ui.guiActiveState);
        Assert.False(ui._isTransition);
        Assert.False(ui._levelsSectionUi.activeSelf);
        Assert.True(ui._levelProgressSectionUi.activeSelf);
    }

    [Fact]
    public void Requests_for_states_the_interface_cannot_be_asked_for_fail_after_reloading_the_level()
    {
        var ui = f.Menu();
        // Raises the stored level so that a reload can be seen: _currentLevel reads 2 below
        // although both requests throw, which shows that the level is reloaded before the state is
        // rejected.
        PlayerPreferences.Instance.IncreaseLevel();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ui.SetUIState(UIState.LevelMenu));
        Assert.Equal("uiState", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.SetUIState(UIState.Preload));
        Assert.Equal(2, ui._currentLevel);
        Assert.Equal(UIState.MainMenu, ui.guiActiveState);
    }

    [Fact]
    public void Play_shows_the_switch_button_and_the_main_menu_hides_it_with_the_switches()
    {
        var ui = f.Menu();
        Assert.False(ui.switchButton!.activeSelf);
        Assert.True(ui.muteButton!.gameObject.activeSelf && ui.hapticButton!.gameObject.activeSelf);
        f.session.StartGame();
        // Just past the 0.55 seconds that entering play takes.
        f.Wait(0.6f);
        Assert.True(ui.switchButton.activeSelf);
        Assert.False(ui.muteButton.gameObject.activeSelf || ui.hapticButton.gameObject.activeSelf);
        // The controls go with the skull's fade, before their own fade-out has finished.
        Assert.False(ui._controllerUi.activeSelf);
    }

    [Fact]
    public void A_start_while_the_start_up_fade_out_still_runs_shows_the_level_progress_and_settles()
    {
        var ui = f.Menu();
        Assert.True(ui._levelProgressSectionUi.activeSelf); // still fading out from the start-up
        f.session.StartGame();
        f.Wait(0.6f);
        Assert.Equal(UIState.InGame, ui.guiActiveState);
        Assert.True(ui._levelProgressSectionUi.activeSelf);
        // Full opacity shows that the fade-in won: the leftover fade-out must not leave the text
        // dimmed or switch the section off afterwards.
        Assert.Equal(1f, ui._levelProgressSectionUi.transform.Find("CurrentLevelBox/Text")!.GetComponent<RichLabel>()!.color.a);
    }
}
