using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Gameplay;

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
        foreach (var item in items) RestoreItem(item);
    }

    /// <summary>A stored item the catalogue does not know (a save from another build, a damaged
    /// store) is worn as a name only, with a warning, so the stored set is kept as it was.</summary>
    void RestoreItem(ShopItem item)
    {
        try { EquipItem(item); }
        catch (KeyNotFoundException e)
        {
            Debug.LogWarning($"'{gameObject.name}' cannot put on stored item {item}: {e.Message}; it is kept as worn without a look");
            equippedItems[item.itemType] = new ShopItem(item.uid, item.itemType);
            SaveActiveItems();
        }
    }

    public void EquipItem(ShopItem item)
    {
        if (equippedItems.TryGetValue(item.itemType, out var worn) && worn.gameObject != null) Destroy(worn.gameObject);
        GameObject? made = null;
        switch (item.itemType)
        {
            case ItemType.Skin:
                if (ItemTemplate(item) is not { } skinTemplate) break;
                var skin = skinTemplate.GetComponentInChildren<SkinnedMeshRenderer>(true)
                    ?? throw new InvalidOperationException($"Skin {item.uid} ('{skinTemplate.name}') has no skinned renderer to take the material from");
                // The body shares the catalogue's material; colouring code takes its own copy first.
                if (playerRenderer != null) playerRenderer.sharedMaterial = skin.sharedMaterial;
                break;
            case ItemType.Hat:
                if (ItemTemplate(item) is not { } hatTemplate) break;
                var place = equipPlaces.TryGetValue(ItemType.Hat, out var p) ? p : null;
                if (place == null) throw new InvalidOperationException($"'{gameObject.name}' has no hat anchor to put hat {item.uid} on");
                made = Instantiate(hatTemplate, place.transform);
                break;
        }
        equippedItems[item.itemType] = new ShopItem(item.uid, item.itemType) { gameObject = made };
        SaveActiveItems();
    }

    /// <summary>The item's template from the shop catalogue; none in a world without a shop,
    /// which has nothing to dress from. An item the catalogue does not know is a key-not-found error.</summary>
    GameObject? ItemTemplate(ShopItem item)
    {
        var shop = this.shopManager();
        return shop.Alive() ? shop.GetItemObj(item) : null;
    }

    void SaveActiveItems()
    {
        if (!isPlayer) return;
        PlayerPreferences.Instance.SaveActiveItems(new List<ShopItem>(equippedItems.Values));
    }

    public ShopItem? GetEquippedItemFor(ItemType type) => equippedItems.TryGetValue(type, out var item) ? item : null;

    public bool IsWearingItem(ShopItem item) => equippedItems.TryGetValue(item.itemType, out var worn) && worn.uid == item.uid;
}
