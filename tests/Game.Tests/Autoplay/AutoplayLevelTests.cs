using Spinslice.Engine.Scene;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Autoplay;

/// <summary>The driver plays the real main scene through the pointer alone.</summary>
public class AutoplayLevelTests : IDisposable
{
    GameRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(2500, true)]
    [InlineData(1999, false)]
    public void On_the_menu_the_driver_buys_the_first_item_its_coins_cover_and_wears_it(int coins, bool buys)
    {
        rig.Dispose();
        rig = new GameRig(store => store.SetInt(PlayerPreferences.COIN, coins));
        var driver = new AutoplayDriver();
        var scene = rig.run.Scene;
        var session = rig.Session;
        Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(scene); return session.gameState == GameState.InGame; }, 60 * 20),
            "the driver never started the level");
        var owned = rig.Prefs.GetSavedItems();
        var bought = owned.Where(i => !CharEquipment.BASIC_ITEMS.Contains(i)).ToList();
        if (!buys)
        {
            Assert.Empty(bought);
            Assert.Equal(coins, rig.Prefs.coins);
            return;
        }
        var item = Assert.Single(bought);
        Assert.Equal(coins - RootManager.shopManager.GetItemInfo(item)!.itemPrice, rig.Prefs.coins);
        Assert.Contains(item, rig.Prefs.GetSavedActiveItems());
        Assert.Equal(item, session.player!.equipment.GetEquippedItemFor(item.itemType));
        Assert.False(RootManager.shopManager.activeUiController.Alive(), "the shop was left open");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_item_claimed_from_the_reward_bar_does_not_end_the_saving_for_one_bought_with_coins(bool boughtLooks, bool spends)
    {
        rig.Dispose();
        rig = new GameRig(store =>
        {
            store.SetInt(PlayerPreferences.COIN, 500);
            store.SetString(PlayerPreferences.UPGRADE_STATUS, "5,5,1");
            store.SetString(PlayerPreferences.ITEMS, "0-0,0-1,1-0");
        });
        var player = rig.Session.player!;
        Assert.Equal(spends, UpgradeBuyer.Wanted(player, 500, needHarderCuts: false, boughtLooks, out var next));
        // After the look, spin-up comes first: top speed is bought when a level asks for it.
        if (spends) Assert.Equal(UpgradeType.Acceleration, next);
        // Top speed the level asks for is bought either way.
        Assert.True(UpgradeBuyer.Wanted(player, 500, needHarderCuts: true, boughtLooks, out var type));
        Assert.Equal(UpgradeType.MaxSpeed, type);
    }

    [Fact]
    public void While_saving_the_driver_declines_a_reward_bar_item_only_when_it_is_the_last_look_for_sale_at_the_cheapest_price()
    {
        var shop = RootManager.shopManager;
        var forSale = ShopManager.ItemTypes.SelectMany(t => shop.GetAvailableItemsFor(t)!)
            .Where(e => !e.itemUnlocked && e.itemSource == ItemSource.Shop).ToList();
        int cheapest = forSale.Min(e => e.itemPrice);
        var atCheapest = forSale.Where(e => e.itemPrice == cheapest).ToList();
        Assert.True(atCheapest.Count > 1, "the fixture needs two looks at the cheapest price");
        var last = atCheapest[^1];
        var offered = new ShopItem(last.itemUID, last.itemType);
        var dearer = forSale.First(e => e.itemPrice > cheapest);
        try
        {
            Assert.False(ShopBuyer.ClaimTakesLastCheapest(shop, offered), "another look at that price is still for sale");
            foreach (var e in atCheapest) if (e != last) e.itemUnlocked = true;
            Assert.True(ShopBuyer.ClaimTakesLastCheapest(shop, offered));
            Assert.False(ShopBuyer.ClaimTakesLastCheapest(shop, new ShopItem(dearer.itemUID, dearer.itemType)));
        }
        finally
        {
            foreach (var e in atCheapest) e.itemUnlocked = false;
        }
    }

    [Fact]
    public void From_the_main_menu_the_driver_starts_cuts_the_first_level_open_and_wins_at_the_gate()
    {
        var driver = new AutoplayDriver();
        var scene = rig.run.Scene;
        var session = rig.Session;
        bool won = rig.run.StepUntil(() =>
        {
            driver.BeforeFrame(scene);
            return session.gameState == GameState.WinStage;
        }, maxFrames: 60 * 150);
        Assert.True(won, $"still {session.gameState} with {session.slicedCount} of {session.totalSliceableCount} cut");
        Assert.True(session.slicedCount >= session.totalSliceableCount * 0.9, $"{session.slicedCount} of {session.totalSliceableCount} cut");
    }

    /// <summary>A save at <paramref name="level"/> holding <paramref name="upgrades"/>
    /// (spin-up, top speed, size), and the driver pressing start on it.</summary>
    AutoplayDriver StartLevel(int level, string upgrades)
    {
        rig.Dispose();
        rig = new GameRig(store =>
        {
            store.SetInt(PlayerPreferences.LEVEL, level);
            store.SetString(PlayerPreferences.UPGRADE_STATUS, upgrades);
        });
        var driver = new AutoplayDriver();
        var scene = rig.run.Scene;
        Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(scene); return rig.Session.gameState == GameState.InGame; }, 60 * 20),
            "the driver never started the level");
        return driver;
    }

    [Fact]
    public void Objects_across_a_gap_are_waited_for_on_their_own_side_and_cut()
    {
        // "Frozen lanes": two long lanes with a gap between them. Only the far lane's objects
        // are left, too hard for a blade that has not spun up, and the body stands on the near
        // lane: the way to them goes round by the island at the start.
        var driver = StartLevel(17, "10,10,1");
        var scene = rig.run.Scene;
        var session = rig.Session;
        foreach (var s in session.uncutSliceables.ToList())
            if (s.transform.position.X < 0f) EngineObject.Destroy(s.gameObject);
        foreach (var e in session.activeEnemies.ToList()) EngineObject.Destroy(e.gameObject);
        var fan = session.player!.fan;
        fan.transform.position = new Vector3(-6f, fan.transform.position.Y, 28f);
        rig.run.Step();
        // Given up (no way to a waiting spot) the body idles where it stands, and a blade
        // that spins up there while nothing else is going on hides the fault: count the idling.
        int idle = 0;
        bool cut = rig.run.StepUntil(() =>
        {
            driver.BeforeFrame(scene);
            if (driver.pilot.goal == GoalKind.None) idle++;
            return session.slicedCount > 0;
        }, 60 * 60);
        Assert.True(cut, $"nothing cut in a minute; the body is at {LevelPilot.ActiveBody(session.player).position}");
        Assert.True(idle < 30, $"idle for {idle} frames before the first cut");
    }

    [Fact]
    public void A_grown_character_brings_its_fan_out_only_where_the_wider_blade_touches_nothing()
    {
        // Level 19 at size level 3: the pusher passes through uncut objects and has come to a
        // stop between four of them that the blade at rest cannot cut. The fan put in its place
        // there would rub all four and never spin up.
        var driver = StartLevel(19, "10,10,3");
        var scene = rig.run.Scene;
        var session = rig.Session;
        foreach (var e in session.activeEnemies.ToList()) EngineObject.Destroy(e.gameObject);
        var movement = session.player!.movement;
        if (movement.isFan) movement.SwitchChar();
        var pusher = movement.pusher.transform;
        pusher.position = new Vector3(2.7f, pusher.position.Y, 10.45f);
        rig.run.Step();
        bool cut = rig.run.StepUntil(() => { driver.BeforeFrame(scene); return session.slicedCount > 0; }, 60 * 20);
        Assert.True(cut, $"nothing cut in 20 s; the body is at {LevelPilot.ActiveBody(session.player).position}, spin {session.player.fan.curSpeed}");
    }

    [Fact]
    public void Once_a_level_is_under_way_the_drivers_frames_allocate_nothing()
    {
        var driver = new AutoplayDriver();
        var scene = rig.run.Scene;
        var session = rig.Session;
        Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(scene); return session.gameState == GameState.InGame; }, 600), "the level never started");
        // The level is looked over in its first frames of play; after that the driver cuts,
        // switches bodies and shoves parts, and only the game itself may allocate.
        rig.run.Step(30, _ => driver.BeforeFrame(scene));
        long allocated = 0;
        for (int i = 0; i < 1500 && session.gameState == GameState.InGame; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            driver.BeforeFrame(scene);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            rig.run.Step();
        }
        Assert.Equal(0, allocated);
    }
}
