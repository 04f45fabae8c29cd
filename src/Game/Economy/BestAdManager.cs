namespace Spinslice.Game;

/// <summary>The advertisement flow: every request completes at once and grants its reward; the item-unlock progress.</summary>
public partial class BestAdManager : Behaviour
{
    public const bool IS_ADS_ACTIVE = false;
    public const int INTERSTITIAL_INTERVAL = 1;
    public const int UNLOCK_ITEM_PROGRESS = 20;

    public ShopItem? currentShopItem;
    public ShopItem? currentUnlockItem;
    public int currentUnlockProgress;
    public RewardedContext currentRewardedContext = RewardedContext.None;
    public int lastRewardedLevel = -1;
    public int currentInterstitialCounter;
    public bool isCurrentLevelWin;

    public override void Awake()
    {
        RootManager.adManager = this;
    }

    public void ShowRewardedWith(RewardedContext context, bool isWin) { }

    public void RewardedCompleted() { }

    public void LevelCompleted(bool isWin) { }

    public void InterstitialCompleted() { }

    public bool IsRewardedReady() => IS_ADS_ACTIVE;

    public bool IsInterstitialReady() => IS_ADS_ACTIVE;

    public void LoadCurrentUnlockItem() { }

    public void IterateCurrentUnlockItem(bool resetProgress) { }

    public void IncreaseUnlockProgress() { }

    public void LoseCurrentUnlockItem() => IterateCurrentUnlockItem(true);
}
