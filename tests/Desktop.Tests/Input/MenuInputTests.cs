using Spinslice.Engine.Storage;
using Spinslice.Game.Economy;

namespace Spinslice.Desktop.Tests.Input;

/// <summary>The main menu and the pause menu with a real pointer and keyboard.</summary>
public class MenuInputTests
{
    [XInputFact]
    public void A_quick_click_toggles_sound_typed_gs_names_the_player_and_quit_ends_with_status_0_and_the_progress_stored()
    {
        using var game = new XGame();
        game.WaitForMenu();

        // The sound switch, top left: press and release in one go, shorter than a frame.
        game.Click(66, 70);
        // The name field at the bottom: focus it, clear it, type "gs" and confirm.
        int focusFrom = game.Lines.Count;
        game.Click(360, 1280 - 72);
        // Keys sent before the field has the keyboard would reach the game instead.
        game.WaitFor(l => l == "trace keyboard field", TimeSpan.FromSeconds(20), focusFrom);
        // Held like a person's chord: the modifier is read per frame, so a chord pressed and
        // let go inside one frame would reach the field as a bare "a".
        game.KeyDown("ctrl");
        Thread.Sleep(200);
        game.Key("a");
        Thread.Sleep(200);
        game.KeyUp("ctrl");
        game.Key("BackSpace");
        game.Type("gs");
        game.Key("Return");
        Thread.Sleep(600);
        var afterTyping = game.Lines;
        // Nothing opened: the menu stayed, the upgrade panel stayed shut, the bodies were not swapped.
        Assert.DoesNotContain(afterTyping, l => l.Contains("upgrades=open") || l.Contains("body=pusher") || l.StartsWith("trace state InGame"));

        // Esc pauses; the pause menu's Quit, at the bottom of its card (three buttons on the main menu), ends the program.
        game.Key("Escape");
        Thread.Sleep(400);
        game.Click(360, 640 + 148);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));

        using var store = game.OpenStore();
        Assert.Equal("gs", store.GetString(PlayerPreferences.PLAYER_NAME, ""));
        Assert.Equal(1, store.GetInt(PlayerPreferences.SOUND_MUTED, 0));
        Assert.True(store.GetInt(PlayerOptions.WINDOW_WIDTH, 0) > 0, "the window's size was not kept");
    }
}
