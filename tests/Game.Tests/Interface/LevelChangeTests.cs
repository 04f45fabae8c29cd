/*
 * Takes a level to its end in an EconomyRig, leaves the end screen by one of its buttons, and
 * checks the rebuilt menu and character. Both tests wait in SettleMenuAfterLevel before reading
 * anything, because the end screen, the player and the menu transition do not all settle at once.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Interface;
using Spinslice.Game.Tests.Economy;

namespace Spinslice.Game.Tests.Interface;

/// <summary>What the main menu and the character show once a level has ended and the next one is built.</summary>
public class LevelChangeTests : IDisposable
{
    readonly EconomyRig rig = new();

    public void Dispose() => rig.Dispose();

    void SettleMenuAfterLevel()
    {
        // The player is tested for null because the level change replaces it, and later checks
        // read its new label.
        Assert.True(rig.run.StepUntil(() => !rig.ui.endLevelUi.Alive() && rig.session.player != null
            && rig.ui.guiActiveState == UIState.MainMenu && !rig.ui._isTransition, 600), "the main menu never came back");
        rig.run.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_win_the_level_road_shows_the_level_just_reached(bool multiply)
    {
        var s = rig.WinWith(3);
        // Either button must lead to the same menu, so the checks below do not depend on the way
        // out.
        if (multiply) { s.ApplySliderValue(0.5f); s.RewardedButtonOnClick(); }
        else s.InterstitialButtonOnClick();
        SettleMenuAfterLevel();

        Assert.Equal(2, rig.prefs.GetLevel());
        Assert.Equal(2, rig.ui._currentLevel);
        var road = rig.ui._levelsSectionUi.transform;
        Assert.Same(rig.ui._levelCompletedSprite, road.Find("LevelBox1")!.GetComponent<Image>()!.sprite);
        Assert.Same(rig.ui._levelCurrentSprite, road.Find("LevelBox2")!.GetComponent<Image>()!.sprite);
        // The slider moves 20 for each completed box of the five, and only level 1 is done.
        Assert.Equal(20f, road.Find("LevelProgress")!.GetComponent<Slider>()!.value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_level_change_the_label_over_the_character_keeps_the_typed_name_and_its_flag(bool won)
    {
        var field = rig.ui.enterPlayerName!.GetComponentInChildren<InputField>(true)!;
        field.text = "Zed";
        var before = rig.session.player!.name!;
        Assert.Equal("Zed", before.textName.text);
        rig.run.Step(2);
        var flag = before.flagIcon.sprite;

        rig.Play();
        if (won) rig.session.PlayerWin(); else rig.session.PlayerLose();
        Assert.True(rig.run.StepUntil(() => rig.ui.endLevelUi.Alive(), 300), "the end screen never opened");
        rig.run.StepSeconds(0.6f);
        rig.ui.endLevelUi!.InterstitialButtonOnClick();
        SettleMenuAfterLevel();

        var label = rig.session.player!.name!;
        // A different label object proves that the character was rebuilt, so the checks below show
        // the name and flag being carried over rather than left untouched.
        Assert.NotSame(before, label);
        Assert.Equal("Zed", label.textName.text);
        Assert.Equal("Zed", label.charName);
        Assert.Same(flag, label.flagIcon.sprite);
        Assert.Equal("Zed", rig.prefs.GetPlayerName());
        Assert.Equal("Zed", field.text);
    }
}
