/*
 * Checks the shop's item catalogue by reading the ShopManager of a loaded game and, in one test, a
 * second ShopManager filled by hand. xUnit builds a new instance of the class for every test, so
 * each starts from its own EconomyRig and disposes it at the end. The tests buy nothing, so
 * prices, ownership and worn items are seen as loading left them. An item is identified by its uid
 * together with its type, and the lookups, the stored strings and the equipment share that pair.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Economy;

/// <summary>The catalogue as shipped: what it holds, what its entries are made of, and how the
/// shop normalises and loads it.</summary>
public class ShopCatalogueTests : IDisposable
{
    readonly EconomyRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_catalogue_holds_a_dozen_of_each_type_in_every_quality_and_source_with_the_basic_items_first()
    {
        // Hats and skins are held to the same rules, so a gap in either list fails with its type
        // in the message.
        foreach (var type in new[] { ItemType.Hat, ItemType.Skin })
        {
            var list = rig.shop.GetAvailableItemsFor(type)!;
            Assert.True(list.Length >= 12, $"{type}: only {list.Length} entries");
            // Both sides are sorted and freed of duplicates, so catalogue order does not matter. A
            // quality added to the enum fails here until both types have an item of it.
            Assert.Equal(Enum.GetValues<ItemQuality>().Order(), list.Select(e => e.itemQuality).Distinct().Order());
            Assert.Equal(Enum.GetValues<ItemSource>().Order(), list.Select(e => e.itemSource).Distinct().Order());
            // Uids are unique within one type only: hat 0 and skin 0 both exist.
            Assert.Equal(list.Length, list.Select(e => e.itemUID).Distinct().Count());
            var basic = rig.shop.GetItemInfo(new ShopItem(0, type))!;
            Assert.Equal((ItemQuality.Common, ItemSource.Shop), (basic.itemQuality, basic.itemSource));
            foreach (var e in list)
            {
                Assert.Equal(type, e.itemType);
                Assert.False(string.IsNullOrWhiteSpace(e.itemName));
                Assert.NotNull(e.itemPrefab);
                Assert.NotNull(e.itemIcon);
            }
        }
        // A type outside the enum gives null, while an unknown uid of a valid type throws, as the
        // last assertion shows. Callers have to handle the two cases differently.
        Assert.Null(rig.shop.GetAvailableItemsFor((ItemType)7));
        Assert.Equal("", rig.shop.GetItemName(null));
        Assert.Null(rig.shop.GetItemIcon(null));
        Assert.Throws<KeyNotFoundException>(() => rig.shop.GetItemInfo(new ShopItem(999, ItemType.Hat)));
    }

    [Fact]
    public void Hats_are_models_of_several_toon_parts_and_skins_are_distinct_toon_materials()
    {
        foreach (var hat in rig.shop.availableHatItems)
        {
            // Passing true counts inactive children too, so a part that starts hidden is still
            // checked.
            var parts = hat.itemPrefab!.GetComponentsInChildren<MeshRenderer>(true);
            Assert.True(parts.Length >= 2, $"{hat.itemName} has {parts.Length} parts");
            Assert.All(parts, p => Assert.True(p.sharedMaterial!.HasColor(SkinColors.OUTLINE_COLOR)));
            Assert.All(parts, p => Assert.NotNull(p.GetComponent<MeshFilter>()!.sharedMesh));
        }
        var looks = new HashSet<Color>();
        foreach (var skin in rig.shop.availableSkinItems)
        {
            var m = skin.itemPrefab!.GetComponentInChildren<SkinnedMeshRenderer>(true)!.sharedMaterial!;
            Assert.True(m.HasColor(SkinColors.BASE_COLOR) && m.HasColor(SkinColors.SHADE_COLOR) && m.HasColor(SkinColors.OUTLINE_COLOR));
            // Add returns false for a colour already in the set, so two skins sharing a base
            // colour fail even if their shade or outline differ.
            Assert.True(looks.Add(m.GetColor(SkinColors.BASE_COLOR)), $"{skin.itemName} looks like another skin");
        }
    }

    [Fact]
    public void Every_icon_is_its_own_painted_picture()
    {
        var seen = new HashSet<int>();
        foreach (var e in rig.shop.availableHatItems.Concat(rig.shop.availableSkinItems))
        {
            var px = e.itemIcon!.texture.pixels;
            // At least one nearly opaque pixel is required, which rules out a blank icon.
            Assert.Contains(px, p => p.a > 200);
            // The hash depends on pixel order, so the same colours arranged differently count as
            // another picture. Int overflow simply wraps.
            int hash = 17;
            foreach (var p in px) hash = hash * 31 + p.GetHashCode();
            Assert.True(seen.Add(hash), $"{e.itemName}'s icon repeats another");
        }
    }

    [Fact]
    public void Prices_come_from_the_quality_and_types_from_the_list_whatever_the_data_says()
    {
        var go = new GameObject("Shop");
        // The object stays inactive while its lists are filled, because activating it is what
        // makes the shop normalise them.
        go.SetActive(false);
        var shop = go.AddComponent<ShopManager>();
        shop.shopActive = false;
        // The prices are wrong on purpose. Legendary and Epic must be overwritten, while quality 9
        // is not in the enum and has no set price, so its 123 must survive.
        shop.availableHatItems = new[]
        {
            new ShopManager.GameAvailableItem { itemUID = 0, itemQuality = ItemQuality.Legendary, itemPrice = 1 },
            new ShopManager.GameAvailableItem { itemUID = 1, itemQuality = ItemQuality.Epic, itemPrice = 99999 },
            new ShopManager.GameAvailableItem { itemUID = 2, itemQuality = (ItemQuality)9, itemPrice = 123 },
        };
        // Both skins claim to be hats; the list they stand in has to win over that field.
        shop.availableSkinItems = new[]
        {
            new ShopManager.GameAvailableItem { itemUID = 0, itemQuality = ItemQuality.Rare, itemType = ItemType.Hat },
            new ShopManager.GameAvailableItem { itemUID = 1, itemQuality = ItemQuality.Common, itemType = ItemType.Hat },
        };
        go.SetActive(true);
        Assert.Equal(new[] { 10000, 6000, 123 }, shop.availableHatItems.Select(e => e.itemPrice));
        Assert.Equal(new[] { 4000, 2000 }, shop.availableSkinItems.Select(e => e.itemPrice));
        Assert.All(shop.availableSkinItems, e => Assert.Equal(ItemType.Skin, e.itemType));
        // The shop built above is left out by reference, which leaves the shipped one. There the
        // default arm of the switch stands for Common, at 2000.
        Assert.All(rig.game.run.Scene.FindObjectsOfType<ShopManager>().Where(s => s != shop).SelectMany(s => s.availableHatItems),
            e => Assert.Equal(e.itemQuality switch { ItemQuality.Legendary => 10000, ItemQuality.Epic => 6000, ItemQuality.Rare => 4000, _ => 2000 }, e.itemPrice));
    }

    [Fact]
    public void An_empty_store_owns_and_wears_the_basic_hat_and_skin()
    {
        // Each entry is uid-type, with Hat as 0 and Skin as 1, so this reads hat 0, then skin 0.
        Assert.Equal("0-0,0-1", rig.store.GetString(PlayerPreferences.ITEMS, ""));
        var owned = rig.shop.availableHatItems.Concat(rig.shop.availableSkinItems).Where(e => e.itemUnlocked).Select(e => (e.itemUID, e.itemType));
        Assert.Equal(new[] { (0, ItemType.Hat), (0, ItemType.Skin) }, owned);
        Assert.True(rig.equipment.IsWearingItem(new ShopItem(0, ItemType.Hat)));
        Assert.True(rig.equipment.IsWearingItem(new ShopItem(0, ItemType.Skin)));
        Assert.NotNull(rig.equipment.GetEquippedItemFor(ItemType.Hat)!.gameObject);
    }
}
