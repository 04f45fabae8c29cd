namespace Spinslice.Game;

public enum EndScreen { Success = 0, Fail = 1 }

/// <summary>The end-of-level screen: the success layout with the swinging coin multiplier and the
/// reward bar, or the fail layout with its decaying replay button.</summary>
public partial class EndLevelUIController : Behaviour
{
    public const string SUCCESS_TITLE = "SUCCESS";
    public const string FAIL_TITLE = "TRY AGAIN";
    public const float fillDuration = 2.5f;

    public Image? sliderGreen, sliderYellow, sliderRed;
    public Image? sliderArrow;
    public float redMultiplier = 2f;
    public float yellowMultiplier = 3f;
    public float greenMultiplier = 5f;
    public float sliderValue;
    public Tween sliderTween;
    public Tween redTween, yellowTween, greenTween;
    public RichLabel? titleText;
    public RichLabel? winRewardedButtonText, winInterstitialButtonText;
    public RichLabel? loseRewardedButtonText, loseInterstitialButtonText;
    public RichLabel? winInterstitialMultipText;
    public RichLabel? greenMultiplierText, yellowMultiplierText1, yellowMultiplierText2, redMultiplierText1, redMultiplierText2;
    public Image? fillBgDark, fillWhite;
    public RichLabel? fillPercentageText;
    public GameObject? fillCompletedFx;
    public ShopItem? myRewardItem;
    public GameObject? winFx, loseFx;
    public GameObject? fillingRewardParent, multiplierSliderParent;
    public GameObject? winRewardedButtonParent, winInterstitialButtonParent, loseRewardedButtonParent, loseInterstitialButtonParent,
        fillRewardedButtonParent, fillInterstitialButtonParent;
    public Transform? footerParent;
    public Transform? fxRewardedButton;
    public Slider? loseRewardedButtonDecaySlider, fillRewardedButtonDecaySlider;
    public Image? shadowDimBg;
    public GameObject? UIContainer;
    public GameObject[] rewardedVideoIcon = Array.Empty<GameObject>();
    public Button? rewardedButton, interstitialButton;
    public Image? rewardSliderActiveArea;
    public bool fillItemUnlocked;
    public float levelCollectedAmount;
    public float buttonDecayDuration = 10f;
    public float levelMultiplierAmount;
    public float extraMultiplierAmount;
    public EndScreen activeScreen = EndScreen.Success;
    /// <summary>Shown on the reward bar in place of an item that is not named yet.</summary>
    public GameObject? fillMysteryIcon;

    const float DIM_ALPHA = 0.85f;
    const float DIM_DURATION = 0.5f;
    const float FOOTER_RAISE = 100f;
    const float BUTTON_LOCK_SECONDS = 3f;

    // What the opening was asked for, kept for the set-up that runs once the dimming is done.
    EndScreenSetup setup = EndScreenSetup.Usual;

    public void InitEndLevelUI(EndScreen screenType, EndScreenSetup setup)
    {
        this.setup = setup;
        activeScreen = screenType;

        winRewardedButtonParent?.transform.SetLocalPosition(new Vector3(-65f, 0f, 0f));
        CentreFirstLabel(loseRewardedButtonParent);
        CentreFirstLabel(fillRewardedButtonParent);
        interstitialButton?.gameObject.SetActive(false);
        foreach (var icon in rewardedVideoIcon) icon?.SetActive(false);

        if (shadowDimBg == null) { SetUp(); return; }
        shadowDimBg.color = shadowDimBg.color.WithAlpha(0f);
        shadowDimBg.TweenFade(DIM_ALPHA, DIM_DURATION).OnComplete(SetUp);
    }

    static void CentreFirstLabel(GameObject? group)
    {
        var label = group?.GetComponentInChildren<RichLabel>(true);
        label?.transform.SetLocalPosition(Vector3.Zero);
    }

    void SetUp()
    {
        UIContainer?.SetActive(true);
        switch (activeScreen)
        {
            case EndScreen.Success: SetUpSuccess(); break;
            case EndScreen.Fail: SetUpFail(); break;
            default: throw new ArgumentOutOfRangeException(nameof(activeScreen), activeScreen, "Not an end screen layout");
        }
    }

    void SetUpSuccess()
    {
        levelCollectedAmount = setup.CollectedCoins;
        levelMultiplierAmount = setup.Multiplier;
        if (titleText != null) titleText.text = SUCCESS_TITLE;

        PopFooter(1.25f);
        PopInterstitial();
        FadeInTitle();

        // The coins picked up in play are already in the balance: each button shows what its
        // press adds on top, so the balance rises by exactly the number it promised.
        SetText(winRewardedButtonText, Added(MultipliedAmount(1f)));
        SetText(winInterstitialButtonText, Added(DeclinedAmount()));
        SetText(winInterstitialMultipText, "x" + levelMultiplierAmount.FormattedText(1));

        ShowLayout(won: true);

        if (setup.Bar.Shown)
        {
            if (setup.Bar.End != 1f) InitFillingReward(setup.Bar.Start, setup.Bar.End, setup.Bar.Item);
            else
            {
                RaiseFooter();
                fillItemUnlocked = true;
                fxRewardedButton?.gameObject.SetActive(false);
                HideWithParent(winRewardedButtonParent);
                HideWithParent(winInterstitialButtonParent);
                InitFillingReward(setup.Bar.Start, setup.Bar.End, setup.Bar.Item);
            }
        }
        if (setup.UsingRewardSlider && setup.Bar.End < 1f) InitRewardSlider();
    }

