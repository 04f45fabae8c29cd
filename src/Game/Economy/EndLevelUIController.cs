namespace Spinslice.Game;

public enum EndScreen { Success = 0, Fail = 1 }

/// <summary>The end-of-level screen.</summary>
public partial class EndLevelUIController : Behaviour
{
    public void InitEndLevelUI(EndScreen screenType, int setLevelCollectedAmount, float setLevelMultiplierAmount, string optionalRewardedLoseText,
        string optionalInterstitialLoseText, bool usingRewardSlider, bool usingFillObject, float fillPercentStart, float fillPercentEnd, ShopItem? fillObject) { }

    public void RunMultiplyCoinAnimation() { }

    public void EndCurrentLevel() { }
}
