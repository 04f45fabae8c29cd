/*
 * Drives the shop screen the way a player does, by clicking tabs and item cells, and then compares
 * the cells with the coins, the stored strings and the equipment. Each test has its own
 * EconomyRig, and OpenShop must come before any cell is looked up. A click on a cell leads to one
 * of three results: a purchase that also wears the item, a refusal that changes no progress, or
 * the wearing of an item already owned. Colours, shakes and the balance label run over time, so
 * the tests step the game before checking where they end.
 */
using Spinslice.Engine.Tweening;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Economy;

/// <summary>Buying, refusing and wearing through the real shop screen.</summary>
public class ShopScreenTests : IDisposable
{
    // Rare hats of source Shop in the shipped catalogue: uid 2 (Top Hat), 11 (Bunny Ears).
    const int RARE_HAT = 2, COMMON_HAT = 1, EPIC_HAT = 5, LEGENDARY_HAT = 9;

    readonly EconomyRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_screen_opens_on_hats_hides_the_shop_button_and_lists_no_rewarded_items_while_ads_are_off()
    {
        // With no rewarded ad ready, items of source Rewarded could not be obtained, which is why
        // the lists below must leave them out.
        Assert.False(rig.ads.IsRewardedReady());
        var screen = rig.OpenShop();
        Assert.Equal(ItemType.Hat, screen.activeTab);
        Assert.Equal(ItemType.Hat, rig.shop.GetActiveShopType());
        Assert.False(rig.shop.shopButton!.gameObject.activeSelf);
        // The uids are read in the order of the cells under the grid and compared as a sequence,
        // so the screen must also keep the catalogue's order.
        var shown = screen.itemGridContainer!.GetComponentsInChildren<ItemHolderController>().Select(c => c.myItemUid).ToArray();
        var expected = rig.shop.availableHatItems.Where(e => e.itemSource != ItemSource.Rewarded).Select(e => e.itemUID).ToArray();
        Assert.Equal(expected, shown);

        // Pressing the shown tab again rebuilds nothing; the other tab lists the skins.
        var first = rig.Cell(0);
        screen.addedHatsTab!.Click();
        Assert.Same(first, rig.Cell(0));
        screen.addedSkinsTab!.Click();
        // The game runs one frame after the tab change before the grid is read again.
        rig.run.Step();
        Assert.Equal(ItemType.Skin, screen.activeTab);
        Assert.All(screen.itemGridContainer.GetComponentsInChildren<ItemHolderController>(), c => Assert.Equal(ItemType.Skin, c.myItemType));
        Assert.DoesNotContain(screen.itemGridContainer.GetComponentsInChildren<ItemHolderController>(),
            c => rig.shop.GetItemInfo(new ShopItem(c.myItemUid, ItemType.Skin))!.itemSource == ItemSource.Rewarded);

        screen.CloseShop();
        rig.run.Step();
        // Closing has to clear both the controller and the active type, since other code can ask
        // the shop for either, and it brings back the button that opening hid.
        Assert.Null(rig.shop.activeUiController);
        Assert.Null(rig.shop.GetActiveShopType());
        Assert.True(rig.shop.shopButton.gameObject.activeSelf);
    }

    [Fact]
    public void Cells_show_worn_owned_and_locked_items_each_their_own_way()
    {
        rig.OpenShop();
        var worn = rig.Cell(0);
        // Hat 0 is owned and worn from the start, so this cell shows a word in place of a price
        // and hides the coin.
        Assert.Equal("Using", EconomyRig.Price(worn));
        Assert.False(worn.collectibleIcon!.gameObject.activeSelf);
        Assert.Equal("Basic", worn.qualityTextMesh!.text);

        var epic = rig.Cell(EPIC_HAT);
        Assert.Equal("6,000", EconomyRig.Price(epic));
        // The quality of a locked item stays hidden, and its icon is the shared locked sprite.
        Assert.Equal("???", epic.qualityTextMesh!.text);
        Assert.Same(rig.shop.lockedItemSprite, epic.itemIcon!.sprite);
        Assert.True(epic.collectibleIcon!.gameObject.activeSelf);
        // The right edge of the drawn text is its local x plus the xMax of its bounds. The coin is
        // measured against that edge, so a wider price must push it further right.
        float priceRight = epic.priceTextMesh!.transform.localPosition.X + epic.priceTextMesh.textBounds.xMax;
        Assert.True(epic.collectibleIcon.transform.localPosition.X > priceRight, "the coin sits right of the price");
        Assert.False(epic.legendVfx!.activeSelf);
        // A legendary item that is still locked shows no effect; the purchase below turns it on.
        Assert.False(rig.Cell(LEGENDARY_HAT).legendVfx!.activeSelf);

        // Enough for the legendary hat with the price of a common one left over: 10,000 + 2,000.
        rig.prefs.UpdateCoins(ShopManager.LEGENDARY_PRICE + ShopManager.COMMON_PRICE);
        rig.Cell(LEGENDARY_HAT).myButton!.Click();
        Assert.True(rig.Cell(LEGENDARY_HAT).legendVfx!.activeSelf);
        Assert.Equal("Using", EconomyRig.Price(rig.Cell(LEGENDARY_HAT)));
        // Buying also wears the hat, so the cell of the hat it replaced must change from Using to
        // Owned without being pressed.
        Assert.Equal("Owned", EconomyRig.Price(rig.Cell(0)));
        Assert.Same(rig.shop.availableHatItems[0].itemIcon, rig.Cell(0).itemIcon!.sprite);

        // Redrawing a locked cell again leaves its price and coin where they were.
        var commonCell = rig.Cell(COMMON_HAT);
        // Taken before the redraw: a layout that shifted from the current position instead of a
        // fixed one would drift with every update.
        var before = (commonCell.priceTextMesh!.transform.localPosition, commonCell.collectibleIcon!.transform.localPosition);
        rig.ui.UpdateSingleShopCell(new ShopItem(COMMON_HAT, ItemType.Hat));
        Assert.Equal(before, (commonCell.priceTextMesh.transform.localPosition, commonCell.collectibleIcon.transform.localPosition));
    }

