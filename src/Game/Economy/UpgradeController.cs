namespace Spinslice.Game;

/// <summary>The upgrade panel: three buttons that buy a level of fan acceleration, top speed or size.</summary>
public partial class UpgradeController : Behaviour
{
    public const int INITIAL_UPGRADE_PRICE = 10;
    public const int EXTRA_UPGRADE_PRICE_EACH_LEVEL = 8;
    /// <summary>Levels run from 1 to this; there is nothing to buy at the top.</summary>
    public const int MAX_UPGRADE_LEVEL = 10;
    /// <summary>The last button pops in 0.2 s late over 0.5 s; the last one out leaves 0.1 s late over 0.25 s.</summary>
    const float OPEN_DURATION = 0.7f, CLOSE_DURATION = 0.35f;

    public RichLabel? upgradesText;
    public UpgradeButton? speedUpgrade;
    public UpgradeButton? sizeUpgrade;
    public UpgradeButton? accelerationUpgrade;
    public Dictionary<UpgradeType, UpgradeButton> upgradeButtonByType = new();
    public bool active;
    public bool loading;

    static readonly UpgradeType[] AllTypes = { UpgradeType.Acceleration, UpgradeType.MaxSpeed, UpgradeType.Scale };

    // The interface opens the panel in the same call that first activates it, before its first
    // frame: the buttons are known from creation on so that first opening shows real levels.
    public override void Awake() => InitButtonsDictionary();

    public override void Start() => InitButtonsDictionary();

    void InitButtonsDictionary()
    {
        if (accelerationUpgrade != null) upgradeButtonByType[UpgradeType.Acceleration] = accelerationUpgrade;
        if (speedUpgrade != null) upgradeButtonByType[UpgradeType.MaxSpeed] = speedUpgrade;
        if (sizeUpgrade != null) upgradeButtonByType[UpgradeType.Scale] = sizeUpgrade;
    }

    public void OpenUi()
    {
        if (active || loading) return;
        active = loading = true;
        foreach (var type in AllTypes) UpdateUpgradeUI(type);
        if (upgradesText != null)
        {
            upgradesText.color = upgradesText.color.WithAlpha(0f);
            upgradesText.TweenFade(1f, 0.7f);
        }
        PopIn(speedUpgrade, 0f);
        PopIn(sizeUpgrade, 0.1f);
        PopIn(accelerationUpgrade, 0.2f);
        AfterAnimation(OPEN_DURATION, () => loading = false);
    }

