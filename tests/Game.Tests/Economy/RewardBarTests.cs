/*
 * Checks that the reward bar on a won level agrees with the unlock progress in the store.
 * RigWithProgress writes an item and its progress before the game starts, WinWith then plays and
 * wins a level, and the tests compare the bar during and after its fill. Pressing a button
 * completes the cycle: the plain one keeps the new progress, the claim unlocks the item and starts
 * again from zero.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Economy;

/// <summary>The reward bar of a won level, against the unlock progress kept in the store.</summary>
public class RewardBarTests
{
    /// <summary>
    /// The same item as the text 2-0 written by RigWithProgress: uid 2, type hat.
    /// </summary>
    static readonly ShopItem Hat = new(2, ItemType.Hat);

    static EconomyRig RigWithProgress(int progress) => new(store =>
    {
        store.SetString(PlayerPreferences.UNLOCK_ITEM, "2-0");
        store.SetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, progress);
    });

    static Button ButtonOf(GameObject? group) => group!.transform.parent!.GetComponent<Button>()!;

    /// <summary>
    /// A win is worth 20 points of 100, so a stored 60 fills from 0.6 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(60, 80)]
    public void A_win_fills_the_bar_from_the_stored_progress_to_where_this_win_takes_it(int stored, int shown)
    {
        using var rig = RigWithProgress(stored);
        var s = rig.WinWith(3);
        Assert.Same(rig.shop.GetItemIcon(Hat), s.fillWhite!.sprite);
        // The fill may already have begun when WinWith returns, hence the margin of 0.1 above the
        // stored value.
        Assert.InRange(s.fillWhite.fillAmount, stored / 100f, stored / 100f + 0.1f);
        rig.run.StepSeconds(2.6f);
        Assert.Equal(shown / 100f, s.fillWhite.fillAmount, 3);
        Assert.Equal("<size=50>% </size>" + shown, s.fillPercentageText!.text);
        Assert.False(s.fillItemUnlocked);
        Assert.True(s.multiplierSliderParent!.activeInHierarchy);

        s.InterstitialButtonOnClick();
        rig.run.StepSeconds(0.5f);
        Assert.Equal(shown, rig.prefs.GetUnlockItemProgress());
    }

    /// <summary>
    /// 80 reaches exactly 100 with this win, while a stored 100 must stay at 100 and still offer
    /// the item.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    public void A_bar_that_fills_up_offers_the_item_and_claiming_it_grants_it(int stored)
    {
        using var rig = RigWithProgress(stored);
        var s = rig.WinWith(3);
        Assert.True(s.fillItemUnlocked);
        rig.run.StepSeconds(2.6f);
        Assert.Equal(1f, s.fillWhite!.fillAmount, 3);
        Assert.StartsWith("<size=50>% </size>100\n", s.fillPercentageText!.text);
        Assert.True(s.fillRewardedButtonParent!.activeInHierarchy);
        Assert.False(rig.shop.GetItemInfo(Hat)!.itemUnlocked);

        ButtonOf(s.fillRewardedButtonParent).Click();
        rig.run.StepSeconds(0.5f);
        Assert.True(rig.shop.GetItemInfo(Hat)!.itemUnlocked);
        Assert.Equal(0, rig.prefs.GetUnlockItemProgress());
        // After the claim another item, or none, takes the hat's place, so the next bar does not
        // offer it again.
        Assert.NotEqual(Hat, rig.ads.currentUnlockItem);
        Assert.Equal(2, rig.prefs.GetLevel());
    }

    [Fact]
    public void With_nothing_left_to_unlock_the_win_shows_no_bar()
    {
        using var rig = new EconomyRig();
        // Cleared before the win, because the bar is set up when the screen opens. The multiplier
        // must still be offered.
        rig.ads.currentUnlockItem = null;
        var s = rig.WinWith(3);
        Assert.False(s.fillingRewardParent!.activeInHierarchy);
        Assert.True(s.multiplierSliderParent!.activeInHierarchy);
    }
}
