namespace Spinslice.Game;

/// <summary>The shop: the catalogue of hats and skins, the shop button and screen, buying and wearing.</summary>
public partial class ShopManager : Behaviour
{
    /// <summary>One catalogue entry, filled from the scene's data.</summary>
    public sealed class GameAvailableItem
    {
        public int itemUID;
        public string itemName = "";
        public ItemQuality itemQuality = ItemQuality.Common;
        public ItemSource itemSource = ItemSource.Shop;
        public GameObject? itemPrefab;
        public Sprite? itemIcon;
        public int itemPrice;
        public ItemType itemType;
        public bool itemUnlocked;
    }

    public const int COMMON_PRICE = 2000;
    public const int RARE_PRICE = 4000;
    public const int EPIC_PRICE = 6000;
    public const int LEGENDARY_PRICE = 10000;

    public bool shopActive = true;
    public GameObject? shopUIPrefab;
    public GameObject? shopUIButton;
    public Color equippedTextColor = new(0.5f, 0.9f, 0.1f, 1f);
    public Color ownedTextColor = new(0.1f, 0.65f, 0.9f, 1f);
    public Color priceTextColor = new(0.1f, 0.65f, 0.9f, 1f);
    public Color lockedItemColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color rewardedWatchTextColor = new(1f, 0.45f, 0.55f, 1f);
    public Sprite? lockedItemSprite;
    public Sprite? rewardedItemSprite;
    public string legendaryQualityName = "Legend";
    public Color legendaryColor = new(1f, 0.625f, 0f, 1f);
    public string epicQualityName = "Epic";
    public Color epicColor = new(0.835f, 0f, 0.835f, 1f);
    public string rareQualityName = "Rare";
    public Color rareColor = new(0f, 0.8f, 0.8f, 1f);
    public string commonQualityName = "Basic";
    public Color commonColor = new(0.65f, 0.65f, 0.65f, 1f);
    public GameAvailableItem[] availableHatItems = Array.Empty<GameAvailableItem>();
    public GameAvailableItem[] availableSkinItems = Array.Empty<GameAvailableItem>();
    public ShopUIController? activeUiController;
    public Button? shopButton;

    public override void Awake()
    {
        RootManager.shopManager = this;
    }

    public GameAvailableItem[]? GetAvailableItemsFor(ItemType type) => type switch
    {
        ItemType.Hat => availableHatItems,
        ItemType.Skin => availableSkinItems,
        _ => null,
    };

    public GameAvailableItem? GetItemInfo(ShopItem? item) => null;

    public Sprite? GetItemIcon(ShopItem? item) => GetItemInfo(item)?.itemIcon;

    public GameObject? GetItemObj(ShopItem? item) => GetItemInfo(item)?.itemPrefab;

    public string GetItemName(ShopItem? item) => GetItemInfo(item)?.itemName ?? "";

    public ItemType? GetActiveShopType() => activeUiController.Alive() ? activeUiController!.activeTab : null;

    public void ShopItemClicked(ShopItem item) { }

    public void TryBuyItem(ShopItem item) { }

    public void ItemBought(ShopItem item, bool isUnlockedExternally) { }
}
