/*
 * Builds each icon as one combined silhouette, which a shared helper paints white over a shadow on
 * a 64-unit canvas. Details such as a screen or keyhole are cut out of the silhouette, so they are
 * transparent and need no second colour. The hand needs several colours, so it paints its own
 * larger canvas in layers.
 */
namespace Spinslice.Game;

using static ArtColors;

/// <summary>White icons (tinted by the images that show them) with a soft shadow, and the
/// pointing hand and arrow used by hints.</summary>
internal static class IconArt
{
    static Sprite Icon(string name, Shape s)
    {
        var c = new ArtCanvas(64, 64);
        c.Shadow(s, new Vector2(0, -2f), 2.5f, Shade);
        c.Fill(s, White);
        return c.ToSprite(name);
    }

    /// <summary>
    /// The cone starts at x = 17, inside the box that ends at 20, so the two fuse; growing it
    /// rounds its corners.
    /// </summary>
    static Shape Speaker()
        => Box.FromCorners(10, 24, 20, 40, 2).Or(new Polygon(17, 25, 31, 13, 31, 51, 17, 39).Grow(1.5f));

    public static Sprite SoundOn() => Icon("SoundOn", Speaker()
        .Or(new Arc(31, 32, 10, 4.2f, -48, 48)).Or(new Arc(31, 32, 19, 4.2f, -48, 48)));

    public static Sprite SoundOff() => Icon("SoundOff", Speaker()
        .Or(new Segment(40, 24, 54, 40, 3f)).Or(new Segment(40, 40, 54, 24, 3f)));

    static Shape Phone() => Box.FromCorners(21, 12, 43, 52, 5).Minus(Box.FromCorners(25.5f, 19, 38.5f, 47, 1.5f))
        .Minus(new Circle(32, 15.5f, 1.8f));

    /// <summary>
    /// The second arc is the first mirrored: 152 to 208 is 180 plus or minus 28 degrees.
    /// </summary>
    static Shape Waves(float r) => new Arc(32, 32, r, 3.6f, -28, 28).Or(new Arc(32, 32, r, 3.6f, 152, 208));

    public static Sprite VibrationOn() => Icon("VibrationOn", Phone().Or(Waves(16.5f)).Or(Waves(24f)));

    public static Sprite VibrationOff()
    {
        var slash = new Segment(12, 10, 52, 54, 3f);
        // The widened slash is cut away before the slash itself is added, leaving a clear gap of 3
        // units on each side; in the other order the cut would erase the slash.
        return Icon("VibrationOff", Phone().Or(Waves(16.5f)).Minus(slash.Grow(3f)).Or(slash));
    }

    public static Sprite Settings()
    {
        Shape gear = new Circle(32, 32, 16.5f);
        var center = new Vector2(32, 32);
        // Each tooth is the top one turned about the centre in steps of 45 degrees; it starts 12
        // units out, inside the 16.5 disc, so it stays attached.
        for (int i = 0; i < 8; i++)
            gear = gear.Or(Box.FromCorners(27.5f, 44, 36.5f, 55, 2f).Turn(i * 45f, center));
        return Icon("Settings", gear.Minus(new Circle(32, 32, 7.5f)));
    }

    public static Sprite Close() => Icon("Close", new Segment(18, 18, 46, 46, 5.5f).Or(new Segment(18, 46, 46, 18, 5.5f)));

    public static Sprite Check() => Icon("Check", new Segment(13, 33, 26, 20, 5.5f).Or(new Segment(26, 20, 51, 46, 5.5f)));

    public static Sprite Play() => Icon("Play", new Polygon(24, 18, 24, 46, 46, 32).Grow(3.5f));

    public static Sprite Lock()
    {
        // An arc takes its full width but a segment its radius, so 5.5 and 2.75 give equal
        // thickness; the legs stand at 32 minus and plus the arc's radius of 11.
        var shackle = new Arc(32, 36, 11, 5.5f, 0, 180)
            .Or(new Segment(21, 36, 21, 28, 2.75f)).Or(new Segment(43, 36, 43, 28, 2.75f));
        var hole = new Circle(32, 25, 3.6f).Or(Box.FromCorners(30.4f, 15.5f, 33.6f, 24.5f, 1f));
        return Icon("Lock", Box.FromCorners(15, 8, 49, 34, 5).Or(shackle).Minus(hole));
    }

    /// <summary>A shopping bag.</summary>
    public static Sprite Shop()
    {
        var bag = new Polygon(13, 10, 51, 10, 48, 40, 16, 40).Grow(2f);
        var handle = new Arc(32, 40, 9.5f, 4.5f, 0, 180);
        var slot = new Segment(25, 29, 39, 29, 2f);
        return Icon("Shop", bag.Or(handle).Minus(slot));
    }

    /// <summary>A white-gloved hand pointing up with its index finger, for hints.</summary>
    public static Sprite Hand()
    {
        var c = new ArtCanvas(96, 96);
        var palm = Box.FromCorners(30, 14, 68, 50, 12);
        var finger = new Segment(40, 44, 40, 86, 7.5f);
        var knuckles = new Circle(52, 48, 6.5f).Or(new Circle(61.5f, 45, 6f)).Or(new Circle(68, 39, 5.5f));
        var thumb = new Segment(32, 32, 21, 45, 6.5f);
        var hand = palm.Or(finger).Or(knuckles).Or(thumb);
        var cuff = Box.FromCorners(33, 4, 67, 16, 3);
        c.Shadow(hand.Or(cuff), new Vector2(2, -3), 3f, Alpha(Color.black, 0.3f));
        c.Fill(hand.Grow(2.5f), Ink);
        c.FillVertical(hand, White, Hex("#E6E9F0"));
        // Only the parts of the knuckle circles inside the slightly shrunken palm are drawn, so
        // these finger creases stay off the hand's outline.
        c.Stroke(new Circle(52, 48, 6.5f).Or(new Circle(61.5f, 45, 6f)).And(palm.Grow(-1f)), 1.6f, Alpha(Ink, 0.45f));
        // Painted after the hand so that the cuff and its rim cover the palm's lower edge.
        c.Fill(cuff.Grow(2.5f), Ink);
        c.FillVertical(cuff, Hex("#6FB2FF"), Hex("#3F86E0"));
        return c.ToSprite("Hand");
    }

    /// <summary>An arrow pointing right (turned by code as needed).</summary>
    public static Sprite Arrow()
    {
        // The shaft runs 6 units into the head, so the two join as one shape.
        var shape = Box.FromCorners(6, 26, 42, 38, 4).Or(new Polygon(36, 50, 58, 32, 36, 14).Grow(2f));
        return Icon("Arrow", shape);
    }
}
