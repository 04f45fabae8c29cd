/*
 * Handles the presses that leave the end-of-level screen and pays out the visible part of the coin
 * reward. Both handlers give feedback, lock the buttons, then branch on activeScreen, and in the
 * success layout on whether the multiplier slider is showing and whether an item was unlocked. The
 * rewarded press freezes the chosen zone's multiplier into extraMultiplierAmount before asking for
 * the ad; RunMultiplyCoinAnimation later reads that value. The other press gives up the offers and
 * reports the level as won or lost. The decay bars call these same handlers when they run out, so
 * a handler can run without a touch.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Economy;

// The two presses of the end-of-level screen, the coin animation and the ending.
public partial class EndLevelUIController
{
    /// <summary>
    /// A factor on the button's scale at the moment of the press, not an absolute size.
    /// </summary>
    const float PRESS_SCALE = 0.85f;
    const float PRESS_DURATION = 0.35f;
    const float ICON_SPREAD = -175f;
    const float ICON_SPEED = 1.25f;
    /// <summary>
    /// The two icon limits cap only how many icons fly; the coin amount passed along with them is
    /// not reduced.
    /// </summary>
    const int DECLINE_MAX_ICONS = 15;
    const int MULTIPLY_MAX_ICONS = 40;

    public void RewardedButtonOnClick()
    {
        this.audioManager().PlaySfx("Button", 1f, false, 0.5f);
        PressAnimation(rewardedButton);
        LockButtons();

        var ads = this.adManager();
        switch (activeScreen)
        {
            case EndScreen.Success:
                // InitRewardSlider shows this parent only when the bar ends below 1, while
                // fillItemUnlocked is set only when it ends at exactly 1, so a single set-up
                // offers either the multiplier or the item.
                if (multiplierSliderParent != null && multiplierSliderParent.activeSelf)
                {
                    if (rewardSliderActiveArea != null)
                    {
                        rewardSliderActiveArea.color = rewardSliderActiveArea.color.WithAlpha(0.5f);
                        rewardSliderActiveArea.TweenFade(1f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                        // The multiplier is taken from the zone last marked by the arrow and
                        // copied to the UI manager before the ad is requested. With the default
                        // values, stopping on yellow stores 3.
                        extraMultiplierAmount = MultiplierOf(rewardSliderActiveArea);
                        this.uiManager().extraMultiplierAmount = extraMultiplierAmount;
                    }
                    // Ending the arrow's tweens also ends the SliderUpdate calls. Otherwise the
                    // zone and the promised amount would go on changing behind the ad, and each
                    // update would overwrite the alpha that the fade above is pulsing.
                    if (sliderArrow != null) Tweens.Kill(sliderArrow.transform);
                    ads.ShowRewardedWith(RewardedContext.MultiplyCoin, true);
                }
                if (fillItemUnlocked)
                {
                    // The item and its progress are handed over before the request, so they are in
                    // place when the ad manager starts on the ClaimItem context.
                    ads.currentUnlockItem = myRewardItem;
                    ads.currentUnlockProgress = 0;
                    ads.ShowRewardedWith(RewardedContext.ClaimItem, true);
                }
                break;
            case EndScreen.Fail:
                ads.ShowRewardedWith(RewardedContext.LoseBenefit, false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(activeScreen), activeScreen, "Not an end screen layout");
        }
    }

    /// <summary>
    /// Also runs when the fail layout's decay bar empties, so letting the skip offer lapse counts
    /// as this press.
    /// </summary>
    public void InterstitialButtonOnClick()
    {
        this.audioManager().PlaySfx("Button", 0.5f, false, 0.5f);
        if (rewardedButton != null) Tweens.Kill(rewardedButton.transform);
        PressAnimation(interstitialButton);
        LockButtons();

        bool won;
        switch (activeScreen)
        {
            case EndScreen.Success:
                if (multiplierSliderParent != null && multiplierSliderParent.activeSelf)
                {
                    // Hiding the slider makes the test above fail on a later press, so the bonus
                    // coins fly only once even after the button lock has ended.
                    multiplierSliderParent.SetActive(false);
                    var (amount, icons) = DeclineCoinAnimation();
                    FlyCoins(amount, icons);
                }
                if (fillItemUnlocked) this.adManager().LoseCurrentUnlockItem();
                won = true;
                break;
            case EndScreen.Fail:
                won = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(activeScreen), activeScreen, "Not an end screen layout");
        }
        // Reached by both layouts after their own work, so the slider bonus and the lost item are
        // dealt with before the level is reported.
        this.adManager().LevelCompleted(won);
    }

    static void PressAnimation(Button? button)
    {
        if (button == null) return;
        var t = button.transform;
        // A looping scale tween would keep writing the same scale and cancel the press effect, so
        // it is ended before the current scale is read. A button caught at 0.9 shrinks to 0.9 *
        // 0.85 = 0.765.
        Tweens.Kill(t);
        float from = t.localScale.X;
        t.localScale = new Vector3(from, from, from);
        t.TweenScale(from * PRESS_SCALE, PRESS_DURATION).SetEase(Ease.OutBounce);
    }

    /// <summary>A press locks every button of the screen for a moment so a second press cannot
    /// ask twice; the decay bars stop with it.</summary>
    void LockButtons()
    {
        // Inactive buttons are included, so one that is shown during the lock cannot be pressed
        // early either.
        var buttons = GetComponentsInChildren<Button>(true);
        foreach (var b in buttons) b.interactable = false;
        this.animManager().CallAfter(() =>
        {
            // The screen may be torn down within the three seconds of the lock, so each captured
            // button is checked before it is touched.
            foreach (var b in buttons) if (b.Alive()) b.interactable = true;
        }, BUTTON_LOCK_SECONDS);
        // A bar left running would reach zero and press a button by itself after the player has
        // already chosen.
        if (loseRewardedButtonDecaySlider != null) Tweens.Kill(loseRewardedButtonDecaySlider);
        if (fillRewardedButtonDecaySlider != null) Tweens.Kill(fillRewardedButtonDecaySlider);
    }

    /// <summary>Coins and flying icons when the plain bonus is taken: the bonus beyond the coins
    /// already counted in play.</summary>
    internal (int amount, int icons) DeclineCoinAnimation()
    {
        // With 120 coins and a level multiplier of 1.5 this gives 120 * 0.5 = 60 coins, shown by
        // 15 icons. The cast drops fractions, so 25 coins give 12.
        int amount = (int)(levelCollectedAmount * (levelMultiplierAmount - 1f));
        return (amount, Math.Clamp(amount, 0, DECLINE_MAX_ICONS));
    }

    /// <summary>Coins and flying icons of a multiplication by the chosen zone.</summary>
    internal (int amount, int icons) MultiplyCoinAnimation()
    {
        // One share is subtracted because the collected coins are already counted. With 120 coins,
        // zone 3 and level multiplier 1.5: 120 * (4.5 - 1) = 420 coins, shown by 40 icons.
        int amount = (int)(levelCollectedAmount * (extraMultiplierAmount * levelMultiplierAmount - 1f));
        return (amount, Math.Clamp(amount, 0, MULTIPLY_MAX_ICONS));
    }

    public void RunMultiplyCoinAnimation()
    {
        // Exact float equality works here because extraMultiplierAmount is copied from the zone's
        // field without arithmetic.
        if (greenMultiplier == extraMultiplierAmount) this.audioManager().PlaySfx("GreenWin", 1f, false, 0.5f);
        var (amount, icons) = MultiplyCoinAnimation();
        FlyCoins(amount, icons);
    }

    void FlyCoins(int amount, int icons)
        => this.uiManager().AddCollectibleToUI(amount, ICON_SPREAD, ICON_SPEED, false, false, Vector3.Zero, icons, false);

    public void EndCurrentLevel()
    {
        // The session is closed before the state changes, so the menu does not open over a session
        // still running.
        this.gameplayManager().EndSession();
        this.uiManager().SetUIState(UIState.MainMenu);
    }
}
