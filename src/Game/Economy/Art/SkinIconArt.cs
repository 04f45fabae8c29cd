namespace Spinslice.Game;

using static Paint;

/// <summary>
/// Skin icons: the figure's head and shoulders in the skin's three toon colours (lit, shaded
/// and outline), with the figure's eyes; the rarest skins sparkle.
/// </summary>
internal static class SkinIconArt
{
    public const int COUNT = 12;

    public static Sprite Paint(int uid)
    {
        var (lit, shade, outline) = ItemMaterials.SkinColour(uid);
        var c = Canvas();
        var body = Box.FromCorners(30, 6, 98, 58, 26);
        var head = new Circle(64, 74, 36);
        var arms = new Circle(28, 30, 11).Or(new Circle(100, 30, 11));
        var figure = body.Or(head).Or(arms);
        Shadow(c, figure);
        c.Fill(figure.Grow(3f), outline);
        c.FillVertical(arms, lit, shade);
        c.FillVertical(body, lit, shade);
        c.Fill(head, (x, y) =>
        {
            // Lit from the upper left like the toon shading: the shaded side is the lower right.
            float t = Math.Clamp(((x - 64) * 0.6f - (y - 74)) / 60f + 0.35f, 0f, 1f);
            return Color.Lerp(lit, shade, t * t);
        });
        c.Fill(new Arc(64, 74, 27, 6, 110, 160), Color.white.WithAlpha(0.35f));
        foreach (float ex in new[] { 52f, 76f })
        {
            c.Fill(Ellipse(ex, 76, 6.5f, 9.5f), Hex("#1E1E26"));
            c.Fill(new Circle(ex + 2, 80, 2.4f), Color.white);
        }
        if (uid >= 10)
        {
            Sparkle(c, 104, 108, 9);
            Sparkle(c, 22, 96, 6);
            Sparkle(c, 110, 64, 4.5f);
        }
        else if (uid >= 7) Sparkle(c, 104, 106, 6);
        return c.ToSprite($"Skin{uid}");
    }
}
