/*
 * Paints each picture on a fresh canvas, back to front: as a rule a shadow, an enlarged silhouette
 * that shows only as a rim, a gradient face, then small details. Later fills cover earlier ones,
 * so the order of calls matters. Coordinates are in canvas units with y growing upwards, and both
 * keys share one silhouette.
 */
namespace Spinslice.Game;

using static ArtColors;

/// <summary>The game's small pictures: coin, keys, skull, chest.</summary>
internal static class BadgeArt
{
    /// <summary>A gold disc with a darker rim, an embossed inner ring and a light highlight arc.</summary>
    public static Sprite Coin()
    {
        var c = new ArtCanvas(64, 64);
        c.Shadow(new Circle(32, 30, 28), new Vector2(0, -1), 2f, Alpha(Color.black, 0.22f));
        c.Fill(new Circle(32, 31, 29), GoldDeep);
        // Same radius as the disc before but 2 units higher, so only a dark crescent at the bottom
        // stays visible and gives the coin thickness.
        c.Fill(new Circle(32, 33, 29), GoldRim);
        c.FillVertical(new Circle(32, 33, 24), GoldLight, Gold);
        c.Stroke(new Circle(32, 33, 18), 2.4f, Alpha(GoldRim, 0.6f));
        // Angles run anticlockwise from the right, so 100 to 170 degrees lights the upper left.
        c.Fill(new Arc(32, 33, 26.4f, 2.6f, 100, 170), Alpha(GoldShine, 0.95f));
        c.Fill(Polygon.Star(22.5f, 44.5f, 4.2f, 1.2f, 4), Alpha(White, 0.95f));
        return c.ToSprite("Coin");
    }

    static Shape KeyShape()
    {
        // The bow ends at x = 29 and the shaft starts at 26, past the hole's edge at 22, so they
        // join without covering the hole.
        var bow = new Circle(17, 32, 12).Minus(new Circle(17, 32, 5));
        var shaft = Box.FromCorners(26, 28.5f, 59, 35.5f, 2.5f);
        // The teeth reach up to y = 30, inside the shaft that starts at 28.5, so no gap shows.
        var teeth = Box.FromCorners(44, 19, 49.5f, 30, 1.5f).Or(Box.FromCorners(52.5f, 21, 58, 30, 1.5f));
        return bow.Or(shaft).Or(teeth);
    }

    public static Sprite Key()
    {
        var c = new ArtCanvas(64, 64);
        var key = KeyShape();
        c.Shadow(key, new Vector2(0, -1.5f), 2f, Shade);
        // Growing the shape also narrows the bow's hole, from radius 5 to 3.5, so the rim shows
        // inside it too.
        c.Fill(key.Grow(1.5f), GoldDeep);
        c.FillVertical(key, GoldLight, Gold);
        c.Fill(new Arc(17, 32, 9.3f, 2f, 100, 170), Alpha(GoldShine, 0.9f));
        return c.ToSprite("Key");
    }

    /// <summary>The key's place while it is not found yet: a dark see-through silhouette.</summary>
    public static Sprite KeyEmpty()
    {
        var c = new ArtCanvas(64, 64);
        var key = KeyShape();
        c.Fill(key.Grow(1.5f), Alpha(Color.black, 0.3f));
        c.Stroke(key, 1.6f, Alpha(White, 0.3f));
        return c.ToSprite("KeyEmpty");
    }

    public static Sprite Skull()
    {
        var c = new ArtCanvas(64, 64);
        var head = new Circle(32, 37, 22).Or(Box.FromCorners(20, 8, 44, 26, 5));
        c.Shadow(head, new Vector2(0, -1.5f), 2f, Shade);
        c.Fill(head.Grow(2f), Ink);
        c.FillVertical(head, White, Bone);
        c.Fill(new Circle(23.5f, 35, 6.2f), Ink);
        c.Fill(new Circle(40.5f, 35, 6.2f), Ink);
        c.Fill(new Polygon(32, 28.5f, 28.8f, 22.5f, 35.2f, 22.5f).Grow(0.6f), Ink);
        // Dark lines at x = 26, 32 and 38 divide the jaw into four teeth.
        for (int i = 0; i < 3; i++) c.Fill(new Segment(26 + i * 6, 9.5f, 26 + i * 6, 16.5f, 1.1f), Ink);
        c.Fill(new Arc(32, 37, 17.5f, 2.6f, 110, 160), Alpha(White, 0.9f));
        return c.ToSprite("Skull");
    }

    public static Sprite Chest()
    {
        var c = new ArtCanvas(80, 64);
        var body = Box.FromCorners(6, 4, 74, 38, 5);
        var lid = Box.FromCorners(6, 33, 74, 58, 11);
        var chest = body.Or(lid);
        c.Shadow(chest, new Vector2(0, -1.5f), 2.5f, Shade);
        c.Fill(chest.Grow(2f), WoodInk);
        c.FillVertical(body, Wood, WoodDark);
        c.FillVertical(lid, WoodLight, Wood);
        // The seam hides the joint of body and lid; clipping to the chest removes the segment's
        // round ends, which would stick out past x = 6 and 74.
        c.Fill(new Segment(6, 34.5f, 74, 34.5f, 1.3f).And(chest), WoodInk);
        foreach (float x in new[] { 19f, 61f })
        {
            // The band spans the full canvas height and is cut to the chest, so its top follows
            // the lid's outline.
            var band = Box.FromCorners(x - 4, 0, x + 4, 64).And(chest);
            c.FillVertical(band, GoldLight, GoldRim);
        }
        var plate = Box.FromCorners(33, 25, 47, 41, 2.5f);
        c.Fill(plate.Grow(1.3f), GoldDeep);
        c.FillVertical(plate, GoldLight, Gold);
        c.Fill(new Circle(40, 35, 2.1f).Or(Box.FromCorners(39.1f, 28.5f, 40.9f, 34.5f)), WoodInk);
        c.Fill(Box.FromCorners(12, 51, 68, 54, 1.5f).And(lid), Alpha(White, 0.2f));
        return c.ToSprite("Chest");
    }
}
