namespace Spinslice.Game;

/// <summary>
/// The one place that asks for advertisements and grants what they reward, and the keeper of
/// the unlock-progress item. Advertisements are switched off: a rewarded request completes at
/// once as if watched to the end, an interstitial step completes at once, and no provider is
/// ever called.
/// </summary>
public partial class BestAdManager : Behaviour
{
    public const bool IS_ADS_ACTIVE = false;
    public const int INTERSTITIAL_INTERVAL = 1;
    public const int UNLOCK_ITEM_PROGRESS = 20;

    /// <summary>Progress is shown in percent; the store never holds more than a full bar.</summary>
    const int FULL_PROGRESS = 100;

    public ShopItem? currentShopItem;
    public ShopItem? currentUnlockItem;
    public int currentUnlockProgress;
    public RewardedContext currentRewardedContext = RewardedContext.None;
    public int lastRewardedLevel = -1;
    public int currentInterstitialCounter;
    public bool isCurrentLevelWin;

    static PlayerPreferences Prefs => PlayerPreferences.Instance;

    public override void Awake()
    {
        RootManager.adManager = this;
    }

    public override void Start() => LoadCurrentUnlockItem();

    public void ShowRewardedWith(RewardedContext context, bool isWin)
    {
        currentRewardedContext = context;
        isCurrentLevelWin = isWin;
        RewardedCompleted();
    }

    public void RewardedCompleted()
    {
        var context = currentRewardedContext;
        switch (context)
        {
            case RewardedContext.ShopUnlock:
                if (currentShopItem != null) this.shopManager().ItemBought(currentShopItem, false);
                break;
            case RewardedContext.MultiplyCoin:
                Prefs.AddCoin(MultipliedCoins());
                break;
            case RewardedContext.ClaimItem:
                if (currentUnlockItem != null) this.shopManager().ItemBought(currentUnlockItem, true);
                break;
        }
        if (context is RewardedContext.ClaimItem or RewardedContext.MultiplyCoin or RewardedContext.LoseBenefit)
            this.uiManager().RewardedAdCompleted(context, isCurrentLevelWin);
        lastRewardedLevel = this.levelManager().currentLevel;
        currentRewardedContext = RewardedContext.None;
        currentShopItem = null;
    }

    /// <summary>The extra coins of a multiplication: the level's coins times the bonus (at least
    /// once) times what the chosen zone adds beyond the coins already counted (at least once).</summary>
    int MultipliedCoins()
    {
        var gameplay = this.gameplayManager();
        return MultipliedCoins(gameplay.GameSettings.winBonusCoinMultiplier, gameplay.activeLevelCollectedCoins, this.uiManager().extraMultiplierAmount);
    }

    /// <summary>The coins a multiplication adds for a bonus, the level's coins and the chosen zone;
    /// the end-of-level screen shows the same figure on its button.</summary>
    public static int MultipliedCoins(float bonus, int coins, float zone)
        => (int)(MathF.Max(1f, bonus) * coins * MathF.Max(1f, zone - 1f));

    public void LevelCompleted(bool isWin)
    {
        isCurrentLevelWin = isWin;
        currentInterstitialCounter++;
        InterstitialCompleted();
    }

    public void InterstitialCompleted() => this.uiManager().InterstitialAdCompleted(isCurrentLevelWin);

    public bool IsRewardedReady() => IS_ADS_ACTIVE;

    public void LoadCurrentUnlockItem()
    {
        currentUnlockItem = Prefs.GetUnlockItem();
        currentUnlockProgress = Prefs.GetUnlockItemProgress();
        if (currentUnlockItem == null) IterateCurrentUnlockItem(true);
    }

    public void IterateCurrentUnlockItem(bool resetProgress)
    {
        var cur = currentUnlockItem ?? new ShopItem(-1, ItemType.Hat);
        currentUnlockItem = NextUnlockCandidate(cur);
        Prefs.SaveUnlockItem(currentUnlockItem);
        if (!resetProgress) return;
        currentUnlockProgress = 0;
        Prefs.SaveUnlockItemProgress(0);
    }

    /// <summary>The first locked shop-bought entry, hats before skins, other than the current one.</summary>
    ShopItem? NextUnlockCandidate(ShopItem cur)
    {
        var shop = this.shopManager();
        foreach (var type in ShopManager.ItemTypes)
        {
            var list = shop.GetAvailableItemsFor(type);
            if (list == null) continue;
            foreach (var entry in list)
            {
                if (entry.itemUnlocked || entry.itemSource != ItemSource.Shop) continue;
                if (entry.itemUID != cur.uid || entry.itemType != cur.itemType) return new ShopItem(entry.itemUID, entry.itemType);
            }
        }
        return null;
    }

    public void IncreaseUnlockProgress()
    {
        currentUnlockProgress += UNLOCK_ITEM_PROGRESS;
        Prefs.SaveUnlockItemProgress(Math.Min(currentUnlockProgress, FULL_PROGRESS));
    }

    public void LoseCurrentUnlockItem() => IterateCurrentUnlockItem(true);
}
