/*
 * Buys upgrades through the panel and checks the player, the coins, the stored status and the
 * button texts together. The current levels live on the player's fan and interactor; the panel
 * reads them to work out a price and writes all three to the store after a purchase. The stored
 * string lists acceleration, maximum speed and size in that order. The first class switches the
 * panel on directly in its constructor, while the second opens it from the canvas to see what a
 * first opening draws from stored progress.
 */
using Spinslice.Engine;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Economy;

/// <summary>The upgrade panel of the real canvas bought from with the real player's fan and size.</summary>
public class UpgradeTests : IDisposable
{
    readonly EconomyRig rig = new();
    readonly UpgradeController panel;

    public UpgradeTests()
    {
        // The level's own upgrade pad would close the panel while the player stands away from it.
        foreach (var zone in rig.run.Scene.FindObjectsOfType<UpgradeZone>()) zone.enabled = false;
        panel = rig.ui.upgradeController!;
        // The object is switched on without OpenUi, so the opening animation stays out of the
        // purchase tests, and the frame that follows lets the panel start up.
        panel.gameObject.SetActive(true);
        rig.run.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up through the session on every use, so the tests always read the current player.
    /// </summary>
    Fan fan => rig.session.player!.fan;
    CharInteractor interactor => rig.session.player!.interactor;
    UpgradeButton Button(UpgradeType t) => panel.upgradeButtonByType[t];

    /// <summary>
    /// The price is 8 times the current level plus 2, for example 8 * 5 + 2 = 42 at level 5. Level
    /// 9 is the last one with a purchase ahead of it.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 18)]
    [InlineData(5, 42)]
    [InlineData(9, 74)]
    public void The_next_level_costs_eight_per_level_plus_two(int level, int price)
    {
        fan.accelerationLevel = level;
        fan.maxSpeedLevel = level;
        interactor.scaleLevel = level;
        foreach (var t in new[] { UpgradeType.Acceleration, UpgradeType.MaxSpeed, UpgradeType.Scale })
            Assert.Equal((level, price), panel.GetUpgradeLevelAndPrice(t));
    }

    [Fact]
    public void Ten_coins_buy_level_two_store_it_and_show_the_next_price()
    {
        // Exactly the price of leaving level 1, so the purchase must succeed and leave nothing.
        rig.prefs.UpdateCoins(10);
        float before = fan.maxSpeed;
        panel.SpeedUpgradeButtonOnClick();
        Assert.Equal(2, fan.maxSpeedLevel);
        Assert.True(fan.maxSpeed > before);
        Assert.Equal(0, rig.prefs.coins);
        Assert.Equal("1,2,1", rig.store.GetString(PlayerPreferences.UPGRADE_STATUS, ""));
        // The button already shows the cost of the following step: 8 * 2 + 2 = 18.
        Assert.Equal("18$", Button(UpgradeType.MaxSpeed).priceText!.text);
        Assert.Equal("LEVEL <bounce>2</bounce>", Button(UpgradeType.MaxSpeed).levelText!.text);
        Assert.Same(rig.Clip("Upgraded"), rig.LastClipOf("Upgraded"));
        Assert.Equal(Color.green, Button(UpgradeType.MaxSpeed).bgColor!.color);
    }

    [Fact]
    public void Seventy_three_coins_do_not_buy_level_ten_and_the_button_complains()
    {
        fan.accelerationLevel = 9;
        // Leaving level 9 costs 74, so this is one coin short.
        rig.prefs.UpdateCoins(73);
        panel.AccelerationUpgradeButtonOnClick();
        Assert.Equal(9, fan.accelerationLevel);
        Assert.Equal(73, rig.prefs.coins);
        // Setting the level on the fan does not store it, and neither does a refused purchase.
        Assert.Equal("", rig.store.GetString(PlayerPreferences.UPGRADE_STATUS, ""));
        Assert.Equal(Color.red, Button(UpgradeType.Acceleration).bgColor!.color);
        Assert.Same(rig.Clip("Error"), rig.LastClipOf("Error"));
        // The red is a short flash; by now the button must be white again.
        rig.run.StepSeconds(0.3f);
        Assert.Equal(Color.white, Button(UpgradeType.Acceleration).bgColor!.color);
    }

    [Fact]
    public void Level_ten_shows_MAX_and_refuses_every_later_press()
    {
        interactor.scaleLevel = 9;
        rig.prefs.UpdateCoins(500);
        panel.SizeUpgradeButtonOnClick();
        Assert.Equal(10, interactor.scaleLevel);
        Assert.Equal("MAX", Button(UpgradeType.Scale).priceText!.text);
        Assert.Equal(500 - 74, rig.prefs.coins);
        // The 426 coins left would cover another 74, so these presses are refused because of the
        // level cap and not for lack of money.
        panel.SizeUpgradeButtonOnClick();
        panel.SizeUpgradeButtonOnClick();
        Assert.Equal(10, interactor.scaleLevel);
        Assert.Equal(500 - 74, rig.prefs.coins);
    }

    [Fact]
    public void Two_acceleration_and_one_size_purchases_are_stored_as_3_1_2()
    {
        rig.prefs.UpdateCoins(100);
        panel.AccelerationUpgradeButtonOnClick();
        panel.AccelerationUpgradeButtonOnClick();
        panel.SizeUpgradeButtonOnClick();
        Assert.Equal("3,1,2", rig.store.GetString(PlayerPreferences.UPGRADE_STATUS, ""));
        // Each purchase is priced from its own upgrade's level: acceleration costs 10 and then 18,
        // while size still starts at 10, leaving 62.
        Assert.Equal(100 - 10 - 18 - 10, rig.prefs.coins);
    }

    [Fact]
    public void Opening_while_opening_and_closing_while_closing_are_ignored()
    {
        panel.OpenUi();
        // OpenUi marks the panel active and loading at once; loading stays set until the animation
        // ends.
        Assert.True(panel.active && panel.loading);
        rig.run.StepSeconds(0.4f);
        // The scale is read partway through the opening, so a second call that restarted the
        // animation would change it.
        var scale = panel.speedUpgrade!.transform.localScale;
        panel.OpenUi();
        Assert.Equal(scale, panel.speedUpgrade.transform.localScale);
        // The two steps add up to 0.75 seconds, counted from the first call.
        rig.run.StepSeconds(0.35f);
        Assert.True(panel.active);
        Assert.False(panel.loading);
        Assert.Equal(Vector3.One, panel.accelerationUpgrade!.transform.localScale);

        panel.CloseUi();
        rig.run.StepSeconds(0.2f);
        // A second close halfway through must neither cancel nor restart the first, which ends
        // within 0.4 seconds of its own start.
        panel.CloseUi();
        Assert.True(panel.loading);
        rig.run.StepSeconds(0.2f);
        Assert.False(panel.active || panel.loading);
        Assert.Equal(Vector3.Zero, panel.speedUpgrade.transform.localScale);
        // Closing a panel that is already closed must not set loading, or the panel would look
        // busy with no animation to end it.
        panel.CloseUi();
        Assert.False(panel.loading);
    }
}

/// <summary>The panel opened straight from the canvas, as the upgrade pad first opens it.</summary>
public class UpgradePanelFirstOpeningTests
{
    [Fact]
    public void The_first_opening_shows_the_stored_levels_and_their_prices()
    {
        // Acceleration 3, speed 1 and size 10 are written before the game loads, covering a middle
        // level, the first one and the cap.
        using var stored = new EconomyRig(store => store.SetString(PlayerPreferences.UPGRADE_STATUS, "3,1,10"));
        // The level's own upgrade pad would close the panel while the player stands away from it.
        foreach (var zone in stored.run.Scene.FindObjectsOfType<UpgradeZone>()) zone.enabled = false;
        var fresh = stored.ui.upgradeController!;
        Assert.False(fresh.gameObject.activeSelf);
        // No frame is run between showing the panel and reading it, so the texts must be filled in
        // during the call itself. Acceleration shows 8 * 3 + 2 = 26.
        stored.ui.ShowUpgrades();
        Assert.Equal(("26$", "LEVEL <bounce>3</bounce>"), (fresh.accelerationUpgrade!.priceText!.text, fresh.accelerationUpgrade.levelText!.text));
        Assert.Equal("10$", fresh.speedUpgrade!.priceText!.text);
        Assert.Equal("MAX", fresh.sizeUpgrade!.priceText!.text);
    }
}
