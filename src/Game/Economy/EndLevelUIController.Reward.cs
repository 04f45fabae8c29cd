/*
 * Animates the two extras of the success layout. SetUpSuccess starts the reward bar through
 * InitFillingReward; its tween rewrites the percentage as it goes and reaches FillCompleted only
 * if the bar ends full, which reveals the claim and decline buttons and starts a countdown.
 * InitRewardSlider starts the arrow, and every update turns the elapsed part of the sweep into a
 * zone, an amount on the button and rewardSliderActiveArea. That field is the link to the rewarded
 * press, which reads the multiplier from it. A bar that ends below full can run beside the arrow.
 */
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;

namespace Spinslice.Game.Economy;

// The reward bar that fills toward an item, and the multiplier arrow swinging over its zones.
public partial class EndLevelUIController
{
    const float SWING_DURATION = 0.65f;
    const float ACTIVE_ZONE_ALPHA = 0.65f;
    const string PERCENT_PREFIX = "<size=50>% </size>";

    /// <summary>
    /// Local points the arrow travels through. Zones are chosen from elapsed time and not from
    /// position, so changing these points moves the picture but not the zone bounds.
    /// </summary>
    static readonly Vector3[] ArrowPath = { new(0f, -45f, 0f), new(-168f, -68f, 0f) };

