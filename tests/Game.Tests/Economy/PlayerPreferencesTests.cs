/*
 * Checks how player data is written to and read back from a real preference file in a temporary
 * folder. PlayerPreferences is a shared instance that works on the current store, so the
 * constructor opens the store first and then resets the instance, which is built on first use.
 * NextRun repeats that sequence on the same file to imitate a restart. Tests that need particular
 * stored values write them to the store before they first touch PlayerPreferences.Instance.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Economy;

public class PlayerPreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("spinslice-prefs-").FullName;
    PreferenceStore store;

    public PlayerPreferencesTests()
    {
        store = PreferenceStore.Open(Path.Combine(dir, "prefs.db"));
        PlayerPreferences.ResetInstance();
    }

    /// <summary>
    /// The order matters: the instance and the current store are shared beyond this test and must
    /// not outlive it, and the file has to be closed before its folder can be deleted.
    /// </summary>
    public void Dispose()
    {
        PlayerPreferences.ResetInstance();
        store.Dispose();
        PreferenceStore.Current = null;
        Directory.Delete(dir, true);
    }

    /// <summary>Closes the store and reopens it, as the next run of the program would.</summary>
    PlayerPreferences NextRun()
    {
        // Closed before it is opened again, so the values read next come from the file and not
        // from the old connection.
        store.Dispose();
        store = PreferenceStore.Open(Path.Combine(dir, "prefs.db"));
        PlayerPreferences.ResetInstance();
        return PlayerPreferences.Instance;
    }

    [Fact]
    public void An_empty_store_reads_as_a_fresh_player_and_counts_launches_per_run()
    {
        var p = PlayerPreferences.Instance;
        Assert.Equal(0, p.GetCoins());
        Assert.Equal(1, p.GetLevel());
        Assert.Equal("Player", p.GetPlayerName());
        Assert.Empty(p.GetSavedItems());
        Assert.Empty(p.GetSavedActiveItems());
        Assert.Null(p.GetUnlockItem());
        Assert.Equal(0, p.GetUnlockItemProgress());
        Assert.False(p.IsSoundMuted());
        Assert.False(p.IsHapticMuted());
        var up = p.GetSavedUpgradeStatus();
        Assert.Equal((1, 1, 1), (up.accelerationLevel, up.maxSpeedLevel, up.scaleLevel));
        Assert.Equal(1, store.GetInt("launch_count"));
        // A launch is counted when the instance is built, not on each access, so asking again
        // leaves the count at 1. Only NextRun raises it to 2.
        Assert.Same(p, PlayerPreferences.Instance);
        Assert.Equal(1, store.GetInt("launch_count"));

        var next = NextRun();
        Assert.Equal(2, next.launchCount);
        Assert.Equal(2, store.GetInt("launch_count"));
    }

    [Fact]
    public void Values_are_stored_in_their_exact_formats()
    {
        var p = PlayerPreferences.Instance;
        // Both items have uid 0 and differ only in type, so the type has to be part of the stored
        // entry: uid, dash, then 0 for a hat or 1 for a skin.
        p.SaveItems(new List<ShopItem> { new(0, ItemType.Hat), new(0, ItemType.Skin) });
        p.SaveActiveItems(new List<ShopItem> { new(5, ItemType.Skin) });
        p.SaveUnlockItem(new ShopItem(7, ItemType.Hat));
        // The levels are stored in the order acceleration, maximum speed, scale; three different
        // numbers would expose a swap.
        p.SaveUpgradeStatus(new SaveUpgradeStatus(3, 1, 2));
        p.SaveSoundState(true);
        p.SaveHapticState(false);
        p.UpdatePlayerName("Zed");
        Assert.Equal("0-0,0-1", store.GetString("items"));
        Assert.Equal("5-1", store.GetString("active_items"));
        Assert.Equal("7-0", store.GetString("unlock_item_uid"));
        Assert.Equal("3,1,2", store.GetString("upgrade_status"));
        Assert.Equal(1, store.GetInt("sound_muted"));
        Assert.Equal(0, store.GetInt("haptic_muted"));
        Assert.Equal("Zed", store.GetString("player_name"));

        p = NextRun();
        Assert.Equal(new[] { new ShopItem(0, ItemType.Hat), new ShopItem(0, ItemType.Skin) }, p.GetSavedItems());
        Assert.Equal(new ShopItem(7, ItemType.Hat), p.GetUnlockItem());
        Assert.True(p.IsSoundMuted());

        p.SaveItems(new List<ShopItem>());
        // Saving null clears the item, and it reads back as null.
        p.SaveUnlockItem(null);
        Assert.Equal("", store.GetString("items"));
        Assert.Empty(p.GetSavedItems());
        Assert.Null(p.GetUnlockItem());
    }

    [Fact]
    public void Coins_stay_in_memory_and_never_go_negative()
    {
        var p = PlayerPreferences.Instance;
        p.AddCoin(5);
        store.SetInt("coin", 999); // the balance is read once per run
        Assert.Equal(5, p.GetCoins());
        // Taking 8 from 5 stops at 0. The save writes the balance held in memory, so it also
        // replaces the 999 put into the file behind its back.
        p.ConsumeCoin(8);
        Assert.Equal(0, p.coins);
        Assert.Equal(0, store.GetInt("coin"));
        p.UpdateCoins(42);
        p.IncreaseLevel();
        p.IncreaseLevel();
        // A fresh player starts at level 1, so two increases give 3.
        Assert.Equal(3, p.GetLevel());
        Assert.Equal(42, NextRun().coins);
    }

    /// <summary>
    /// A number outside 1 to 10 is brought to the nearest limit on its own, so 0,4,-2 becomes 1, 4,
    /// 1. Text that is not a number or a missing part discards all three, so 3,x,2 becomes 1, 1, 1
    /// and the valid 3 and 2 are lost.
    /// </summary>
    [Theory]
    [InlineData("0,4,-2", 1, 4, 1)]
    [InlineData("3,1,2", 3, 1, 2)]
    [InlineData("10,10,10", 10, 10, 10)]
    [InlineData("3,x,2", 1, 1, 1)]     // damaged: defaults, with a warning
    [InlineData("3,1", 1, 1, 1)]
    [InlineData("999999999,1,1", 10, 1, 1)] // beyond the highest level: the highest
    [InlineData("1,1,100000", 1, 1, 10)]
    [InlineData("11,-2147483648,2147483647", 10, 1, 10)]
    public void Upgrade_status_reads_each_level_within_the_levels_the_game_has(string stored, int a, int m, int s)
    {
        store.SetString("upgrade_status", stored);
        var up = PlayerPreferences.Instance.GetSavedUpgradeStatus();
        Assert.Equal((a, m, s), (up.accelerationLevel, up.maxSpeedLevel, up.scaleLevel));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void Switches_are_on_only_for_exactly_one(int stored, bool muted)
    {
        // Written before the instance exists, so it is already there for the first read. Values
        // other than 1, such as 2 or -1, count as not muted.
        store.SetInt("sound_muted", stored);
        store.SetInt("haptic_muted", stored);
        Assert.Equal(muted, PlayerPreferences.Instance.IsSoundMuted());
        Assert.Equal(muted, PlayerPreferences.Instance.IsHapticMuted());
    }

    [Fact]
    public void A_damaged_item_list_keeps_its_good_entries_and_is_left_stored()
    {
        // Two entries are bad for different reasons: junk has no uid and type at all, while 4-9
        // has the right shape but names a type that does not exist.
        store.SetString("items", "3-0,junk,12-1,4-9");
        // Clears earlier warnings, so the count below comes from reading this list.
        Debug.ResetCounters();
        var items = PlayerPreferences.Instance.GetSavedItems();
        Assert.Equal(new[] { new ShopItem(3, ItemType.Hat), new ShopItem(12, ItemType.Skin) }, items);
        Assert.True(Debug.WarningCount >= 1);
        // Reading must not write the shortened list back, so the damaged text stays in the store
        // as it was.
        Assert.Equal("3-0,junk,12-1,4-9", store.GetString("items"));
    }
}
