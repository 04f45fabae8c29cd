/*
 * Tests what a character wears by calling EquipItem on the real player and comparing the figure,
 * the equipment's own record and the stored set. A hat is an object placed under hatPlace, while a
 * skin has no object and is only a material on the body's renderers. A player restores the stored
 * set when it starts and stores it again after each change; other characters do neither. Several
 * tests therefore create a second player after changing the store, and run frames before looking
 * at it.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>Equipment on the real player with the real catalogue: what a first run wears, what
/// a stored set restores, replacing items, and what is stored after each change.</summary>
public class CharEquipmentTests : IDisposable
{
    /// <summary>
    /// The world is created with a shop because items, prefabs and skin materials are looked up in
    /// its catalogue.
    /// </summary>
    readonly GameplayWorld w = new(withShop: true);
    public void Dispose() => w.Dispose();

    CharEquipment equipment => w.player.equipment;
    static List<ShopItem> Stored() => PlayerPreferences.Instance.GetSavedActiveItems();
    static ShopItem Hat(int uid) => new(uid, ItemType.Hat);
    static ShopItem Skin(int uid) => new(uid, ItemType.Skin);
    Transform HatPlace(CharEquipment e) => e.hatPlace!.transform;
    /// <summary>
    /// Gives the material held by the catalogue's own item, so the Same checks show that the
    /// renderer shares it and holds no copy.
    /// </summary>
    Material SkinOf(int uid) => w.run.Scene.FindObjectOfType<ShopManager>()!.GetItemObj(Skin(uid))!.GetComponent<SkinnedMeshRenderer>()!.sharedMaterial!;

    [Fact]
    public void A_first_run_wears_the_basic_hat_and_skin_and_stores_them()
    {
        var e = equipment;
        Assert.True(e.isPlayer);
        Assert.Same(e.GetComponentInChildren<SkinnedMeshRenderer>(), e.playerRenderer);
        Assert.True(e.IsWearingItem(Hat(0)) && e.IsWearingItem(Skin(0)));
        var hat = e.GetEquippedItemFor(ItemType.Hat)!.gameObject!;
        Assert.Same(HatPlace(e), hat.transform.parent);
        // A worn skin has an entry but no object, so code reading gameObject must expect null for
        // it.
        Assert.Null(e.GetEquippedItemFor(ItemType.Skin)!.gameObject);
        Assert.Same(SkinOf(0), e.playerRenderer!.sharedMaterial);
        Assert.Equal(new[] { Hat(0), Skin(0) }, Stored());
    }

    [Fact]
    public void A_new_hat_replaces_the_old_one_and_a_skin_changes_only_the_body_material()
    {
        var e = equipment;
        var first = e.GetEquippedItemFor(ItemType.Hat)!.gameObject!;
        e.EquipItem(Hat(2));
        // The replaced hat is gone only after a frame has run, so the child count is read after
        // it.
        w.run.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(1, HatPlace(e).childCount);
        Assert.True(e.IsWearingItem(Hat(2)));
        Assert.False(e.IsWearingItem(Hat(0)));

        // Counts every active transform under the player, to show that a skin adds no object
        // anywhere in the figure.
        int children = w.player.transform.GetComponentsInChildren<Transform>().Length;
        e.EquipItem(Skin(3));
        w.run.Step();
        Assert.Equal(children, w.player.transform.GetComponentsInChildren<Transform>().Length);
        Assert.Same(SkinOf(3), e.playerRenderer!.sharedMaterial);
        // The head, hands and feet wear the body's skin too.
        var head = e.transform.Find("Figure/Rig/Body/Head/HeadMesh")!.GetComponent<Renderer>()!;
        Assert.Same(SkinOf(3), head.sharedMaterial);
        // The stored set keeps the order items were first worn in: hat, then skin.
        Assert.Equal(new[] { Hat(2), Skin(3) }, Stored());
    }

    [Fact]
    public void Another_player_restores_the_stored_set_in_its_order()
    {
        // The skin is changed before the hat on purpose. The stored order still ends up hat first,
        // because replacing an item keeps the place of its type.
        equipment.EquipItem(Skin(5));
        equipment.EquipItem(Hat(4));
        // A second player in the same world starts from what the first one stored, as a later run
        // of the game would.
        var again = w.run.Scene.Instantiate(w.gm.prefabs["Player"], new Vector3(5f, 0f, 5f), Quaternion.Identity, w.level);
        w.run.Step(2);
        var e = again.GetComponent<CharEquipment>()!;
        Assert.True(e.IsWearingItem(Hat(4)) && e.IsWearingItem(Skin(5)));
        // Instantiated objects may carry a (Clone) suffix, which is removed before the prefab's
        // name is compared.
        Assert.Equal("Hat4", e.GetEquippedItemFor(ItemType.Hat)!.gameObject!.name.Replace("(Clone)", "").Trim());
        Assert.Equal(new[] { Hat(4), Skin(5) }, Stored());
    }

    [Fact]
    public void An_unknown_stored_item_is_kept_as_worn_without_a_look_and_stays_stored()
    {
        // Written straight to the preferences, since equipping hat 999 would throw. This stands
        // for progress naming an item the catalogue lacks.
        PlayerPreferences.Instance.SaveActiveItems(new List<ShopItem> { Hat(999), Skin(2) });
        var again = w.run.Scene.Instantiate(w.gm.prefabs["Player"], new Vector3(5f, 0f, 5f), Quaternion.Identity, w.level);
        w.run.Step(2);
        var e = again.GetComponent<CharEquipment>()!;
        Assert.True(e.IsWearingItem(Hat(999)));
        Assert.Null(e.GetEquippedItemFor(ItemType.Hat)!.gameObject);
        Assert.Equal(0, HatPlace(e).childCount);
        Assert.True(e.IsWearingItem(Skin(2)));
        // Restoring must not drop the unknown hat from the store, and the skin after it must still
        // be applied.
        Assert.Equal(new[] { Hat(999), Skin(2) }, Stored());
        // Asked for by the shop, an unknown item is an error.
        Assert.Throws<KeyNotFoundException>(() => e.EquipItem(Hat(998)));
    }

    [Fact]
    public void Other_characters_wear_nothing_store_nothing_and_other_types_are_names_only()
    {
        var holder = new GameObject("Holder");
        // The inactive holder keeps the new component from starting until hatPlace has been
        // assigned.
        holder.SetActive(false);
        var npc = w.run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Figure")!, holder.transform);
        var e = npc.AddComponent<CharEquipment>();
        e.hatPlace = npc.transform.Find("Rig/Body/Head/HatPlace")!.gameObject;
        // Leaving the holder makes the figure active, so its equipment starts now, with no player
        // around it.
        npc.transform.SetParent(null, false);
        w.run.Step();
        Assert.False(e.isPlayer);
        Assert.Null(e.GetEquippedItemFor(ItemType.Hat));
        Assert.False(e.IsWearingItem(Hat(0)));
        var stored = Stored();
        e.EquipItem(Hat(1));
        Assert.True(e.IsWearingItem(Hat(1)));
        // The hat is worn, but the player's stored set must be the same as before, or a bystander
        // would overwrite the player's progress.
        Assert.Equal(stored, Stored());

        var material = e.playerRenderer!.sharedMaterial;
        // Type 7 is neither hat nor skin: it is recorded as worn but has no object and changes no
        // material.
        var odd = new ShopItem(3, (ItemType)7);
        e.EquipItem(odd);
        Assert.True(e.IsWearingItem(odd));
        Assert.Null(e.GetEquippedItemFor((ItemType)7)!.gameObject);
        Assert.Same(material, e.playerRenderer.sharedMaterial);
        // The odd item shares uid 3 with a skin, so this shows that the type counts when items are
        // compared.
        Assert.False(e.IsWearingItem(Skin(3)));
    }
}
