using System.Runtime.CompilerServices;

namespace Spinslice.Game;

/// <summary>
/// The shop's pictures, painted by code on first use under "Prefabs/Shop/Icons/…": one icon per
/// hat ("Hat0" …) and per skin ("Skin0" …) showing that item, the mystery box of a locked item
/// ("Locked"), the watch-to-unlock screen ("Rewarded"), the multiplier arrow ("Arrow") and the
/// three upgrade symbols ("UpgradeSpeed", "UpgradeSize", "UpgradeAcceleration").
/// </summary>
public static class ShopArt
{
    public const string FOLDER = "Prefabs/Shop/Icons";

    public static string HatIconPath(int uid) => $"{FOLDER}/Hat{uid}";
    public static string SkinIconPath(int uid) => $"{FOLDER}/Skin{uid}";

#pragma warning disable CA2255 // Item icons are named by the catalogue's data, which is read before any game code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        for (int i = 0; i < HatIconArt.COUNT; i++)
        {
            int uid = i;
            UiArt.AddPainter(HatIconPath(uid), () => HatIconArt.Paint(uid));
        }
        for (int i = 0; i < SkinIconArt.COUNT; i++)
        {
            int uid = i;
            UiArt.AddPainter(SkinIconPath(uid), () => SkinIconArt.Paint(uid));
        }
        UiArt.AddPainter($"{FOLDER}/Locked", MiscArt.Locked);
        UiArt.AddPainter($"{FOLDER}/Rewarded", MiscArt.Rewarded);
        UiArt.AddPainter($"{FOLDER}/Arrow", MiscArt.Arrow);
        UiArt.AddPainter($"{FOLDER}/UpgradeSpeed", MiscArt.UpgradeSpeed);
        UiArt.AddPainter($"{FOLDER}/UpgradeSize", MiscArt.UpgradeSize);
        UiArt.AddPainter($"{FOLDER}/UpgradeAcceleration", MiscArt.UpgradeAcceleration);
    }
}

/// <summary>Shared strokes of the shop's pictures: outlined, top-lit parts with a soft shadow.</summary>
internal static class Paint
{
    public const float SIZE = 128f;
    public static readonly Color Ink = Hex("#2B2B33");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.25f);

    public static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}");

    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.black, t).WithAlpha(c.a);

    /// <summary>An ellipse, as a polygon fine enough to read as smooth at icon size.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, int steps = 40)
    {
        var v = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float a = i * MathF.Tau / steps;
            v[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return new Polygon(v);
    }

    /// <summary>The part of a shape above a height.</summary>
    public static Shape Above(Shape s, float y) => s.And(Box.FromCorners(-10, y, SIZE + 10, SIZE + 10));

    public static ArtCanvas Canvas() => new(SIZE, SIZE);

    /// <summary>A dark rim, then the body lit from above, then a soft highlight near the top.</summary>
    public static void Part(ArtCanvas c, Shape s, Color body, float rim = 2.5f)
    {
        c.Fill(s.Grow(rim), Darker(body, 0.55f));
        c.FillVertical(s, Lighter(body, 0.22f), Darker(body, 0.12f));
    }

    public static void Shadow(ArtCanvas c, Shape s) => c.Shadow(s, new Vector2(0, -3f), 4f, Shade);

    public static void Sparkle(ArtCanvas c, float x, float y, float r)
        => c.Fill(Polygon.Star(x, y, r, r * 0.3f, 4), Color.white.WithAlpha(0.95f));
}
