namespace Spinslice.Game;

/// <summary>What a pop-up says and does: its titles, text and price, the action of its
/// positive button and, optionally, of its negative one; the button texts and the positive
/// button's sound unless told otherwise.</summary>
public sealed record PopUpContent(string UpperTitle, string Header, string InfoText, int Price, Action Positive)
{
    public Action? Negative { get; init; }
    public string PositiveText { get; init; } = "YES";
    public string NegativeText { get; init; } = "NO";
    public string PositiveSound { get; init; } = "Button";
}
