namespace Spinslice.Game;

/// <summary>One button of the upgrade panel: caption, price and level, and its press effects.</summary>
public partial class UpgradeButton : Behaviour
{
    public RichLabel? upgradeText;
    public RichLabel? priceText;
    public RichLabel? levelText;
    public Image? bgColor;

    public void UpdateButtonTexts(int price, int level) { }

    public void UpgradeSuccessButtonEffect() { }

    public void UpgradeFailedButtonEffect() { }
}
