using System.Globalization;
using System.Text;

namespace Spinslice.Game;

/// <summary>
/// The player's progress between runs, and the only code that names preference keys. The
/// keys and value formats are a stored-file contract: they stay byte for byte as they are.
/// Only the coin balance is held in memory; everything else is read from the store each time.
/// </summary>
public sealed class PlayerPreferences
{
    public const string COIN = "coin";
    public const string LEVEL = "level";
    public const string WIN_COUNT = "win_count";
    public const string LOSE_COUNT = "lose_count";
    public const string LAUNCH_COUNT = "launch_count";
    public const string PLAYER_NAME = "player_name";
    public const string UNLOCK_ITEM = "unlock_item_uid";
    public const string UNLOCK_ITEM_PROGRESS = "unlock_item_progress";
    public const string ITEMS = "items";
    public const string ACTIVE_ITEMS = "active_items";
    public const string SOUND_MUTED = "sound_muted";
    public const string HAPTIC_MUTED = "haptic_muted";
    public const string UPGRADE_STATUS = "upgrade_status";

    public const string DEFAULT_PLAYER_NAME = "Player";

    /// <summary>When not -1, the balance starts at this value instead of the stored one.</summary>
    public int INITIAL_COIN = -1;

    // The ranges the game can work with; anything else stored reads as the default.
    static readonly StoredNumber coinValue = new(COIN, 0, 0, int.MaxValue);
    static readonly StoredNumber levelValue = new(LEVEL, 1, 1, int.MaxValue - 1);
    static readonly StoredNumber winValue = new(WIN_COUNT, 0, 0, int.MaxValue - 1);
    static readonly StoredNumber loseValue = new(LOSE_COUNT, 0, 0, int.MaxValue - 1);
    static readonly StoredNumber launchValue = new(LAUNCH_COUNT, 0, 0, int.MaxValue - 1);
    static readonly StoredNumber unlockProgressValue = new(UNLOCK_ITEM_PROGRESS, 0, 0, int.MaxValue);
    static readonly StoredNumber soundValue = new(SOUND_MUTED, 0, 0, 1);
    static readonly StoredNumber hapticValue = new(HAPTIC_MUTED, 0, 0, 1);
    static readonly StoredNumber[] numbers = [coinValue, levelValue, winValue, loseValue, launchValue, unlockProgressValue, soundValue, hapticValue];
    static readonly StoredText[] texts =
        [new(PLAYER_NAME, DEFAULT_PLAYER_NAME), new(UNLOCK_ITEM, ""), new(ITEMS, ""), new(ACTIVE_ITEMS, ""), new(UPGRADE_STATUS, "")];

    static PlayerPreferences? _instance;

    readonly PreferenceStore store;

    public int coins { get; private set; }

    /// <summary>Raised with the balance before and after whenever it changes: once for a batch of writes
    /// (<see cref="SaveTogether"/>), and not at all for a batch undone. Static, because what
    /// shows the balance outlives a store opened afresh.</summary>
    public static event Action<int, int>? CoinsChanged;

    // Inside a batch the balance may pass through values that are never kept.
    int batchDepth;
    public int launchCount { get; private set; }

    public static PlayerPreferences Instance => _instance ??= new PlayerPreferences(PreferenceStore.Current ?? PreferenceStore.OpenDefault());

    PlayerPreferences(PreferenceStore store)
    {
        this.store = store;
        foreach (var n in numbers) n.Report(store);
        foreach (var t in texts) t.Report(store);
        coins = INITIAL_COIN == -1 ? coinValue.Read(store) : INITIAL_COIN;
        launchCount = launchValue.Read(store) + 1;
        store.SetInt(LAUNCH_COUNT, launchCount);
    }

    /// <summary>Forgets the instance so the next use reads the current store afresh, as a new
    /// run of the program would.</summary>
    internal static void ResetInstance() => _instance = null;

    // ── coins ──

    public int GetCoins() => coins;

    public void UpdateCoins(int count) => SetCoins(count);

    public void AddCoin(int count) => SetCoins(coins + count);

    public void ConsumeCoin(int count) => SetCoins(Math.Max(0, coins - count));

    void SetCoins(int balance)
    {
        int before = coins;
        coins = balance;
        store.SetInt(COIN, coins);
        if (batchDepth == 0 && coins != before) CoinsChanged?.Invoke(before, coins);
    }

    // ── level and counters ──

    public int GetLevel() => levelValue.Read(store);
    public void IncreaseLevel() => store.SetInt(LEVEL, GetLevel() + 1);
    public int GetWinCount() => winValue.Read(store);
    public int GetLoseCount() => loseValue.Read(store);
    public void IncreaseWinCount() => store.SetInt(WIN_COUNT, GetWinCount() + 1);
    public void IncreaseLoseCount() => store.SetInt(LOSE_COUNT, GetLoseCount() + 1);

    // ── name ──

    public string GetPlayerName() => store.GetString(PLAYER_NAME, DEFAULT_PLAYER_NAME);
    public void UpdatePlayerName(string newName) => store.SetString(PLAYER_NAME, newName);

    // ── items ──

    public void SaveItems(List<ShopItem> items) => store.SetString(ITEMS, FormatList(items));
    public List<ShopItem> GetSavedItems() => ParseList(ITEMS);
    public void SaveActiveItems(List<ShopItem> items) => store.SetString(ACTIVE_ITEMS, FormatList(items));
    public List<ShopItem> GetSavedActiveItems() => ParseList(ACTIVE_ITEMS);

