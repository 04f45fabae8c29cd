namespace Spinslice.Game;

// A purchase that is refused says why in words, and a price the balance cannot pay looks it.
public partial class GUIManager
{
    public const string NOT_ENOUGH_COINS_TEXT = "NOT ENOUGH COINS";
    public const string MAX_LEVEL_TEXT = "MAX LEVEL";
    const string REFUSAL_TEXT_COLOR = "#FF5A5A";
    // The pop text's own size is made for one short word; a reason needs a smaller one to fit the width.
    const string REFUSAL_SIZE_TAG = "<size=50>";

    /// <summary>Price labels of things the balance cannot pay for.</summary>
    public static readonly Color UnaffordablePriceColor = new(0.9f, 0.3f, 0.3f, 1f);
    /// <summary>The pill behind an upgrade price the balance cannot pay: the grey button.</summary>
    public static Sprite UnaffordablePill => unaffordablePill ??= Resources.Load<Sprite>(UNAFFORDABLE_PILL_PATH)
        ?? throw new FileNotFoundException(UNAFFORDABLE_PILL_PATH + ResourceLoader.MISSING_MESSAGE, UNAFFORDABLE_PILL_PATH);
    const string UNAFFORDABLE_PILL_PATH = "Sprites/ButtonGrey";
    static Sprite? unaffordablePill;
    /// <summary>Alpha of the coin beside a price the balance cannot pay.</summary>
    public const float UNAFFORDABLE_COIN_ALPHA = 0.45f;

    /// <summary>Tells the player why a purchase did not happen, over whatever screen is open.</summary>
    public void PopRefusal(string reason)
    {
        // The shop screen is created after the pop text's label: bring the label in front of it.
        popupText.transform.SetAsLastSibling();
        PopText(REFUSAL_SIZE_TAG + reason + "</size>", false, REFUSAL_TEXT_COLOR);
    }
}
