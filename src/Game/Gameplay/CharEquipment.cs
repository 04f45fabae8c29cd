namespace Spinslice.Game;

/// <summary>
/// Dresses a character with one hat, made on its hat anchor, and one skin, worn as the body's
/// material. The player's set is restored from the preference store on its first frame and
/// stored again after every change.
/// </summary>
public sealed class CharEquipment : Behaviour
{
    public static readonly ShopItem[] BASIC_ITEMS = { new(0, ItemType.Hat), new(0, ItemType.Skin) };

    public Dictionary<ItemType, GameObject?> equipPlaces = new();
    public Dictionary<ItemType, ShopItem> equippedItems = new();
    public SkinnedMeshRenderer? playerRenderer;
    public bool isPlayer;
    public GameObject? hatPlace;

    public override void Start()
    {
        equipPlaces[ItemType.Hat] = hatPlace;
        playerRenderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        isPlayer = GetComponent<CharMovement>() != null;
        if (isPlayer) LoadActiveItemsFromSave();
    }

    void LoadActiveItemsFromSave()
    {
        var items = PlayerPreferences.Instance.GetSavedActiveItems();
        if (items.Count == 0)
        {
            foreach (var basic in BASIC_ITEMS) EquipItem(basic);
            return;
        }
        foreach (var item in items) EquipItem(item);
    }

    public void EquipItem(ShopItem item)
    {
        if (equippedItems.TryGetValue(item.itemType, out var worn) && worn.gameObject != null) Destroy(worn.gameObject);
        GameObject? made = null;
        switch (item.itemType)
        {
            case ItemType.Skin:
                var skin = ItemTemplate(item).GetComponentInChildren<SkinnedMeshRenderer>(true)
                    ?? throw new InvalidOperationException($"Skin {item} has no skinned renderer to take the material from");
                if (playerRenderer != null) playerRenderer.material = skin.sharedMaterial;
                break;
            case ItemType.Hat:
                var place = equipPlaces.TryGetValue(ItemType.Hat, out var p) && p != null ? p
                    : throw new InvalidOperationException($"'{gameObject.name}' has no hat anchor for hat {item}");
                made = Instantiate(ItemTemplate(item), place.transform);
                break;
        }
        equippedItems[item.itemType] = new ShopItem(item.uid, item.itemType) { gameObject = made };
        SaveActiveItems();
    }

    GameObject ItemTemplate(ShopItem item)
        => this.shopManager().GetItemObj(item)
           ?? throw new KeyNotFoundException($"The shop catalogue has no {item.itemType} with uid {item.uid}");

    void SaveActiveItems()
    {
        if (!isPlayer) return;
        PlayerPreferences.Instance.SaveActiveItems(new List<ShopItem>(equippedItems.Values));
    }

    public ShopItem? GetEquippedItemFor(ItemType type) => equippedItems.TryGetValue(type, out var item) ? item : null;

    public bool IsWearingItem(ShopItem item) => equippedItems.TryGetValue(item.itemType, out var worn) && worn.uid == item.uid;
}
