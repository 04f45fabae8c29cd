using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Spending on looks as a player would: once the balance covers an item the shop sells for
/// coins, it opens the shop from the main menu, presses that item's cell (which buys it and
/// puts it on), and closes the shop again. It buys one item per visit and only on the menu,
/// where the shop button is.
/// </summary>
public sealed class ShopBuyer
{
    /// <summary>Frames between two presses, for the shop screen to pop in or redraw.</summary>
    const int SETTLE_FRAMES = 30;
    /// <summary>A visit that has not bought anything after this long ends.</summary>
    const int VISIT_PATIENCE = 60 * 6;
    const string CLOSE_BUTTON = "Close";

    int nextPressFrame, visitSince = -1;
    ShopManager.GameAvailableItem? item;
    readonly List<Button> buttons = new();

    /// <summary>Whether a shop visit is under way (the screen is open or being opened).</summary>
    public bool Visiting => visitSince >= 0;

    /// <summary>Whether this driver has paid coins for an item. An item claimed from the end
    /// screen's reward bar is owned just the same, so ownership alone cannot tell: the saving
    /// for looks ends only with a purchase.</summary>
    public bool BoughtForCoins { get; private set; }

    /// <summary>Whether the driver still saves for a first look to buy with coins.</summary>
    public static bool StillSaving(bool boughtLooks)
        => RootManager.shopManager.Alive() && RootManager.shopManager.shopActive && !boughtLooks;

    /// <summary>The cheapest item for coins the balance covers, if any.</summary>
    public static ShopManager.GameAvailableItem? Affordable(ShopManager shop, int coins)
    {
        ShopManager.GameAvailableItem? best = null;
        foreach (var type in ShopManager.ItemTypes)
            foreach (var entry in shop.GetAvailableItemsFor(type)!)
            {
                if (entry.itemUnlocked || entry.itemSource == ItemSource.Rewarded || entry.itemPrice > coins) continue;
                if (best == null || entry.itemPrice < best.itemPrice) best = entry;
            }
        return best;
    }

    /// <summary>Whether claiming <paramref name="offered"/> from the end screen's reward bar would
    /// take the last look a saver can reach soon: it is the only one still for sale at the
    /// cheapest price, and every other costs more. A player saving for it keeps it in the shop
    /// (the bar's "No thanks" pays the level's coins all the same) and buys it with coins.</summary>
    public static bool ClaimTakesLastCheapest(ShopManager shop, ShopItem? offered)
    {
        var wanted = shop.GetItemInfo(offered);
        if (wanted == null || wanted.itemUnlocked || wanted.itemSource == ItemSource.Rewarded) return false;
        foreach (var type in ShopManager.ItemTypes)
            foreach (var entry in shop.GetAvailableItemsFor(type)!)
            {
                if (entry == wanted || entry.itemUnlocked || entry.itemSource == ItemSource.Rewarded) continue;
                if (entry.itemPrice <= wanted.itemPrice) return false;
            }
        return true;
    }

    /// <summary>Whether a visit should start now, on the settled main menu.</summary>
    public bool Wants(ShopManager shop, int coins) => shop.shopActive && Affordable(shop, coins) != null;

    /// <summary>The button to press for the visit now: the shop button, the item's tab, the
    /// item's cell, then the close button; null while waiting. Ends the visit when the shop is
    /// closed again.</summary>
    public Button? ButtonToPress(Scene scene, ShopManager shop, int frame)
    {
        if (visitSince < 0)
        {
            visitSince = frame;
            item = Affordable(shop, PlayerPreferences.Instance.coins);
        }
        if (frame < nextPressFrame) return null;
        var screen = shop.activeUiController;
        if (item != null && item.itemUnlocked) BoughtForCoins = true;
        bool done = item == null || item.itemUnlocked || frame - visitSince > VISIT_PATIENCE;
        if (!screen.Alive())
        {
            // Back on the menu after the visit, or the shop is yet to be opened.
            if (done) { visitSince = -1; item = null; return null; }
            return Pressable(scene, shop.shopButton);
        }
        if (done) return Close(scene, screen);
        if (screen.activeTab != item!.itemType)
            return Pressable(scene, item.itemType == ItemType.Hat ? screen.addedHatsTab : screen.addedSkinsTab);
        if (screen.shopButtons.TryGetValue(item.itemUID, out var cell) && cell.Alive() && cell.myItemType == item.itemType)
            return Pressable(scene, cell.myButton);
        return Close(scene, screen);
    }

    public void Pressed(int frame) => nextPressFrame = frame + SETTLE_FRAMES;

    Button? Close(Scene scene, ShopUIController screen)
    {
        buttons.Clear();
        screen.gameObject.GetComponentsInChildren(false, buttons);
        foreach (var b in buttons)
            if (b.gameObject.name == CLOSE_BUTTON) return Pressable(scene, b);
        return null;
    }

    static Button? Pressable(Scene scene, Button? b) => UiEyes.TryPressPoint(scene, b, out _) ? b : null;
}
