namespace Spinslice.Game;

/// <summary>The shop screen: the balance, the hats and skins tabs and the grid of item cells.</summary>
public partial class ShopUIController : Behaviour
{
    public GameObject? itemHolderPrefab;
    public GameObject? shopTabButton;
    public Transform? itemGridContainer;
    public Transform? tabButtonContainer;
    public RichLabel? shopCoinText;
    public Button? addedHatsTab;
    public Button? addedSkinsTab;
    public ItemType? activeTab;
    public Dictionary<int, ItemHolderController> shopButtons = new();

    public void OpenShop(ItemType? selectedTab, bool isRefresh) { }

    public void CloseShop() { }

    public void UpdateCell(ShopItem item) { }

    public void TriggerCellNegativity(ShopItem item) { }
}
