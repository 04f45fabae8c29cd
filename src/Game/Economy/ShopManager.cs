namespace Spinslice.Game;

/// <summary>The shop: the catalogue of hats and skins, the shop button and screen, buying and wearing.</summary>
public partial class ShopManager : Behaviour
{
    public override void Awake()
    {
        RootManager.shopManager = this;
    }
}