    [Fact]
    public void A_rare_item_is_bought_with_4000_coins_worn_stored_and_cheered()
    {
        // Exactly the price of a Rare item, so a balance equal to the price has to be accepted.
        rig.prefs.UpdateCoins(4000);
        rig.OpenShop();
        int voices = rig.Voices;
        rig.Cell(RARE_HAT).myButton!.Click();

        Assert.Equal(0, rig.prefs.coins);
        // The store is read as well as the live balance, to show that the purchase was written and
        // not just held in memory.
        Assert.Equal(0, rig.store.GetInt(PlayerPreferences.COIN));
        Assert.True(rig.shop.GetItemInfo(new ShopItem(RARE_HAT, ItemType.Hat))!.itemUnlocked);
        // The new hat is added after the two basic items, so the string keeps the order of
        // purchase.
        Assert.Equal("0-0,0-1,2-0", rig.store.GetString(PlayerPreferences.ITEMS, ""));
        Assert.True(rig.equipment.IsWearingItem(new ShopItem(RARE_HAT, ItemType.Hat)));
        // Only the start is compared: the hat entry comes first and the worn skin follows it.
        Assert.StartsWith("2-0", rig.store.GetString(PlayerPreferences.ACTIVE_ITEMS, ""));
        Assert.Same(rig.Clip("ShopBought"), rig.LastClipOf("ShopBought"));
        Assert.True(rig.Voices > voices);
        Assert.Equal("Using", EconomyRig.Price(rig.Cell(RARE_HAT)));
        Assert.Equal("Owned", EconomyRig.Price(rig.Cell(0)));

        // The balance label counts down to the new balance.
        rig.run.StepSeconds(1.1f);
        Assert.Equal("0", rig.shop.activeUiController!.shopCoinText!.text);
    }

    [Fact]
    public void A_rare_item_is_refused_with_3999_coins_and_only_the_cell_complains()
    {
        // One coin short of the 4,000 price, the closest balance that must be refused.
        rig.prefs.UpdateCoins(3999);
        var screen = rig.OpenShop();
        var cell = rig.Cell(RARE_HAT);
        // Both strings are kept from before the click, so any write made by the refusal shows up
        // as a difference.
        string items = rig.store.GetString(PlayerPreferences.ITEMS, "");
        string active = rig.store.GetString(PlayerPreferences.ACTIVE_ITEMS, "");

        cell.myButton!.Click();
        rig.run.Step();
        Assert.Equal(3999, rig.prefs.coins);
        Assert.Equal(items, rig.store.GetString(PlayerPreferences.ITEMS, ""));
        Assert.Equal(active, rig.store.GetString(PlayerPreferences.ACTIVE_ITEMS, ""));
        Assert.False(rig.shop.GetItemInfo(new ShopItem(RARE_HAT, ItemType.Hat))!.itemUnlocked);
        Assert.Equal("4,000", EconomyRig.Price(cell));
        Assert.Same(rig.Clip("Error"), rig.LastClipOf("Error"));
        // The red is tested by thresholds and not by an exact colour, because a frame has already
        // run since the click.
        Assert.True(cell.bgOutline!.color.r > 0.9f && cell.bgOutline.color.g < 0.3f, "the outline flashes red");
        Assert.True(screen.shopCoinText!.color.g < 0.3f, "the balance flashes red");
        Assert.True(Tweens.IsTweening("resetError"));

        // A second refusal first completes the running shake.
        rig.run.StepSeconds(0.2f);
        // Called directly 0.2 seconds into the first shake, while the cell is still tilted and
        // red.
        cell.TriggerNegativity();
        Assert.True(Tweens.IsTweening("resetError"));
        rig.run.StepSeconds(0.8f);
        Assert.False(Tweens.IsTweening("resetError"));
        // The outline must return to the locked colour and the cell to no rotation. If the second
        // shake had taken the halfway pose as its rest pose, the cell would stay tilted or red.
        Assert.Equal(rig.shop.lockedItemColor, cell.bgOutline.color);
        Assert.Equal(Quaternion.Identity, cell.transform.localRotation);
    }

    [Fact]
    public void Pressing_an_owned_item_wears_it_and_redraws_both_cells()
    {
        rig.prefs.UpdateCoins(ShopManager.COMMON_PRICE);
        rig.OpenShop();
        rig.Cell(COMMON_HAT).myButton!.Click();
        Assert.Equal("Using", EconomyRig.Price(rig.Cell(COMMON_HAT)));

        // Hat 0 is already owned, so this press changes what is worn and costs nothing.
        rig.Cell(0).myButton!.Click();
        Assert.True(rig.equipment.IsWearingItem(new ShopItem(0, ItemType.Hat)));
        Assert.Equal("Using", EconomyRig.Price(rig.Cell(0)));
        Assert.Equal("Owned", EconomyRig.Price(rig.Cell(COMMON_HAT)));
        Assert.Equal(0, rig.prefs.coins);
        // Wearing an owned item again adds no second entry to the stored list.
        Assert.Equal("0-0,0-1,1-0", rig.store.GetString(PlayerPreferences.ITEMS, ""));
    }
}
