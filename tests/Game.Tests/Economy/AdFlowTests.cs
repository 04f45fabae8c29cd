/*
 * Drives the advertisement manager in a rig where it works with the real shop, coins and store,
 * and compares what is held in memory with what is stored. The manager offers one locked item at a
 * time, and wins raise the progress toward it. Buying or claiming that item through the shop moves
 * the offer on. A rewarded request carries a context that decides what is granted.
 */
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Economy;

/// <summary>Advertisements switched off: requests complete at once and grant their rewards; the
/// unlock-progress item is chosen, moved on and reset.</summary>
public class AdFlowTests : IDisposable
{
    readonly EconomyRig rig = new();

    public void Dispose() => rig.Dispose();

    static ShopItem Hat(int uid) => new(uid, ItemType.Hat);

    [Fact]
    public void A_fresh_start_offers_the_first_locked_shop_hat_and_moves_on_in_catalogue_order()
    {
        Assert.Equal(Hat(1), rig.ads.currentUnlockItem);
        Assert.Equal("1-0", rig.store.GetString(PlayerPreferences.UNLOCK_ITEM, ""));
        // The fallback of -1 differs from the expected 0, so this passes only if a zero was really
        // written.
        Assert.Equal(0, rig.store.GetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, -1));

        rig.ads.currentUnlockProgress = 40;
        // Moving on with false carries the 40 over to the next item, while losing the offer below
        // sets it back to zero.
        rig.ads.IterateCurrentUnlockItem(false);
        Assert.Equal(Hat(2), rig.ads.currentUnlockItem);
        Assert.Equal(40, rig.ads.currentUnlockProgress);
        // The first other candidate, so the offer swaps back while both stay locked.
        rig.ads.LoseCurrentUnlockItem();
        Assert.Equal(Hat(1), rig.ads.currentUnlockItem);
        Assert.Equal(0, rig.store.GetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, -1));

        // With every coin-bought item owned there is nothing left to offer.
        foreach (var e in rig.shop.availableHatItems.Concat(rig.shop.availableSkinItems)) e.itemUnlocked |= e.itemSource == ItemSource.Shop;
        rig.ads.IterateCurrentUnlockItem(true);
        Assert.Null(rig.ads.currentUnlockItem);
        Assert.Equal("", rig.store.GetString(PlayerPreferences.UNLOCK_ITEM, "x"));
    }

    [Fact]
    public void Buying_the_offered_item_keeps_the_progress_and_claiming_it_resets_it()
    {
        rig.ads.currentUnlockProgress = 60;
        // The balance is raised by the price of the hat first, so that the purchase can go
        // through.
        rig.prefs.UpdateCoins(ShopManager.COMMON_PRICE);
        rig.shop.TryBuyItem(Hat(1));
        Assert.Equal(Hat(2), rig.ads.currentUnlockItem);
        Assert.Equal(60, rig.ads.currentUnlockProgress);

        // The second argument marks the item as claimed and not bought, and this is what clears
        // the progress that the purchase above kept.
        rig.shop.ItemBought(Hat(2), true);
        Assert.Equal(Hat(4), rig.ads.currentUnlockItem); // hat 3 is unlocked by watching, not by progress
        Assert.Equal(0, rig.ads.currentUnlockProgress);
        Assert.Equal(0, rig.store.GetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, -1));
    }

    [Fact]
    public void Six_wins_make_120_in_memory_and_100_in_the_store()
    {
        // Each win adds 20, so six make 120 in memory, while the stored value stops at 100.
        for (int i = 0; i < 6; i++) rig.ads.IncreaseUnlockProgress();
        Assert.Equal(120, rig.ads.currentUnlockProgress);
        Assert.Equal(100, rig.store.GetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, -1));
    }

    /// <summary>
    /// The gain is coins times bonus times the zone less one: 50 × 2 × 4 = 400, and 7 × 1.5 × 2 =
    /// 21. Zone 1.5 adds 50, as much as zone 2, so its half is not applied as a fraction.
    /// </summary>
    [Theory]
    [InlineData(50, 1f, 3f, 100)]
    [InlineData(50, 1f, 2f, 50)]
    [InlineData(50, 1f, 1.5f, 50)]
    [InlineData(50, 2f, 5f, 400)]
    [InlineData(7, 1.5f, 3f, 21)]
    public void A_coin_multiplication_adds_the_level_coins_times_bonus_times_the_zone_beyond_one(int coins, float bonusMultiplier, float zone, int added)
    {
        rig.session.GameSettings.winBonusCoinMultiplier = bonusMultiplier;
        rig.WinWith(coins);
        // Read after the win, so that the difference below holds only what the multiplication
        // adds.
        int before = rig.prefs.coins;
        rig.ui.extraMultiplierAmount = zone;
        rig.ads.ShowRewardedWith(RewardedContext.MultiplyCoin, true);
        Assert.Equal(before + added, rig.prefs.coins);
        Assert.Equal(RewardedContext.None, rig.ads.currentRewardedContext);
        Assert.Equal(1, rig.ads.lastRewardedLevel);
    }

    [Fact]
    public void A_watched_shop_unlock_grants_the_item_at_once_and_the_level_goes_on()
    {
        rig.Play();
        var rewarded = rig.shop.availableHatItems.First(e => e.itemSource == ItemSource.Rewarded);
        var item = Hat(rewarded.itemUID);
        rig.shop.ShopItemClicked(item);
        Assert.True(rewarded.itemUnlocked);
        Assert.True(rig.equipment.IsWearingItem(item));
        // The item waiting for its advertisement has to be cleared once granted, or it would still
        // be pending at the next request.
        Assert.Null(rig.ads.currentShopItem);
        // The item is granted within the click, but the return to play is checked after half a
        // second of frames.
        rig.run.StepSeconds(0.5f);
        Assert.Equal(GameState.InGame, rig.session.gameState);
        Assert.Equal(UIState.InGame, rig.ui.guiActiveState);
    }
}
