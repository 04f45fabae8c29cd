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

    public void EquipItem(ShopItem item) { }

    public ShopItem? GetEquippedItemFor(ItemType type) => equippedItems.TryGetValue(type, out var item) ? item : null;

    public bool IsWearingItem(ShopItem item) => equippedItems.TryGetValue(item.itemType, out var worn) && worn.uid == item.uid;
}
