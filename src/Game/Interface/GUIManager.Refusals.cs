using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Game.Core;

namespace Spinslice.Game.Interface;

// A purchase that is refused says why in words, and a price the balance cannot pay looks it.
public partial class GUIManager
{
    public const string NotEnoughCoinsText = "NOT ENOUGH COINS";
    public const string MaxLevelText = "MAX LEVEL";
    const string RefusalTextColor = "#FF5A5A";
    // The pop text's own size is made for one short word; a reason needs a smaller one to fit the width.
    const string RefusalSizeTag = "<size=50>";

    /// <summary>Price labels of things the balance cannot pay for.</summary>
    public static readonly Color UnaffordablePriceColor = new(0.9f, 0.3f, 0.3f, 1f);
    /// <summary>The pill behind an upgrade price the balance cannot pay: the grey button.</summary>
    public static Sprite UnaffordablePill => unaffordablePill ??= Resources.Load<Sprite>(UnaffordablePillPath)
        ?? throw new FileNotFoundException(UnaffordablePillPath + ResourceLoader.MISSING_MESSAGE, UnaffordablePillPath);
    const string UnaffordablePillPath = "Sprites/ButtonGrey";
    static Sprite? unaffordablePill;
    /// <summary>Alpha of the coin beside a price the balance cannot pay.</summary>
    public const float UnaffordableCoinAlpha = 0.45f;

    /// <summary>Tells the player why a purchase did not happen, over whatever screen is open.</summary>
    public void PopRefusal(string reason)
    {
        // The shop screen is created after the pop text's label: bring the label in front of it.
        popupText.transform.SetAsLastSibling();
        PopText(RefusalSizeTag + reason + "</size>", false, RefusalTextColor);
    }
}
