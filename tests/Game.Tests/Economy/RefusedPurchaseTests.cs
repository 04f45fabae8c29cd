/*
 * Follows refused purchases from the balance to what is drawn, in the shop and in the upgrade
 * panel. Each test starts with coins for one purchase, makes it, and then checks that the
 * remaining prices change their look and that a further attempt leaves a message. AssertSays is
 * the shared check for that message: it waits for the popup to appear, then looks at its text,
 * visibility and place in the drawing order.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Economy;

/// <summary>What the player sees of prices out of reach and of a purchase that is refused.</summary>
public class RefusedPurchaseTests : IDisposable
{
    // Locked hats of the shipped catalogue at these prices.
    const int HAT_AT_2000 = 1, HAT_AT_4000 = 2;

    /// <summary>
    /// The balance is stored before the game starts. 4500 pays for either hat alone but not for
    /// both: after the first, 2500 is left against a price of 4000.
    /// </summary>
    readonly EconomyRig rig = new(store => store.SetInt(PlayerPreferences.COIN, 4500));

    public void Dispose() => rig.Dispose();

    RichLabel PopText => rig.ui.popupText;

    void AssertSays(string reason)
    {
        // Gives the popup time to fade in and grow; checked at once, it could still be too faint
        // or too small.
        rig.run.StepSeconds(0.5f);
        Assert.Contains(reason, PopText.text);
        Assert.True(PopText.color.a > 0.9f && PopText.transform.localScale.X > 0.9f, "the refusal is not on screen");
        // Drawn last, so no screen that is open covers it.
        var canvas = rig.ui.transform;
        Assert.Same(PopText.transform, canvas.GetChild(canvas.childCount - 1));
    }

    [Fact]
    public void Prices_the_balance_cannot_pay_look_out_of_reach_and_a_refused_buy_says_not_enough_coins()
    {
        rig.OpenShop();
        var cheap = rig.Cell(HAT_AT_2000);
        var dear = rig.Cell(HAT_AT_4000);
        Assert.Equal(("2,000", "4,000"), (EconomyRig.Price(cheap), EconomyRig.Price(dear)));
        Assert.Equal(rig.shop.priceTextColor, cheap.priceTextMesh!.color);
        Assert.Equal(rig.shop.priceTextColor, dear.priceTextMesh!.color);

        cheap.myButton!.Click();
        Assert.Equal(2500, rig.prefs.coins);
        // The click takes the coins at once, but the price colours are checked after a step of the
        // game.
        rig.run.Step();
        Assert.Equal(GUIManager.UnaffordablePriceColor, dear.priceTextMesh.color);
        Assert.Equal(GUIManager.UNAFFORDABLE_COIN_ALPHA, dear.collectibleIcon!.color.a, 3);

        dear.myButton!.Click();
        Assert.Equal(2500, rig.prefs.coins);
        AssertSays(GUIManager.NOT_ENOUGH_COINS_TEXT);
        // Looks again later, so the refusal must not leave the price in its normal colour.
        rig.run.StepSeconds(0.5f);
        Assert.Equal(GUIManager.UnaffordablePriceColor, dear.priceTextMesh.color);
    }

    [Fact]
    public void Upgrade_prices_out_of_reach_look_it_and_a_refusal_says_why()
    {
        // Keeps the upgrade zones of the scene out of the test, which opens the panel itself.
        foreach (var zone in rig.run.Scene.FindObjectsOfType<UpgradeZone>()) zone.enabled = false;
        rig.prefs.UpdateCoins(15);
        rig.ui.ShowUpgrades();
        rig.run.StepSeconds(0.8f);
        var panel = rig.ui.upgradeController!;
        var speed = panel.upgradeButtonByType[UpgradeType.MaxSpeed];
        var size = panel.upgradeButtonByType[UpgradeType.Scale];
        var affordable = speed.PricePill!.sprite;
        Assert.NotSame(GUIManager.UnaffordablePill, affordable);

        // Speed costs 10 of the 15 coins. The 5 left pay for neither button, so both pills must
        // change, not just the pressed one.
        panel.SpeedUpgradeButtonOnClick();
        Assert.Equal(5, rig.prefs.coins);
        Assert.Same(GUIManager.UnaffordablePill, speed.PricePill.sprite);
        Assert.Same(GUIManager.UnaffordablePill, size.PricePill!.sprite);

        panel.SizeUpgradeButtonOnClick();
        AssertSays(GUIManager.NOT_ENOUGH_COINS_TEXT);

        // Coins picked up while the panel is open bring the prices back within reach.
        rig.session.GainCoin(20);
        rig.run.Step();
        Assert.Same(affordable, size.PricePill.sprite);

        // Set directly to the limit while the balance is 25, which shows that the level limit has
        // its own message and is not reported as a lack of coins.
        rig.session.player!.interactor.scaleLevel = UpgradeController.MAX_UPGRADE_LEVEL;
        panel.SizeUpgradeButtonOnClick();
        AssertSays(GUIManager.MAX_LEVEL_TEXT);
    }
}