    void SetUpFail()
    {
        levelCollectedAmount = setup.CollectedCoins;
        if (titleText != null) titleText.text = FAIL_TITLE;

        PopFooter(0.25f);
        PopInterstitial();
        FadeInTitle();
        RaiseFooter();

        // Two different ways on: the rewarded button skips the level that beat the player, the
        // other plays it again.
        SetText(loseRewardedButtonText, setup.RewardedLoseText);
        SetText(loseInterstitialButtonText, setup.InterstitialLoseText);

        ShowLayout(won: false);

        // The skip is an offer that runs out: a player who lets it go plays the level again.
        StartDecay(loseRewardedButtonDecaySlider, InterstitialButtonOnClick);
    }

    /// <summary>The groups of one layout shown and the other's hidden; the reward bar, its
    /// buttons and the slider wait for their own set-up; the rewarded button starts breathing.</summary>
    void ShowLayout(bool won)
    {
        fillRewardedButtonParent?.SetActive(false);
        fillInterstitialButtonParent?.SetActive(false);
        fillingRewardParent?.SetActive(false);
        multiplierSliderParent?.SetActive(false);
        StartPulses();

        loseFx?.SetActive(!won);
        loseRewardedButtonParent?.SetActive(!won);
        loseInterstitialButtonParent?.SetActive(!won);
        winFx?.SetActive(won);
        winRewardedButtonParent?.SetActive(won);
        winInterstitialButtonParent?.SetActive(won);
    }

    void PopFooter(float delay)
    {
        if (footerParent == null) return;
        footerParent.localScale = Vector3.Zero;
        footerParent.TweenScale(1f, 1f).SetDelay(delay).SetEase(Ease.OutBounce);
    }

    void PopInterstitial()
    {
        if (interstitialButton == null) return;
        interstitialButton.transform.localScale = Vector3.Zero;
        interstitialButton.transform.TweenScale(1f, 1f).SetDelay(3f).SetEase(Ease.OutBounce);
    }

    void FadeInTitle()
    {
        if (titleText == null) return;
        titleText.color = titleText.color.WithAlpha(0f);
        titleText.TweenFade(1f, 1f);
    }

    void RaiseFooter()
    {
        if (footerParent == null) return;
        var p = footerParent.LaidOutPosition();
        footerParent.SetLocalPosition(new Vector3(p.X, p.Y + FOOTER_RAISE, p.Z));
    }

    static void HideWithParent(GameObject? group)
    {
        if (group == null) return;
        group.SetActive(false);
        group.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>The rewarded button breathes and its glow swells, until a press stops them.</summary>
    void StartPulses()
    {
        if (loseRewardedButtonParent?.transform.parent is { } button)
        {
            button.localScale = new Vector3(0.9f, 0.9f, 0.9f);
            button.TweenScale(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (fxRewardedButton != null)
        {
            fxRewardedButton.localScale = new Vector3(1.5f, 0.75f, 1f);
            fxRewardedButton.TweenScale(new Vector3(2.25f, 1.15f, 1f), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>A decay bar runs down and, when empty, presses a button itself.</summary>
    void StartDecay(Slider? bar, Action whenEmpty)
    {
        if (bar == null) return;
        bar.TweenValue(0f, buttonDecayDuration).SetEase(Ease.Linear).OnComplete(whenEmpty);
    }

    static void SetText(RichLabel? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>A coin amount a press adds, as shown: whole, with group separators, signed.</summary>
    static string Added(int amount) => "+" + amount.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Coins the plain bonus adds when the level is left: the bonus beyond the coins already counted.</summary>
    internal int DeclinedAmount() => GameplayManager.SessionBonus(levelMultiplierAmount, (int)levelCollectedAmount);

    /// <summary>Coins a multiplication by <paramref name="zone"/> adds in all: the reward itself and the
    /// plain bonus the session's end still pays.</summary>
    internal int MultipliedAmount(float zone)
        => BestAdManager.MultipliedCoins(levelMultiplierAmount, (int)levelCollectedAmount, zone) + DeclinedAmount();

    /// <summary>True when the value lies between the bounds, both included, whichever is larger.</summary>
    public static bool IsBetween(float value, float bound1, float bound2)
        => value >= MathF.Min(bound1, bound2) && value <= MathF.Max(bound1, bound2);
}
