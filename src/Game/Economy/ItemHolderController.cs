namespace Spinslice.Game;

/// <summary>One cell of the shop grid: icon, quality, price or state; passes presses to the shop.</summary>
public partial class ItemHolderController : Behaviour
{
    public Image? bgOutline;
    public Image? bgColor;
    public Image? itemIcon;
    public Image? collectibleIcon;
    public GameObject? legendVfx;
    public RichLabel? qualityTextMesh;
    public RichLabel? priceTextMesh;
    public ItemType myItemType;
    public int myItemUid;
    public Button? myButton;
    public ShopManager.GameAvailableItem? shopItemData;

    public void SetItemButton(ShopManager.GameAvailableItem shopItemData) { }

    public void UpdateCellWith(ShopManager.GameAvailableItem shopItemData) => SetItemButton(shopItemData);

    public void TriggerNegativity() { }
}
