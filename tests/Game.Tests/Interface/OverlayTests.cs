/*
 * Exercises what the interface lays over the menu or play: the pop-up, pop texts, the dim, the
 * transition card and the tap prompt. Each test opens an overlay, steps the game time to just
 * before and after an expected change, and often asks for the same overlay again to see whether it
 * is reused, restarted or ignored. The fixture lets exceptions through, so a closing call with
 * nothing open passes simply by not throwing.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

public class OverlayTests : IDisposable
{
    readonly InterfaceFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Opens a pop-up, or refills the open one, and returns the controller the interface now holds
    /// as active.
    /// </summary>
    PopUpController OpenPopUp(string header, Action positive, Action? negative = null)
    {
        f.ui.PopUp(new PopUpContent("UNLOCK", header, "A new hat", 250, positive) { Negative = negative });
        return f.ui.activePopUp!.GetComponent<PopUpController>()!;
    }

    [Fact]
    public void A_pop_up_holds_the_session_saves_the_states_once_refills_without_opening_again_and_restores_on_close()
    {
        var ui = f.Play();
        f.session.gameState = GameState.InGame;
        // The first pop-up adds 1 and the second 10, so the total tells which callback ran: 11
        // would mean both.
        int positives = 0, negatives = 0;
        var popUp = OpenPopUp("FIRST", () => positives++);
        f.run.Step();
        Assert.Equal(UIState.LevelMenu, ui.guiActiveState);
        Assert.Equal(GameState.LevelMenu, f.session.gameState);
        Assert.Equal("250", popUp.priceText!.text);
        f.Wait(0.3f);
        Assert.Equal(1f, popUp.transform.localScale.X, 3);

        var again = OpenPopUp("SECOND", () => positives += 10, () => negatives++);
        Assert.Same(popUp, again);
        Assert.Equal("SECOND", popUp.header!.text);
        Assert.False(Tweens.IsTweening(popUp.transform));
        f.run.Step();
        // The refill must not save the states again. By now the current state is LevelMenu, and
        // saving that would make closing return to LevelMenu instead of play.
        Assert.Equal(UIState.InGame, popUp.previousUiState);

        popUp.positiveButton!.Click();
        Assert.Equal(10, positives); // the refill re-wired the button
        Assert.True(popUp.gameObject.IsAlive);

        // Closing runs the negative callback, even though the positive button was clicked before;
        // that click alone leaves the pop-up open.
        ui.PopUpClose();
        Assert.Equal(1, negatives);
        Assert.Equal(UIState.InGame, ui.guiActiveState);
        Assert.Equal(GameState.InGame, f.session.gameState);
        f.run.Step();
        Assert.False(popUp.gameObject.IsAlive);
        ui.PopUpClose(); // nothing open: nothing happens
    }

    [Fact]
    public void A_single_pop_text_stays_a_second_after_the_last_call_then_fades()
    {
        var ui = f.Menu();
        var label = ui.popupText;
        ui.PopText();
        Assert.Contains(label.text, ui.SuccessTexts);
        // The label's own alpha is used on both sides, so the check is on the colour and not on
        // how far the fade has come.
        Assert.Equal(Color.white.WithAlpha(label.color.a), label.color);
        f.Wait(0.5f);
        ui.PopText("Combo!", false, "#FFC83D");
        Assert.Equal("Combo!", label.text);
        Assert.False(Tweens.IsTweening(label)); // no second entrance
        // This is 1.45 s after the first call but only 0.95 s after the second, so a full alpha
        // shows that the hold counts from the last call.
        f.Wait(0.95f);
        Assert.Equal(1f, label.color.a);
        Assert.True(ui._popTextOnGoing);
        f.Wait(0.6f);
        Assert.Equal(0f, label.color.a);
        Assert.False(ui._popTextOnGoing);
    }

    [Fact]
    public void A_repeating_pop_text_runs_its_own_sequence_and_a_new_one_starts_it_over()
    {
        var ui = f.Menu();
        var label = ui.popupText;
        ui.PopText("Wow", true);
        f.Wait(1f);
        // A sequence is over within 2.1 s of its start. Without a restart the label would be gone
        // at the next check, 2.4 s after the first call.
        ui.PopText("Again", true);
        f.Wait(1.4f);
        Assert.Equal(1f, label.color.a); // 1.5 s from the second start: still holding
        f.Wait(0.7f);
        Assert.Equal(0f, label.color.a);
        Assert.Equal(0f, label.transform.localScale.X, 3);
    }

    [Fact]
    public void The_dim_fades_to_half_and_calls_back_once_and_a_second_dim_does_nothing()
    {
        var ui = f.Menu();
        int done = 0;
        Assert.Null(ui.DoDimBg(() => done++));
        // Its callback would add 10, so a total of 1 shows that only the first dim called back,
        // and only once.
        ui.DoDimBg(() => done += 10);
        f.Wait(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(GUIManager.DimAmount, ui._dimBgPanel.GetComponent<Image>()!.color.a, 3);
        ui.KillDimBg();
        f.Wait(0.3f);
        Assert.False(ui._dimBgPanel.activeSelf);
        ui.KillDimBg();
    }

    [Fact]
    public void The_transition_card_runs_its_callback_once_per_image_when_grown_and_goes_away_on_time()
    {
        var ui = f.Menu();
        int calls = 0;
        ui.UITransition(() => calls++);
        var card = ui.GetComponentsInChildren<global::Spinslice.Game.UITransition>().Single();
        Assert.Equal(UITransition.DEFAULT_HEADER_TEXT, card.headerText!.text);
        Assert.Equal(UITransition.DEFAULT_MIDDLE_TEXT, card.middleText!.text);
        // The callback falls between 0.35 s and 0.45 s, and the card goes away between 2.8 s and
        // 2.95 s.
        f.Wait(0.35f);
        Assert.Equal(0, calls);
        f.Wait(0.1f);
        Assert.Equal(1, calls);
        f.Wait(2.35f);
        Assert.True(card.gameObject.IsAlive);
        f.Wait(0.15f);
        Assert.False(card.gameObject.IsAlive);

        // A card of two pictures calls back twice, at once, and still goes away once.
        var two = f.run.Scene.Instantiate(ui.UIModules["UITransition"]);
        f.run.Scene.Instantiate(two.transform.Find("Card")!.gameObject, two.transform);
        // The next transition is built from this entry, so it gets the copy with two pictures.
        ui.UIModules["UITransition"] = two;
        calls = 0;
        ui.UITransition(() => calls++, "WORLD 2", "Level 6");
        // Single() holds because the first card is gone and the altered copy does not sit under
        // the canvas.
        var second = ui.GetComponentsInChildren<global::Spinslice.Game.UITransition>().Single();
        Assert.Equal("WORLD 2", second.headerText!.text);
        f.Wait(0.45f);
        Assert.Equal(2, calls);
        Assert.True(second.isCalledOnce);
        f.Wait(2.6f);
        Assert.False(second.gameObject.IsAlive);
    }

    [Fact]
    public void The_tap_prompt_is_made_once_and_removing_nothing_is_fine()
    {
        var ui = f.Menu();
        ui.KillTapTap();
        ui.InitTapTap();
        // Kept aside because the interface drops its own reference when the prompt is removed.
        var first = ui.tapTapObj;
        ui.InitTapTap();
        Assert.Same(first, ui.tapTapObj);
        Assert.Single(ui.GetComponentsInChildren<TapTapController>());
        f.Wait(0.3f);
        Assert.Equal(1f, first!.transform.localScale.X, 3);
        ui.KillTapTap();
        f.run.Step();
        Assert.False(first.IsAlive);
        Assert.Null(ui.tapTapObj);
    }
}
