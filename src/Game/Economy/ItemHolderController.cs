/*
 * Draws one shop cell from its item data and reports presses on it. SetItemButton must come first:
 * it stores the data, picks one of four looks (worn, owned, watch an ad, priced), lays out label
 * and coin, and attaches the press listener. It ends with ShowAffordability, which recolours a
 * coin price for the current balance and can be called again alone when the balance changes.
 * OnPressed only forwards the item to the shop manager, and TriggerNegativity plays the refusal on
 * the cell, the coin counter and the UI.
 */
using System.Globalization;

namespace Spinslice.Game;

/// <summary>One cell of the shop grid: icon, quality, price or state; passes presses to the shop.</summary>
public partial class ItemHolderController : Behaviour
{
    /// <summary>
    /// A constant, so cells share it: a refusal on one cell also finishes a shake still running on
    /// another.
    /// </summary>
    const string RESET_ERROR_ID = "resetError";
    const float ERROR_DURATION = 0.75f;
    /// <summary>Gap between the price's last digit and the coin icon.</summary>
    const float COIN_GAP = 6f;

    public Image? bgOutline;
    public Image? bgColor;
    public Image? itemIcon;
    public Image? collectibleIcon;
    public GameObject? legendVfx;
    public RichLabel? qualityTextMesh;
    public RichLabel? priceTextMesh;
    public ItemType myItemType;
    public int myItemUid;
    public Button? myButton;
    /// <summary>
    /// Null until SetItemButton runs; the affordability code treats that as a cell with no coin
    /// price.
    /// </summary>
    public ShopManager.GameAvailableItem? shopItemData;

    /// <summary>
    /// Can be called repeatedly on the same cell, for example after a purchase or a change of
    /// equipment.
    /// </summary>
    public void SetItemButton(ShopManager.GameAvailableItem shopItemData)
    {
        this.shopItemData = shopItemData;
        var shop = this.shopManager();
        // Looked up before anything is drawn, so an unknown quality throws while the cell still
        // shows its former look.
        var (qualityColor, qualityName) = QualityLook(shop, shopItemData.itemQuality);
        var item = new ShopItem(shopItemData.itemUID, shopItemData.itemType);
        // A missing player or missing equipment counts as not worn.
        bool worn = RootManager.gameplayManager.player?.equipment?.IsWearingItem(item) ?? false;
        bool owned = shopItemData.itemUnlocked;
        bool rewarded = shopItemData.itemSource == ItemSource.Rewarded;

        string label;
        Color labelColor, outlineColor = owned ? qualityColor : shop.lockedItemColor;
        Sprite? icon;
        bool centrePrice = false;
        // The order decides the label: an item that is both worn and owned must read "Using", so
        // worn is tested before owned. It also takes the quality colour for its outline whatever
        // the ownership.
        if (worn) { label = "Using"; labelColor = shop.equippedTextColor; outlineColor = qualityColor; icon = shopItemData.itemIcon; centrePrice = true; }
        else if (owned) { label = "Owned"; labelColor = shop.ownedTextColor; icon = shopItemData.itemIcon; }
        else if (rewarded) { label = "Watch"; labelColor = shop.rewardedWatchTextColor; icon = shop.rewardedItemSprite; centrePrice = true; }
        else { label = shopItemData.itemPrice.ToString("n0", CultureInfo.InvariantCulture); labelColor = shop.priceTextColor; icon = shop.lockedItemSprite; }

        // The text must be set before the coin is placed below, because the coin's position is
        // measured from the bounds of this text.
        if (priceTextMesh != null) { priceTextMesh.text = label; priceTextMesh.color = labelColor; }
        if (bgColor != null) bgColor.color = Color.white;
        if (bgOutline != null) bgOutline.color = outlineColor;
        if (itemIcon != null) itemIcon.sprite = icon;
        if (centrePrice) { HideCoin(); CentrePrice(); }

        legendVfx?.SetActive(owned && shopItemData.itemQuality == ItemQuality.Legendary);
        if (qualityTextMesh != null)
        {
            // The quality stays hidden until the item is owned.
            qualityTextMesh.text = owned ? qualityName : "???";
            qualityTextMesh.color = owned ? outlineColor : shop.lockedItemColor;
        }
        myItemType = shopItemData.itemType;
        myItemUid = shopItemData.itemUID;

        var shadow = bgOutline?.GetComponent<Shadow>();
        if (owned)
        {
            if (shadow != null) shadow.enabled = false;
            // A cell that used to show a price still has its label shifted left for the coin, so
            // owning the item brings it back to the middle.
            CentrePrice();
            if (itemIcon != null) itemIcon.color = Color.white;
            HideCoin();
        }
        else
        {
            if (shadow != null) shadow.enabled = true;
            if (itemIcon != null) itemIcon.color = shop.lockedItemColor;
            // Only a real price is shifted to make room for the coin; a "Watch" label keeps its
            // place in the middle.
            if (!worn) PlaceCoinBesidePrice(!rewarded);
        }

        // Comes last because it overrides the label colour set above and the coin's alpha, and it
        // leaves cells that do not sell for coins alone.
        ShowAffordability(PlayerPreferences.Instance.coins);

        // Created on the first call only. Adding the listener on every redraw would send a single
        // press to the shop several times.
        if (myButton == null)
        {
            myButton = gameObject.AddComponent<Button>();
            myButton.onClick.AddListener(OnPressed);
        }
    }

