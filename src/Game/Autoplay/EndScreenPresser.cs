using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Leaving the end-of-level screen as a player would: once its buttons have popped in, press
/// RETRY after a loss, and otherwise the rewarded button, timed on a win so the swinging arrow stands over the green zone (the
/// zone under the arrow is the one drawn dimmed); if it cannot be pressed, any other button
/// the screen offers. While saving for a look it turns down the reward bar's item when that is
/// the last look for sale at the cheapest price, and buys it in the shop instead.
/// </summary>
public sealed class EndScreenPresser
{
    /// <summary>How long to wait for the arrow to reach green before taking any zone.</summary>
    const int PATIENCE_FRAMES = 240;
    /// <summary>Frames between presses: a press locks the buttons for 3 s.</summary>
    const int PRESS_GAP = 200;

    EndLevelUIController? screen;
    int readySince = -1;
    int lastPress = int.MinValue / 2;
    bool greenWasLit;
    readonly List<Button> buttons = new();

    /// <param name="saving">Whether the driver still saves for a look to buy with coins: then it
    /// declines a reward-bar item that would leave it nothing within reach to save for.</param>
    public Button? ButtonToPress(Scene scene, EndLevelUIController s, bool saving, int frame)
    {
        if (s != screen)
        {
            screen = s;
            readySince = -1;
            greenWasLit = false;
            lastPress = int.MinValue / 2;
        }
        if (frame - lastPress < PRESS_GAP) return null;
        // After a loss the rewarded button would skip the level; the driver plays it again.
        if (s.activeScreen == EndScreen.Fail)
        {
            var retry = s.loseInterstitialButtonParent?.transform.parent?.GetComponent<Button>();
            return UiEyes.TryPressPoint(scene, retry, out _) ? retry : null;
        }
        if (saving && s.activeScreen == EndScreen.Success && s.fillItemUnlocked
            && RootManager.shopManager.Alive() && ShopBuyer.ClaimTakesLastCheapest(RootManager.shopManager, s.myRewardItem))
        {
            // The bar's own "No thanks" sits under its claim button; left alone, the claim
            // presses itself when its bar runs down.
            var decline = s.fillInterstitialButtonParent?.transform.parent?.GetComponent<Button>();
            return UiEyes.TryPressPoint(scene, decline, out _) ? decline : null;
        }
        if (UiEyes.TryPressPoint(scene, s.rewardedButton, out _))
        {
            if (readySince < 0) readySince = frame;
            if (s.activeScreen == EndScreen.Success && s.multiplierSliderParent.Alive() && s.multiplierSliderParent.activeInHierarchy)
            {
                bool lit = Lit(s.sliderGreen);
                bool justLit = lit && !greenWasLit;
                greenWasLit = lit;
                if (!justLit && frame - readySince < PATIENCE_FRAMES) return null;
            }
            return s.rewardedButton;
        }
        if (UiEyes.TryPressPoint(scene, s.interstitialButton, out _)) return s.interstitialButton;
        buttons.Clear();
        s.gameObject.GetComponentsInChildren(false, buttons);
        foreach (var b in buttons)
            if (UiEyes.TryPressPoint(scene, b, out _)) return b;
        return null;
    }

    public void Pressed(int frame) => lastPress = frame;

    /// <summary>A zone image is drawn dimmed while the arrow stands over it.</summary>
    static bool Lit(Image? zone) => zone.Alive() && zone.color.a < 0.8f;
}
