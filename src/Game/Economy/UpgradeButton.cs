using System.Globalization;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Economy;

/// <summary>One button of the upgrade panel: caption, price and level, and its press effects.</summary>
public partial class UpgradeButton : Behaviour
{
    const float FLASH_DURATION = 0.2f;

    public RichLabel? upgradeText;
    public RichLabel? priceText;
    public RichLabel? levelText;
    public Image? bgColor;

    // The template's looks, the ones an affordable price keeps.
    Color? affordableColor;
    Sprite? affordablePill;
    bool pillKnown;

    /// <summary>A price the balance cannot pay loses its green: the pill behind it turns into
    /// the grey button, or, with no pill, the price itself takes the refusal colour.</summary>
    internal void ShowAffordability(bool affordable)
    {
        if (priceText == null) return;
        if (PricePill is { } pill)
        {
            if (!pillKnown) { affordablePill = pill.sprite; pillKnown = true; }
            pill.sprite = affordable ? affordablePill : GUIManager.UnaffordablePill;
            return;
        }
        affordableColor ??= priceText.color;
        priceText.color = affordable ? affordableColor.Value : GUIManager.UnaffordablePriceColor;
    }

    internal Image? PricePill => priceText?.transform.parent?.GetComponent<Image>();

    public void UpdateButtonTexts(int price, int level)
    {
        Pop(priceText, 1.25f);
        Pop(levelText, 1.1f);
        if (priceText != null)
            priceText.text = level < UpgradeController.MAX_UPGRADE_LEVEL ? string.Format(CultureInfo.InvariantCulture, "{0}$", price) : "MAX";
        if (levelText != null) levelText.text = string.Format(CultureInfo.InvariantCulture, "LEVEL <bounce>{0}</bounce>", level);
    }

    static void Pop(RichLabel? label, float from)
    {
        if (label == null) return;
        label.transform.localScale = new Vector3(from, from, from);
        label.transform.TweenScale(1f, FLASH_DURATION);
    }

    public void UpgradeSuccessButtonEffect()
    {
        transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);
        transform.TweenScale(1f, FLASH_DURATION);
        Flash(Color.green);
        this.audioManager().PlaySfx("Upgraded", 1f, false, 0.5f);
    }

    public void UpgradeFailedButtonEffect()
    {
        transform.TweenShakeRotation(0.15f, 10f, 2f, 15f, true);
        Flash(Color.red);
        this.audioManager().PlaySfx("Error", 1f, false, 0.5f);
    }

    void Flash(Color from)
    {
        if (bgColor == null) return;
        Tweens.Kill(bgColor);
        bgColor.color = from;
        bgColor.TweenColor(Color.white, FLASH_DURATION);
    }
}