    static (Color, string) QualityLook(ShopManager shop, ItemQuality quality) => quality switch
    {
        ItemQuality.Legendary => (shop.legendaryColor, shop.legendaryQualityName),
        ItemQuality.Epic => (shop.epicColor, shop.epicQualityName),
        ItemQuality.Rare => (shop.rareColor, shop.rareQualityName),
        ItemQuality.Common => (shop.commonColor, shop.commonQualityName),
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Not an item quality"),
    };

    void HideCoin() => collectibleIcon?.gameObject.SetActive(false);

    void CentrePrice()
    {
        if (priceTextMesh == null) return;
        // Only the laid-out height is kept; x and z go to zero.
        var p = priceTextMesh.transform.LaidOutPosition();
        priceTextMesh.transform.SetLocalPosition(new Vector3(0f, p.Y, 0f));
    }

    /// <summary>The coin sits just right of the price, and a coin price moves left by half a
    /// coin so the pair stays centred in the cell. Placed from fixed points rather than from
    /// where the label stands, so redrawing a cell never walks it sideways.</summary>
    void PlaceCoinBesidePrice(bool shiftPrice)
    {
        if (priceTextMesh == null || collectibleIcon == null) return;
        collectibleIcon.gameObject.SetActive(true);
        var coin = collectibleIcon.rectTransform;
        // The width as drawn, since the coin may be scaled.
        float w = coin.rect.width * coin.localScale.X;
        var label = priceTextMesh.transform;
        // A coin 40 wide puts a price at -20, while a label that is not shifted goes to 0. Neither
        // depends on where the label was before.
        label.SetLocalX(shiftPrice ? -w / 2f : 0f);
        // Continuing with that coin, a text whose bounds end at 30 at scale 1 has its right edge
        // at -20 + 30 = 10, and the coin goes to 10 + 6 + 20 = 36.
        float right = label.localPosition.X + priceTextMesh.textBounds.xMax * label.localScale.X;
        coin.SetLocalX(right + COIN_GAP + w / 2f);
    }

    /// <summary>A coin price the balance cannot pay is drawn in the refusal colour with a faded
    /// coin, so the player sees what is out of reach before pressing it.</summary>
    internal void ShowAffordability(int balance)
    {
        // Owned cells, "Watch" cells and cells without data stop here and keep the colours they
        // have.
        if (!SellsForCoins) return;
        if (priceTextMesh != null) priceTextMesh.color = PriceColor(balance);
        // A balance equal to the price is enough: 500 coins for a price of 500 leave the coin at
        // full alpha. The data cannot be null here because SellsForCoins has already matched it.
        if (collectibleIcon != null)
            collectibleIcon.color = collectibleIcon.color.WithAlpha(balance >= shopItemData!.itemPrice ? 1f : GUIManager.UNAFFORDABLE_COIN_ALPHA);
    }

    /// <summary>
    /// The pattern fails on null data, so an unset cell counts as not for sale.
    /// </summary>
    bool SellsForCoins => shopItemData is { itemUnlocked: false } d && d.itemSource != ItemSource.Rewarded;

    Color PriceColor(int balance)
        => balance >= (shopItemData?.itemPrice ?? 0) ? this.shopManager().priceTextColor : GUIManager.UnaffordablePriceColor;

    void OnPressed()
    {
        // The scale is set outright and not multiplied, so quick repeated presses do not shrink
        // the cell step by step.
        transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
        this.shopManager().ShopItemClicked(new ShopItem(myItemUid, myItemType));
    }

    public void TriggerNegativity()
    {
        // Finishes a running shake first; a new one started in mid-tilt would take the tilted
        // rotation as its rest position.
        Tweens.Complete(RESET_ERROR_ID);
        this.audioManager().PlaySfx("Error", 1f, false, 0.5f);
        var shop = this.shopManager();
        // The shop's screen may be gone or have no coin label, in which case only the cell itself
        // flashes.
        if (shop.activeUiController.Alive() && shop.activeUiController.shopCoinText is { } coins)
            coins.TweenColor(shop.equippedTextColor, ERROR_DURATION).From(Color.red);
        // Fades from red to the outline colour SetItemButton gives an item that is not owned, so
        // the cell ends as it was drawn.
        bgOutline?.TweenColor(shop.lockedItemColor, ERROR_DURATION).From(Color.red);
        // The end colour is worked out from the present balance, so a price still out of reach
        // settles on the refusal colour and not the normal one.
        priceTextMesh?.TweenColor(PriceColor(PlayerPreferences.Instance.coins), ERROR_DURATION).From(Color.red);
        transform.TweenShakeRotation(ERROR_DURATION, 15f, 15f, 90f, true).SetId(RESET_ERROR_ID);
        this.uiManager().PopRefusal(GUIManager.NOT_ENOUGH_COINS_TEXT);
    }
}