    // Every percentage the bar can show, made once so filling writes no new strings.
    static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => PERCENT_PREFIX + i).ToArray();

    Tween fillTween;
    /// <summary>
    /// The amount now on the button; -1 means none has been written yet and forces the next update
    /// to write.
    /// </summary>
    int lastSliderAmount = -1;
    // The arrow crosses the same three amounts over and over: each is written once.
    readonly (int amount, string text)[] amountTexts = new (int, string)[3];
    /// <summary>
    /// How many slots of amountTexts are filled; the lookup reads no further than this.
    /// </summary>
    int amountTextCount;

    /// <summary>
    /// Both percentages are fractions from 0 to 1. Only an end of exactly 1 counts as complete: a
    /// fill from 0.4 to 0.6 plays "GoingUp", stops at 60 and offers no claim, which matches the
    /// test in SetUpSuccess.
    /// </summary>
    internal void InitFillingReward(float fillPercentStart, float fillPercentEnd, ShopItem? fillObject)
    {
        fillingRewardParent?.SetActive(true);
        fillCompletedFx?.SetActive(false);
        myRewardItem = fillObject;
        var icon = this.shopManager().GetItemIcon(fillObject);
        if (fillWhite != null) fillWhite.sprite = icon;
        if (fillBgDark != null) fillBgDark.sprite = icon;
        // An item without an icon leaves both fill images with no sprite, so the mystery icon
        // stands in for it.
        fillMysteryIcon?.SetActive(icon == null);
        bool completes = fillPercentEnd == 1f;
        Sfx(completes ? "DrumRoll" : "GoingUp");
        if (fillWhite == null) return;
        fillWhite.fillAmount = fillPercentStart;
        // Written once by hand so the starting percentage is visible before the tween's first
        // update.
        WritePercent();
        fillTween = fillWhite.TweenFillAmount(fillPercentEnd, fillDuration).OnUpdate(WritePercent);
        if (completes) fillTween.OnComplete(FillCompleted);
    }

    void WritePercent()
    {
        if (fillPercentageText == null || fillWhite == null) return;
        // Read back from the image, so the text follows what is drawn: a fill of 0.456 shows 46.
        // The clamp keeps the index inside the 101 prepared texts.
        int percent = Math.Clamp((int)MathF.Round(fillWhite.fillAmount * 100f), 0, 100);
        fillPercentageText.text = PercentTexts[percent];
    }

    void FillCompleted()
    {
        if (fillPercentageText != null)
            fillPercentageText.TweenFade(0.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        winFx?.transform.TweenScale(0f, 3f).SetEase(Ease.OutBounce);
        if (fillWhite != null)
        {
            fillWhite.transform.localScale = new Vector3(0.85f, 0.85f, 0.85f);
            fillWhite.transform.TweenScale(1f, 3f).SetEase(Ease.OutBounce);
        }
        if (fillCompletedFx != null)
        {
            var fx = fillCompletedFx.transform;
            // The target size is read before the scale is zeroed; taken afterwards it would be
            // zero and the effect would stay invisible.
            var full = fx.localScale * 1.25f;
            fx.localScale = Vector3.Zero;
            fx.TweenScale(full, 1.5f).SetEase(Ease.OutBounce);
            fillCompletedFx.SetActive(true);
        }
        // WritePercent replaces the whole label, so the item name can be appended only once the
        // filling is over.
        if (fillPercentageText != null) fillPercentageText.text += "\n" + this.shopManager().GetItemName(myRewardItem);

        fillRewardedButtonParent?.SetActive(true);
        if (fillRewardedButtonParent?.transform.parent is { } claim)
        {
            claim.localScale = Vector3.Zero;
            // Grows to 0.9 first and starts the endless swing between 0.9 and 1 only on
            // completion, since two scale tweens at once would fight over the same value.
            claim.TweenScale(0.9f, 1f).SetEase(Ease.InOutSine)
                .OnComplete(() => claim.TweenScale(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        fillInterstitialButtonParent?.SetActive(true);
        if (fillInterstitialButtonParent?.transform.parent is { } decline)
        {
            // An earlier tween on this transform could still be writing its scale and would undo
            // the reset to zero.
            Tweens.Kill(decline);
            decline.localScale = Vector3.Zero;
            // The one-second delay equals the claim button's growth time, so declining appears
            // only after claiming is in view.
            decline.TweenScale(1f, 1f).SetDelay(1f).SetEase(Ease.InOutSine);
        }
        // A group stays unseen while its parent is inactive, whatever its own flag, so the parent
        // is switched on as well.
        fillRewardedButtonParent?.transform.parent?.gameObject.SetActive(true);
        Sfx("FillComplete");
        // When this bar empties it presses the rewarded button, unlike the fail layout's bar,
        // which presses the other one.
        StartDecay(fillRewardedButtonDecaySlider, RewardedButtonOnClick);
    }

    internal void InitRewardSlider()
    {
        // The active state of this parent is also what both press handlers test to know that a
        // multiplier is on offer.
        multiplierSliderParent?.SetActive(true);
        if (sliderArrow == null) return;
        var arrow = sliderArrow.transform;
        sliderTween = arrow.TweenLocalPath(ArrowPath, SWING_DURATION, PathType.CatmullRom, 10)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        arrow.TweenLocalRotate(new Vector3(0f, 0f, 15f), SWING_DURATION).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        arrow.localScale = new Vector3(0.85f, 0.85f, 0.85f);
        // Half the swing time: the arrow is full size in mid-sweep and back at 0.85 at either end,
        // in step with the path and the rotation.
        arrow.TweenScale(1f, SWING_DURATION / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        SetText(greenMultiplierText, ZoneLabel(greenMultiplier));
        SetText(yellowMultiplierText1, ZoneLabel(yellowMultiplier));
        SetText(yellowMultiplierText2, ZoneLabel(yellowMultiplier));
        SetText(redMultiplierText1, ZoneLabel(redMultiplier));
        SetText(redMultiplierText2, ZoneLabel(redMultiplier));

        // SetUpSuccess has just written the unmultiplied amount on the same label, so the
        // remembered value is cleared to make the call below replace it at once.
        lastSliderAmount = -1;
        sliderTween.OnUpdate(SliderUpdate);
        SliderUpdate();
    }

    /// <summary>
    /// Shows the combined factor: level multiplier 1.5 on a zone of 3 is labelled 4.5.
    /// </summary>
    string ZoneLabel(float multiplier) => "x" + (levelMultiplierAmount * multiplier).FormattedText(1);

    /// <summary>
    /// Loops are left out so the value stays within one sweep. The zone bounds mirror each other
    /// around 0.5, so the way back meets the same zones as the way out.
    /// </summary>
    void SliderUpdate() => ApplySliderValue(sliderTween.ElapsedPercentage(includeLoops: false));

    /// <summary>Picks the zone under the arrow at a point of its sweep; zones are tested red,
    /// yellow, green, so at a shared bound the later one counts while both images dim.</summary>
    internal void ApplySliderValue(float value)
    {
        var before = rewardSliderActiveArea;
        sliderValue = value;
        // 1 applies when no zone matches. At 0.5 only green matches and the zone becomes 5 by
        // default; at 0.25 red is set first and yellow then replaces it.
        float zone = 1f;
        if (Zone(sliderRed, IsBetween(value, 0f, 0.25f) || IsBetween(value, 0.75f, 1f))) zone = redMultiplier;
        if (Zone(sliderYellow, IsBetween(value, 0.25f, 0.45f) || IsBetween(value, 0.55f, 0.75f))) zone = yellowMultiplier;
        if (Zone(sliderGreen, IsBetween(value, 0.45f, 0.55f))) zone = greenMultiplier;
        int shown = MultipliedAmount(zone);
        if (shown != lastSliderAmount)
        {
            lastSliderAmount = shown;
            SetText(winRewardedButtonText, AmountText(shown));
        }
        // Compared after all three tests, so a passing assignment at a shared bound makes no extra
        // sound.
        if (rewardSliderActiveArea != before) Sfx("Bip");
    }

    /// <summary>
    /// Entries are found by amount, so one left from an earlier opening is still correct. Once the
    /// three slots are full, a new amount is formatted on each request and not kept.
    /// </summary>
    string AmountText(int amount)
    {
        for (int i = 0; i < amountTextCount; i++)
            if (amountTexts[i].amount == amount) return amountTexts[i].text;
        var text = Added(amount);
        if (amountTextCount < amountTexts.Length) amountTexts[amountTextCount++] = (amount, text);
        return text;
    }

    bool Zone(Image? image, bool under)
    {
        // The alpha is written for zones not under the arrow too, which restores the one it has
        // just left.
        if (image != null) image.color = image.color.WithAlpha(under ? ACTIVE_ZONE_ALPHA : 1f);
        if (under) rewardSliderActiveArea = image;
        return under;
    }

    /// <summary>The multiplier of the zone image under the arrow; 0 when there is none.</summary>
    float MultiplierOf(Image? zone)
        => zone == null ? 0f : zone == sliderGreen ? greenMultiplier : zone == sliderYellow ? yellowMultiplier : zone == sliderRed ? redMultiplier : 0f;

    void Sfx(string clip) => this.audioManager().PlaySfx(clip, 1f, false, 0.5f);
}
