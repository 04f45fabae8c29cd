/*
 * Parses the fixed colours that the picture code paints with, most in families of a base with
 * lighter or darker relatives, so a shape's gradient and its rim match.
 */
namespace Spinslice.Game;

/// <summary>The interface palette (STYLE.md): gold coins, green primary buttons, grey-blue
/// secondary ones, dark outlines.</summary>
internal static class ArtColors
{
    /// <summary>
    /// A string that does not parse throws; because the fields below call this while the type
    /// initialises, one bad value makes the whole palette fail on first use.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : throw new ArgumentException(hex);
    public static Color Alpha(Color c, float a) => c.WithAlpha(a);

    public static readonly Color Gold = Hex("#FFC83D"), GoldLight = Hex("#FFE07A"), GoldRim = Hex("#E09A1A"),
        GoldDeep = Hex("#B8740F"), GoldShine = Hex("#FFF4C6");
    public static readonly Color Green = Hex("#4CD964"), GreenLight = Hex("#6BE47F"), GreenEdge = Hex("#2FA84A");
    public static readonly Color GreyBlue = Hex("#8A9CB8"), GreyBlueLight = Hex("#A2B2CB"), GreyBlueEdge = Hex("#64758F");
    public static readonly Color Orange = Hex("#FFB22E"), OrangeLight = Hex("#FFC95A"), OrangeEdge = Hex("#DA8610");
    public static readonly Color Ink = Hex("#2B2B33"), Bone = Hex("#F4F0E6");
    public static readonly Color Wood = Hex("#A8622A"), WoodLight = Hex("#C47A3C"), WoodDark = Hex("#7E461B"), WoodInk = Hex("#553011");
    public static readonly Color White = Color.white, Shade = new(0f, 0f, 0f, 0.28f);
}