    static void PopIn(UpgradeButton? button, float delay)
    {
        if (button == null) return;
        Tweens.Kill(button.transform);
        button.transform.localScale = Vector3.Zero;
        button.transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce).SetDelay(delay);
    }

    /// <summary>The panel's state follows the animation's length, not the buttons' tweens, so
    /// it keeps the same time whichever buttons the panel has.</summary>
    void AfterAnimation(float seconds, Action done)
    {
        Tweens.Kill(this);
        Tweens.Float(0f, 1f, seconds, static _ => { }).SetTarget(this).SetEase(Ease.Linear).OnComplete(done);
    }

    public void CloseUi()
    {
        if (!active || loading) return;
        loading = true;
        upgradesText?.TweenFade(0f, 0.35f);
        PopOut(speedUpgrade, 0f);
        PopOut(sizeUpgrade, 0.05f);
        PopOut(accelerationUpgrade, 0.1f);
        AfterAnimation(CLOSE_DURATION, () => active = loading = false);
    }

    static void PopOut(UpgradeButton? button, float delay)
    {
        if (button == null) return;
        Tweens.Kill(button.transform);
        button.transform.TweenScale(0f, 0.25f).SetEase(Ease.InBounce).SetDelay(delay);
    }

    public void SpeedUpgradeButtonOnClick() => TryUpgrade(UpgradeType.MaxSpeed);

    public void SizeUpgradeButtonOnClick() => TryUpgrade(UpgradeType.Scale);

    public void AccelerationUpgradeButtonOnClick() => TryUpgrade(UpgradeType.Acceleration);

    public void TryUpgrade(UpgradeType type)
    {
        var (level, price) = GetUpgradeLevelAndPrice(type);
        var prefs = PlayerPreferences.Instance;
        bool success = level < MAX_UPGRADE_LEVEL && prefs.GetCoins() >= price;
        if (success)
        {
            var player = CurrentPlayer;
            switch (type)
            {
                case UpgradeType.Scale: player.interactor.scaleLevel++; player.interactor.ProcessScaleUpgrade(); break;
                case UpgradeType.MaxSpeed: player.fan.maxSpeedLevel++; player.fan.ProcessMaxSpeedUpgrade(); break;
                case UpgradeType.Acceleration: player.fan.accelerationLevel++; player.fan.ProcessAccelerationUpgrade(); break;
                default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade");
            }
            // The coins and the level they bought are kept together or not at all.
            prefs.SaveTogether(() =>
            {
                prefs.ConsumeCoin(price);
                UpgradeCompleted();
            });
            UpdateUpgradeUI(type);
        }
        ApplyEffectOnUpgradeLevelUI(type, success);
    }

    /// <summary>The upgrade's current level and the price of the next one (8 × level + 2).</summary>
    public (int level, int price) GetUpgradeLevelAndPrice(UpgradeType type)
    {
        var player = CurrentPlayer;
        int level = type switch
        {
            UpgradeType.Acceleration => player.fan.accelerationLevel,
            UpgradeType.MaxSpeed => player.fan.maxSpeedLevel,
            UpgradeType.Scale => player.interactor.scaleLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade"),
        };
        return (level, INITIAL_UPGRADE_PRICE + (level - 1) * EXTRA_UPGRADE_PRICE_EACH_LEVEL);
    }

    public void UpdateUpgradeUI(UpgradeType type)
    {
        // Between levels there are no levels to show; the panel keeps what it last wrote.
        if (!upgradeButtonByType.TryGetValue(type, out var button) || this.gameplayManager().player == null) return;
        var (level, price) = GetUpgradeLevelAndPrice(type);
        button.UpdateButtonTexts(price, level);
        ShowAffordability(type, button, PlayerPreferences.Instance.GetCoins());
    }

    public void ApplyEffectOnUpgradeLevelUI(UpgradeType type, bool isSuccess)
    {
        if (!upgradeButtonByType.TryGetValue(type, out var button)) return;
        if (isSuccess) button.UpgradeSuccessButtonEffect();
        else
        {
            button.UpgradeFailedButtonEffect();
            bool atTop = this.gameplayManager().player != null && GetUpgradeLevelAndPrice(type).level >= MAX_UPGRADE_LEVEL;
            this.uiManager().PopRefusal(atTop ? GUIManager.MAX_LEVEL_TEXT : GUIManager.NOT_ENOUGH_COINS_TEXT);
        }
        ShowAllAffordability();
    }

    // Coins picked up or spent while the panel is open change what it can buy.
    int shownBalance = -1;

    public override void Update()
    {
        if (active && PlayerPreferences.Instance.GetCoins() != shownBalance) ShowAllAffordability();
    }

    void ShowAllAffordability()
    {
        if (this.gameplayManager().player == null) return;
        shownBalance = PlayerPreferences.Instance.GetCoins();
        foreach (var type in AllTypes)
            if (upgradeButtonByType.TryGetValue(type, out var button)) ShowAffordability(type, button, shownBalance);
    }

    void ShowAffordability(UpgradeType type, UpgradeButton button, int balance)
    {
        var (level, price) = GetUpgradeLevelAndPrice(type);
        button.ShowAffordability(level >= MAX_UPGRADE_LEVEL || balance >= price);
    }

    Player CurrentPlayer => this.gameplayManager().player
        ?? throw new InvalidOperationException("Upgrade levels live on the player character, and there is none between levels");

    public void UpgradeCompleted()
    {
        var player = CurrentPlayer;
        PlayerPreferences.Instance.SaveUpgradeStatus(new SaveUpgradeStatus(player.fan.accelerationLevel, player.fan.maxSpeedLevel, player.interactor.scaleLevel));
    }
}
