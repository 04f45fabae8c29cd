namespace Spinslice.Game;

/// <summary>The upgrade panel: three buttons that buy a level of fan acceleration, top speed or size.</summary>
public partial class UpgradeController : Behaviour
{
    public const int INITIAL_UPGRADE_PRICE = 10;
    public const int EXTRA_UPGRADE_PRICE_EACH_LEVEL = 8;

    public RichLabel? upgradesText;
    public UpgradeButton? speedUpgrade;
    public UpgradeButton? sizeUpgrade;
    public UpgradeButton? accelerationUpgrade;
    public Dictionary<UpgradeType, UpgradeButton> upgradeButtonByType = new();
    public bool active;
    public bool loading;

    public void OpenUi() { }

    public void CloseUi() { }

    public void SpeedUpgradeButtonOnClick() => TryUpgrade(UpgradeType.MaxSpeed);

    public void SizeUpgradeButtonOnClick() => TryUpgrade(UpgradeType.Scale);

    public void AccelerationUpgradeButtonOnClick() => TryUpgrade(UpgradeType.Acceleration);

    public void TryUpgrade(UpgradeType type) { }

    public (int level, int price) GetUpgradeLevelAndPrice(UpgradeType type) => (1, INITIAL_UPGRADE_PRICE);

    public void UpdateUpgradeUI(UpgradeType type) { }

    public void ApplyEffectOnUpgradeLevelUI(UpgradeType type, bool isSuccess) { }

    public void UpgradeCompleted() { }
}
