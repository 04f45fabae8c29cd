using Spinslice.Engine.Storage;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Economy;

/// <summary>
/// A purchase killed between any two of its writes: the file then holds the whole purchase
/// or none of it, never the coins gone without what they bought. The kill is the store's
/// fault hook stopping the purchase at its n-th write; the file is then read by a second
/// connection, exactly as the next start would find it.
/// </summary>
public class AtomicPurchaseTests
{
    static readonly string[] Keys =
    [
        PlayerPreferences.COIN, PlayerPreferences.UPGRADE_STATUS, PlayerPreferences.ITEMS, PlayerPreferences.ACTIVE_ITEMS,
        PlayerPreferences.UNLOCK_ITEM, PlayerPreferences.UNLOCK_ITEM_PROGRESS,
    ];

    sealed class Killed : Exception;

    public static TheoryData<string> Purchases => new() { "upgrade", "shop item", "claimed reward" };

    static void Prepare(string purchase, EconomyRig rig)
    {
        switch (purchase)
        {
            case "upgrade": rig.prefs.UpdateCoins(30); break;
            case "shop item": rig.prefs.UpdateCoins(ShopManager.COMMON_PRICE + 5); break;
            case "claimed reward": rig.ads.currentUnlockProgress = 100; rig.prefs.SaveUnlockItemProgress(100); break;
        }
    }

    static void Buy(string purchase, EconomyRig rig)
    {
        switch (purchase)
        {
            case "upgrade": rig.ui.upgradeController!.TryUpgrade(UpgradeType.MaxSpeed); break;
            case "shop item": rig.shop.TryBuyItem(new ShopItem(1, ItemType.Hat)); break;
            // What the end screen's claim does once its advertisement completes.
            case "claimed reward": rig.shop.ItemBought(rig.ads.currentUnlockItem!, true); break;
        }
    }

    /// <summary>Runs the purchase, killed at its <paramref name="killAt"/>-th write (0: never);
    /// returns the stored keys before, as the file holds them after, and the writes it made.</summary>
    static (string before, string after, int writes) Run(string purchase, int killAt)
    {
        bool armed = false;
        int writes = 0;
        var faults = new StoreFaults((_, op) =>
        {
            if (armed && op.StartsWith("set ", StringComparison.Ordinal) && ++writes == killAt) throw new Killed();
            return 0;
        });
        using var rig = new EconomyRig(faults: faults);
        Prepare(purchase, rig);
        var before = Snapshot(rig.store);
        armed = true;
        try { Buy(purchase, rig); }
        catch (Killed) { }
        armed = false;
        using var file = PreferenceStore.Open(rig.store.Path, makeCurrent: false);
        return (before, Snapshot(file), writes);
    }

    static string Snapshot(PreferenceStore s)
        => string.Join(" | ", Keys.Select(k => $"{k}={(s.HoldsText(k) == true ? s.GetString(k) : s.GetInt(k, -1).ToString())}"));

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Killed_between_any_two_writes_the_file_holds_all_of_the_purchase_or_none(string purchase)
    {
        var (before, whole, writes) = Run(purchase, killAt: 0);
        Assert.NotEqual(before, whole);
        Assert.True(writes >= 2, $"{purchase} makes {writes} write(s); a kill between two needs two");
        for (int k = 1; k <= writes; k++)
        {
            var (b, after, _) = Run(purchase, k);
            Assert.Equal(before, b);
            Assert.True(after == before || after == whole,
                $"{purchase} killed at write {k} of {writes} left\n  {after}\nwhich is neither before\n  {before}\nnor after\n  {whole}");
        }
    }
}