    public ShopItem? GetUnlockItem()
    {
        var text = store.GetString(UNLOCK_ITEM, "");
        if (text == "") return null;
        return TryParseItem(text, out var item) ? item : Malformed<ShopItem?>(UNLOCK_ITEM, text, null);
    }

    public void SaveUnlockItem(ShopItem? item) => store.SetString(UNLOCK_ITEM, item == null ? "" : FormatItem(item));
    public int GetUnlockItemProgress() => unlockProgressValue.Read(store);
    public void SaveUnlockItemProgress(int progress) => store.SetInt(UNLOCK_ITEM_PROGRESS, progress);

    // ── switches ──

    public void SaveSoundState(bool isMuted) => store.SetInt(SOUND_MUTED, isMuted ? 1 : 0);
    public bool IsSoundMuted() => soundValue.Read(store) == 1;
    public void SaveHapticState(bool isMuted) => store.SetInt(HAPTIC_MUTED, isMuted ? 1 : 0);
    public bool IsHapticMuted() => hapticValue.Read(store) == 1;

    // ── upgrades ──

    public void SaveUpgradeStatus(SaveUpgradeStatus curStatus)
        => store.SetString(UPGRADE_STATUS, string.Create(CultureInfo.InvariantCulture,
            $"{curStatus.accelerationLevel},{curStatus.maxSpeedLevel},{curStatus.scaleLevel}"));

    /// <summary>The stored levels, each within the levels the game has (1 to
    /// <see cref="UpgradeController.MAX_UPGRADE_LEVEL"/>); all 1 when nothing is stored.</summary>
    public SaveUpgradeStatus GetSavedUpgradeStatus()
    {
        var status = new SaveUpgradeStatus(1, 1, 1);
        var text = store.GetString(UPGRADE_STATUS, "");
        if (text == "") return status;
        var parts = text.Split(',');
        if (parts.Length != 3 || !TryInt(parts[0], out int a) || !TryInt(parts[1], out int m) || !TryInt(parts[2], out int s))
            return Malformed(UPGRADE_STATUS, text, status);
        status.accelerationLevel = UpgradeLevel(a);
        status.maxSpeedLevel = UpgradeLevel(m);
        status.scaleLevel = UpgradeLevel(s);
        if (Math.Max(a, Math.Max(m, s)) > UpgradeController.MAX_UPGRADE_LEVEL && FirstTime(UPGRADE_STATUS, text))
            StoredText.Warn(UPGRADE_STATUS, $"holds {LogText.Quote(text)}, levels beyond the highest, {UpgradeController.MAX_UPGRADE_LEVEL}",
                $"{status.accelerationLevel},{status.maxSpeedLevel},{status.scaleLevel}");
        return status;
    }

    // A level beyond what the game knows would price and scale without end; below 1 reads as 1.
    static int UpgradeLevel(int level) => Math.Clamp(level, 1, UpgradeController.MAX_UPGRADE_LEVEL);

    // ── several values at once ──

    /// <summary>Runs <paramref name="writes"/> and keeps every value it stores in one commit: a
    /// purchase stores its coins and what they bought together, or (killed half-way) neither.
    /// When it throws, the balance and the stored values are as they were before.</summary>
    public void SaveTogether(Action writes)
    {
        int before = coins;
        bool ok = false;
        batchDepth++;
        try
        {
            store.Batch(writes);
            ok = true;
        }
        finally
        {
            batchDepth--;
            if (!ok) coins = before;
        }
        if (batchDepth == 0 && coins != before) CoinsChanged?.Invoke(before, coins);
    }

    // ── formats ──

    static string FormatItem(ShopItem item) => string.Create(CultureInfo.InvariantCulture, $"{item.uid}-{(int)item.itemType}");

    static string FormatList(List<ShopItem> items)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            sb.Append(FormatItem(items[i]));
            if (i < items.Count - 1) sb.Append(',');
        }
        return sb.ToString();
    }

    List<ShopItem> ParseList(string key)
    {
        var list = new List<ShopItem>();
        var text = store.GetString(key, "");
        if (text == "") return list;
        foreach (var piece in text.Split(','))
        {
            // A damaged entry is skipped (and reported) so the rest of the list survives;
            // the stored text itself is left as it is.
            if (TryParseItem(piece, out var item)) list.Add(item);
            else Malformed<object?>(key, text, null);
        }
        return list;
    }

    static bool TryParseItem(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ShopItem? item)
    {
        item = null;
        var parts = text.Split('-');
        // A negative uid would put an extra hyphen in front; uids are never negative.
        if (parts.Length != 2 || !TryInt(parts[0], out int uid) || !TryInt(parts[1], out int type)) return false;
        if (!Enum.IsDefined(typeof(ItemType), type)) return false;
        item = new ShopItem(uid, (ItemType)type);
        return true;
    }

    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    // Values are read again at every level; what is wrong with one is said once per run.
    readonly HashSet<(string key, string value)> warned = new();

    bool FirstTime(string key, string value) => warned.Add((key, value));

    T Malformed<T>(string key, string value, T fallback)
    {
        if (FirstTime(key, value)) Debug.LogWarning($"Stored value of \"{key}\" is not in the expected format and was ignored: {LogText.Quote(value)}");
        return fallback;
    }
}
