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

    public void InitEndLevelUI(EndScreen screenType, int setLevelCollectedAmount, float setLevelMultiplierAmount, string optionalRewardedLoseText,
        string optionalInterstitialLoseText, bool usingRewardSlider, bool usingFillObject, float fillPercentStart, float fillPercentEnd, ShopItem? fillObject) { }

    public void RewardedButtonOnClick() { }

    public void InterstitialButtonOnClick() { }

    public void RunMultiplyCoinAnimation() { }

    public void EndCurrentLevel() { }

    /// <summary>True when the value lies between the bounds, both included, whichever is larger.</summary>
    public static bool IsBetween(float value, float bound1, float bound2)
        => value >= MathF.Min(bound1, bound2) && value <= MathF.Max(bound1, bound2);

    internal void InitFillingReward(float fillPercentStart, float fillPercentEnd, ShopItem? fillObject) { }

    internal void InitRewardSlider() { }
}
