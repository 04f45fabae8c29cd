/*
 * Runs the open shop screen, from its first display to its closing. `Start` opens the hats tab,
 * and each tab button calls `OpenShop` again, which sets `activeTab` before tinting the tabs and
 * rebuilding the grid, since both steps read it. `ShopManager` creates the screen, holds it in
 * `activeUiController` and supplies the catalogue entries. Later changes reach single cells
 * through the uid lookup, while a purchase counts the balance label down.
 */
using System.Globalization;
using Spinslice.Engine;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;

namespace Spinslice.Game.Economy;

/// <summary>The shop screen: the balance, the hats and skins tabs and the grid of item cells.</summary>
public partial class ShopUIController : Behaviour
{
    const float COIN_COUNT_DURATION = 1f;

    public GameObject? itemHolderPrefab;
    public GameObject? shopTabButton;
    public Transform? itemGridContainer;
    public Transform? tabButtonContainer;
    public RichLabel? shopCoinText;
    public Button? addedHatsTab;
    public Button? addedSkinsTab;
    /// <summary>
    /// Null until the first `OpenShop`, so opening on hats from `Start` passes the same-tab check.
    /// While it is null no entry gets a cell.
    /// </summary>
    public ItemType? activeTab;
    /// <summary>
    /// Cells by item uid. A rebuild overwrites entries but does not clear the rest, so a cell from
    /// an earlier tab can remain here after it is destroyed; readers check `Alive()` first.
    /// </summary>
    public Dictionary<int, ItemHolderController> shopButtons = new();

    public override void Start() => OpenShop(ItemType.Hat, false);

    /// <summary>
    /// Choosing the tab already shown does nothing unless `isRefresh` is true, which forces the
    /// label, tints and cells to be redone.
    /// </summary>
    public void OpenShop(ItemType? selectedTab, bool isRefresh)
    {
        if (selectedTab == activeTab && !isRefresh) return;
        var shop = this.shopManager();
        if (shop.shopButton.Alive()) shop.shopButton.gameObject.SetActive(false);
        if (shopCoinText != null) shopCoinText.text = PlayerPreferences.Instance.coins.ToString("n0", CultureInfo.InvariantCulture);
        activeTab = selectedTab;

        addedHatsTab ??= CreateTab("HATS", ItemType.Hat);
        addedSkinsTab ??= CreateTab("SKINS", ItemType.Skin);
        TintTab(addedHatsTab, ItemType.Hat);
        TintTab(addedSkinsTab, ItemType.Skin);

        RebuildCells(shop);
    }

    Button CreateTab(string title, ItemType type)
    {
        if (shopTabButton == null || tabButtonContainer == null)
            throw new InvalidOperationException("The shop screen needs a tab template (shopTabButton) and a place for tabs (tabButtonContainer)");
        var go = gameObject.Scene!.Instantiate(shopTabButton, tabButtonContainer);
        var label = go.GetComponentInChildren<RichLabel>(true);
        if (label != null) label.text = title;
        var button = go.GetComponentInChildren<Button>(true)
            ?? throw new InvalidOperationException($"The shop tab template \"{shopTabButton.name}\" has no button");
        // Pressing the current tab only plays the sound, because `OpenShop` returns early without
        // a refresh.
        button.onClick.AddListener(() =>
        {
            OpenShop(type, false);
            this.audioManager().PlaySfx("Button", 1.35f, false, 0.5f);
        });
        return button;
    }

    void TintTab(Button tab, ItemType type)
    {
        var image = tab.GetComponent<Image>() ?? tab.GetComponentInChildren<Image>(true);
        if (image != null) image.color = new Color(1f, 1f, 1f, activeTab == type ? 1f : 0.5f);
    }

    void RebuildCells(ShopManager shop)
    {
        if (itemGridContainer == null || itemHolderPrefab == null)
            throw new InvalidOperationException("The shop screen needs a cell template (itemHolderPrefab) and a grid (itemGridContainer)");
        var scene = gameObject.Scene!;
        // Counts down because detaching a child shortens the container's list; counting up would
        // skip every second cell.
        for (int i = itemGridContainer.childCount - 1; i >= 0; i--)
        {
            var child = itemGridContainer.GetChild(i).gameObject;
            // Destroyed objects leave at the end of the frame: take them out of the grid now so
            // the new cells are laid out alone.
            child.transform.SetParent(null, false);
            child.SetActive(false);
            scene.Destroy(child);
        }
        // Asked once per rebuild: rewarded entries are left out while no advertisement is ready,
        // and appear only when the grid is next rebuilt.
        bool rewardedReady = this.adManager().IsRewardedReady();
        foreach (var type in ShopManager.ItemTypes)
            foreach (var entry in shop.GetAvailableItemsFor(type)!)
            {
                if (activeTab == null || entry.itemType != activeTab.Value) continue;
                if (entry.itemSource == ItemSource.Rewarded && !rewardedReady) continue;
                var cell = scene.Instantiate(itemHolderPrefab, itemGridContainer).GetComponent<ItemHolderController>()
                    ?? throw new InvalidOperationException($"The shop cell template \"{itemHolderPrefab.name}\" has no ItemHolderController");
                shopButtons[entry.itemUID] = cell;
                cell.SetItemButton(entry);
            }
    }

    public void CloseShop()
    {
        this.audioManager().PlaySfx("Button", 0.5f, false, 0.5f);
        var shop = this.shopManager();
        // `ShopManager` refuses to open a screen while this reference is alive, so it is dropped
        // here without waiting for the destruction.
        shop.activeUiController = null;
        if (shop.shopButton.Alive()) shop.shopButton.gameObject.SetActive(true);
        gameObject.Scene!.Destroy(gameObject);
    }

    public void UpdateCell(ShopItem item)
    {
        if (CellOf(item) is { } cell) cell.SetItemButton(this.shopManager().GetItemInfo(item)!);
    }

    public void TriggerCellNegativity(ShopItem item) => CellOf(item)?.TriggerNegativity();

    ItemHolderController? CellOf(ShopItem item)
        // Cells are kept by uid alone, and a hat and a skin may share one: only the cell of the
        // item's own type answers.
        => shopButtons.TryGetValue(item.uid, out var cell) && cell.Alive() && cell.myItemType == item.itemType ? cell : null;

    /// <summary>Counts the balance label from what it shows to the new balance.</summary>
    internal void CountCoinsTo(int balance)
    {
        if (shopCoinText == null) return;
        // The label is the starting point, so a count interrupted halfway continues from the
        // number on screen: "12,500" reads as 12500. Text that does not parse starts from 0.
        int.TryParse(shopCoinText.text.Replace(",", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
        // Ends a count still running, which would otherwise write to the same label as the new
        // one.
        Tweens.Kill(shopCoinText);
        Tweens.Counter(shopCoinText, shown, balance, COIN_COUNT_DURATION, groupSeparators: true);
        // Cells judge the final balance at once, without waiting for the label to finish counting.
        foreach (var cell in shopButtons.Values)
            if (cell.Alive()) cell.ShowAffordability(balance);
    }
}
