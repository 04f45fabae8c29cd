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

    /// <summary>The item types in catalogue order: hats first, then skins.</summary>
    internal static readonly ItemType[] ItemTypes = { ItemType.Hat, ItemType.Skin };

    static PlayerPreferences Prefs => PlayerPreferences.Instance;

    public override void Awake()
    {
        RootManager.shopManager = this;
        AdjustItems();
        // The owned flags are read now rather than on the first frame: the advertisement
        // manager picks its unlock item from them on its own first frame, in no fixed order
        // with ours.
        if (shopActive) LoadSavedItems();
    }

    public override void Start()
    {
        if (!shopActive) return;
        if (shopButton == null) CreateShopButton();
        this.uiManager().UpdateShop();
    }

    /// <summary>Prices follow the quality and types follow the list an entry sits in, whatever the data says.</summary>
    void AdjustItems()
    {
        foreach (var type in ItemTypes)
            foreach (var entry in GetAvailableItemsFor(type)!)
            {
                entry.itemType = type;
                int? price = PriceOf(entry.itemQuality);
                if (price.HasValue) entry.itemPrice = price.Value;
            }
    }

    static int? PriceOf(ItemQuality quality) => quality switch
    {
        ItemQuality.Legendary => LEGENDARY_PRICE,
        ItemQuality.Epic => EPIC_PRICE,
        ItemQuality.Rare => RARE_PRICE,
        ItemQuality.Common => COMMON_PRICE,
        _ => null,
    };

    void CreateShopButton()
    {
        if (shopUIButton == null) throw new InvalidOperationException("The shop has no button template (shopUIButton) to open it with");
        var ui = this.uiManager().transform;
        var go = gameObject.Scene!.Instantiate(shopUIButton, ui);
        shopButton = go.GetComponentInChildren<Button>(true)
            ?? throw new InvalidOperationException($"The shop button template \"{shopUIButton.name}\" has no button");
        shopButton.onClick.AddListener(OpenShopScreen);
    }

    void OpenShopScreen()
    {
        if (activeUiController.Alive()) return;
        if (shopUIPrefab == null) throw new InvalidOperationException("The shop has no screen template (shopUIPrefab) to open");
        this.audioManager().PlaySfx("Button", 0.8f, false, 0.5f);
        var go = gameObject.Scene!.Instantiate(shopUIPrefab, this.uiManager().transform);
        activeUiController = go.GetComponent<ShopUIController>()
            ?? throw new InvalidOperationException($"The shop screen template \"{shopUIPrefab.name}\" has no ShopUIController");
    }

    void LoadSavedItems()
    {
        var owned = Prefs.GetSavedItems();
        if (owned.Count == 0)
        {
            owned = new List<ShopItem>(CharEquipment.BASIC_ITEMS);
            Prefs.SaveItems(owned);
        }
        foreach (var type in ItemTypes)
            foreach (var entry in GetAvailableItemsFor(type)!)
                entry.itemUnlocked = owned.Contains(new ShopItem(entry.itemUID, type));
    }

    public GameAvailableItem[]? GetAvailableItemsFor(ItemType type) => type switch
    {
        ItemType.Hat => availableHatItems,
        ItemType.Skin => availableSkinItems,
        _ => null,
    };

    /// <summary>The catalogue entry of an item. Every item the game can store or ask for has
    /// one; an item without is a broken catalogue or save, reported by name.</summary>
    public GameAvailableItem? GetItemInfo(ShopItem? item)
    {
        if (item == null) return null;
        var list = GetAvailableItemsFor(item.itemType);
        if (list != null)
            foreach (var entry in list)
                if (entry.itemUID == item.uid) return entry;
        throw new KeyNotFoundException($"The shop catalogue has no {item.itemType} with uid {item.uid}");
    }

    public Sprite? GetItemIcon(ShopItem? item) => GetItemInfo(item)?.itemIcon;

    public GameObject? GetItemObj(ShopItem? item) => GetItemInfo(item)?.itemPrefab;

    public string GetItemName(ShopItem? item) => GetItemInfo(item)?.itemName ?? "";

    public ItemType? GetActiveShopType() => activeUiController.Alive() ? activeUiController!.activeTab : null;

    static CharEquipment Equipment => (RootManager.gameplayManager.player
        ?? throw new InvalidOperationException("Items are worn by the player character, and there is none between levels")).equipment;

    public void ShopItemClicked(ShopItem item)
    {
        var entry = GetItemInfo(item)!;
        if (!entry.itemUnlocked)
        {
            if (entry.itemSource == ItemSource.Rewarded)
            {
                var ads = this.adManager();
                ads.currentShopItem = item;
                ads.ShowRewardedWith(RewardedContext.ShopUnlock, true);
            }
            else TryBuyItem(item);
            return;
        }
        WearAndRefresh(item);
    }

    public void TryBuyItem(ShopItem item)
    {
        int balance = Prefs.coins;
        int price = GetItemInfo(item)!.itemPrice;
        if (balance < price)
        {
            this.uiManager().TriggerShopCellNegativity(item);
            return;
        }
        // The coins and the item they bought are kept together or not at all.
        Prefs.SaveTogether(() =>
        {
            Prefs.UpdateCoins(balance - price);
            ItemBought(item, false);
        });
    }

    public void ItemBought(ShopItem item, bool isUnlockedExternally) => Prefs.SaveTogether(() => Grant(item, isUnlockedExternally));

    /// <summary>Everything a granted item stores (owned list, worn items, the next unlock item)
    /// goes in one commit with whatever paid for it.</summary>
    void Grant(ShopItem item, bool isUnlockedExternally)
    {
        var owned = Prefs.GetSavedItems();
        owned.Add(new ShopItem(item.uid, item.itemType));
        Prefs.SaveItems(owned);
        GetItemInfo(item)!.itemUnlocked = true;

        WearAndRefresh(item);

        this.audioManager().PlaySfx("ShopBought", 1f, false, 0.5f);
        if (activeUiController.Alive()) activeUiController!.CountCoinsTo(Prefs.coins);

        var ads = this.adManager();
        if (item.Equals(ads.currentUnlockItem)) ads.IterateCurrentUnlockItem(isUnlockedExternally);
    }

    /// <summary>Wears the item and redraws its cell and the cell of what it replaced.</summary>
    void WearAndRefresh(ShopItem item)
    {
        var equipment = Equipment;
        var previous = equipment.GetEquippedItemFor(GetActiveShopType() ?? ItemType.Hat);
        equipment.EquipItem(item);
        var ui = this.uiManager();
        ui.UpdateSingleShopCell(item);
        if (previous != null) ui.UpdateSingleShopCell(previous);
    }
}
