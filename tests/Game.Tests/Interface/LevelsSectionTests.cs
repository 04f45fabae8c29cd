/*
 * Checks the main menu's row of five level boxes against the stored level, reading sprites,
 * scales, alphas and running tweens from the live canvas. The first test covers how a block looks
 * at different levels, and the second leaves the menu and returns to see that no old animation or
 * scale survives.
 */
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

public class LevelsSectionTests : IDisposable
{
    InterfaceFixture f = new();

    public void Dispose() => f.Dispose();

    // level, box numbers from, completed boxes, keys shown (boxes), skull pulses
    [Theory]
    [InlineData(1, 1, 0, new[] { 2, 4 }, false)]
    [InlineData(5, 1, 4, new int[0], true)]
    [InlineData(6, 6, 0, new[] { 2, 4 }, false)]
    [InlineData(8, 6, 2, new[] { 4 }, false)]
    public void The_block_of_five_shows_done_current_and_ahead_boxes_keys_and_the_boss(int level, int first, int done, int[] keys, bool bossPulse)
    {
        // The stored level starts at 1, so level 8 takes seven increases. They are made before the
        // menu settles, so that it shows the wanted level.
        for (int i = 1; i < level; i++) PlayerPreferences.Instance.IncreaseLevel();
        var ui = f.Menu();
        f.Wait(0.2f);
        var section = ui._levelsSectionUi;
        for (int i = 1; i <= 5; i++)
        {
            var box = section.transform.Find("LevelBox" + i)!;
            var image = box.GetComponent<Image>()!;
            Assert.Equal((first + i - 1).ToString(), box.GetComponentInChildren<RichLabel>()!.text);
            // At level 8 the block starts at 6 and two boxes are done: boxes 1 and 2 are
            // completed, box 3 is current, and boxes 4 and 5 lie ahead.
            var expected = i <= done ? ui._levelCompletedSprite : i == done + 1 ? ui._levelCurrentSprite : ui._levelNextSprite;
            Assert.Same(expected, image.sprite);
            Assert.Equal(1f, image.color.a);
            bool current = i == done + 1;
            Assert.Equal(current, Tweens.IsTweening(box));
            // Done boxes rest at 0.85 and boxes ahead at 1. The current one is caught somewhere in
            // its pulse, so only a range can be checked.
            if (i <= done) Assert.Equal(0.85f, box.localScale.X, 3);
            else if (!current) Assert.Equal(1f, box.localScale.X, 3);
            else Assert.InRange(box.localScale.X, 1f, 1.15f);
            // The fifth box carries the skull instead of a key. A key disappears once its box is
            // done, so level 8 shows only the one at box 4.
            if (i < 5)
                Assert.Equal(keys.Contains(i) ? 1f : 0f, f.Child<Image>(section, $"Level{i}KeyIcon").color.a);
        }
        Assert.Equal(20f * done, f.Child<Slider>(section, "LevelProgress").value);
        var skull = section.transform.Find("Level5SkullIcon")!;
        Assert.Equal(1f, skull.GetComponent<Image>()!.color.a);
        // The skull pulses only when the fifth box is the current one, as at level 5.
        Assert.Equal(bossPulse, Tweens.IsTweening(skull));
        Assert.True(Tweens.IsTweening(section.transform.Find("ShineEffect")!));
    }

    [Fact]
    public void Leaving_for_play_fades_the_block_out_stops_its_loops_and_a_later_visit_starts_clean()
    {
        var ui = f.Menu();
        var section = ui._levelsSectionUi;
        var current = section.transform.Find("LevelBox1")!;
        f.Wait(0.6f); // the current box is in the middle of its pulse
        f.session.StartGame();
        f.Wait(0.2f);
        Assert.False(section.activeSelf);
        Assert.False(Tweens.IsTweening(section.transform.Find("ShineEffect")!));
        Assert.Equal(0f, section.transform.Find("LevelProgress")!.localScale.X);

        // Cleared by hand so the menu can be entered again while the change to play is still
        // fresh.
        ui._isTransition = false;
        PlayerPreferences.Instance.IncreaseLevel();
        ui.SetUIState(UIState.MainMenu);
        f.Wait(0.3f);
        Assert.Equal(0.85f, current.localScale.X, 3); // level 1 is done now: no pulse left behind
        Assert.False(Tweens.IsTweening(current));
        Assert.True(Tweens.IsTweening(section.transform.Find("LevelBox2")!));
        Assert.Equal(1f, section.transform.Find("LevelProgress")!.localScale.X);
    }
}
