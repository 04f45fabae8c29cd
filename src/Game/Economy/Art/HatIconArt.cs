/*
 * Paints one hat icon per uid on a 128 by 128 canvas whose y axis points up. The entry method lays
 * down the top of a head, then hands the canvas to the hat's own method, which draws over it.
 * Those methods work back to front: mostly a shadow of the joined outline first, then the parts,
 * so a later part hides the cut edge or base of an earlier one. Reordering the calls therefore
 * changes the picture.
 */
namespace Spinslice.Game;

using static Paint;

/// <summary>
/// Hat icons, each the front view of its hat's model sitting on the top of a head, in the
/// model's own colours.
/// </summary>
internal static class HatIconArt
{
    /// <summary>
    /// ShopArt registers painters for uids 0 to COUNT - 1, so a higher count needs a matching case
    /// in the switch. Being a constant, it can be read there without loading the hat materials.
    /// </summary>
    public const int COUNT = 12;

    // The icons take their colours from the hat models' own materials, so the two never drift apart.
    static readonly Color Head = ItemMaterials.SkinColour(0).lit;
    /// <summary>
    /// Each name is a material file in the hat folder. The colours are read once, when this class's
    /// fields are first needed, and a missing file throws, which stops every hat icon rather than
    /// one.
    /// </summary>
    static readonly Color Red = ItemMaterials.Hat("Red"), White = ItemMaterials.Hat("White"), Green = ItemMaterials.Hat("Green");
    static readonly Color LightGreen = ItemMaterials.Hat("LightGreen"), Black = ItemMaterials.Hat("Black"), Pink = ItemMaterials.Hat("Pink");
    static readonly Color Yellow = ItemMaterials.Hat("Yellow"), Brown = ItemMaterials.Hat("Brown"), DarkBrown = ItemMaterials.Hat("DarkBrown");
    static readonly Color Gold = ItemMaterials.Hat("Gold"), Ruby = ItemMaterials.Hat("Ruby"), Sapphire = ItemMaterials.Hat("Sapphire");
    static readonly Color Steel = ItemMaterials.Hat("Steel"), Bone = ItemMaterials.Hat("Bone"), Blue = ItemMaterials.Hat("Blue");
    static readonly Color Purple = ItemMaterials.Hat("Purple"), EarPink = ItemMaterials.Hat("EarPink");

    public static Sprite Paint(int uid)
    {
        var c = Canvas();
        // The centre lies near the bottom edge, so only the crown of the head shows, reaching y =
        // 8 + 46 = 54. Hats are placed against that height.
        var head = new Circle(64, 8, 46);
        c.Fill(head.Grow(2.5f), Darker(Head, 0.5f));
        c.FillVertical(head, Lighter(Head, 0.2f), Head);
        switch (uid)
        {
            case 0: Cap(c); break;
            case 1: Beanie(c); break;
            case 2: TopHat(c); break;
            case 3: PartyCone(c); break;
            case 4: Cowboy(c); break;
            case 5: Crown(c); break;
            case 6: Viking(c); break;
            case 7: Chef(c); break;
            case 8: Propeller(c); break;
            case 9: Halo(c); break;
            case 10: Wizard(c); break;
            case 11: BunnyEars(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(uid), uid, "No hat icon with this uid");
        }
        return c.ToSprite($"Hat{uid}");
    }

    static void Cap(ArtCanvas c)
    {
        // Cutting the ellipse at its centre line leaves a flat-bottomed dome from y 40 to 86; the
        // visor, painted later, covers the flat edge.
        var dome = Above(Ellipse(64, 40, 44, 46), 40);
        var visor = Ellipse(64, 40, 54, 9);
        Shadow(c, dome.Or(visor));
        Part(c, dome, Red);
        c.Fill(new Segment(64, 44, 64, 84, 1.6f), Darker(Red, 0.35f));
        Part(c, visor, Darker(Red, 0.1f));
        Part(c, new Circle(64, 87, 5), White, 1.5f);
    }

    static void Beanie(ArtCanvas c)
    {
        var dome = Above(Ellipse(64, 40, 46, 56), 40);
        var band = Box.FromCorners(16, 30, 112, 54, 11);
        Shadow(c, dome.Or(band));
        Part(c, dome, Green);
        // Five ribs lean inward and shorten toward the sides: the middle one runs straight from y
        // 56 to 88, while i = 2 goes from (94, 56) to (86, 72), following the dome's curve.
        for (int i = -2; i <= 2; i++) c.Fill(new Segment(64 + i * 15, 56, 64 + i * 11, 88 - MathF.Abs(i) * 8, 1.8f), Darker(Green, 0.25f));
        Part(c, band, LightGreen);
        Part(c, new Circle(64, 104, 13), White);
    }

    static void TopHat(ArtCanvas c)
    {
        var brim = Box.FromCorners(14, 34, 114, 46, 6);
        var crown = Box.FromCorners(34, 42, 94, 114, 5);
        Shadow(c, brim.Or(crown));
        Part(c, crown, Black);
        Part(c, Box.FromCorners(34, 46, 94, 60, 2), Red, 1.5f);
        // Painted after the crown and its red band, so the brim covers the crown's lower edge,
        // which starts at y 42 inside it.
        Part(c, brim, Black);
        c.Fill(Box.FromCorners(40, 96, 46, 110, 2), Lighter(Black, 0.25f));
    }

    static void PartyCone(ArtCanvas c)
    {
        var cone = new Polygon(34, 36, 94, 36, 66, 114).Grow(2f);
        Shadow(c, cone);
        Part(c, cone, Pink);
        // Intersecting with the cone keeps the dots from spilling over its slanted sides.
        c.Fill(new Circle(56, 58, 6).Or(new Circle(76, 70, 5)).Or(new Circle(62, 86, 4.5f)).Or(new Circle(47, 44, 4)).And(cone), Yellow);
        Part(c, Box.FromCorners(30, 30, 98, 42, 6), Yellow);
        Part(c, new Circle(66, 114, 10), Yellow);
    }

    static void Cowboy(ArtCanvas c)
    {
        var brim = Ellipse(64, 42, 60, 11).Or(Ellipse(12, 48, 8, 8)).Or(Ellipse(116, 48, 8, 8));
        // The circle's lowest point is y 90 and the crown's top is y 92, so the dent is only 2
        // units deep.
        var crown = Box.FromCorners(36, 40, 92, 92, 16).Minus(new Circle(64, 100, 10));
        Shadow(c, brim.Or(crown));
        Part(c, crown, Brown);
        Part(c, Box.FromCorners(36, 44, 92, 56, 2), DarkBrown, 1.5f);
        Part(c, brim, Darker(Brown, 0.05f));
    }

    static void Crown(ArtCanvas c)
    {
        var spikes = new Polygon(28, 52, 28, 98, 46, 76, 64, 108, 82, 76, 100, 98, 100, 52);
        var band = Box.FromCorners(26, 32, 102, 58, 4);
        Shadow(c, spikes.Or(band));
        Part(c, spikes, Gold);
        Part(c, band, Darker(Gold, 0.08f));
        // The balls sit 2 units above the spike tips at y 98, 108 and 98; move both together.
        foreach (var (x, y) in new[] { (28f, 100f), (64f, 110f), (100f, 100f) }) Part(c, new Circle(x, y, 5.5f), Gold, 1.8f);
        Part(c, new Circle(64, 45, 8), Ruby, 1.8f);
        Part(c, new Circle(41, 45, 5.5f), Sapphire, 1.6f);
        Part(c, new Circle(87, 45, 5.5f), Sapphire, 1.6f);
        Sparkle(c, 50, 88, 6);
    }

    static void Viking(ArtCanvas c)
    {
        var hornL = new Polygon(34, 58, 24, 62, 12, 78, 6, 108, 18, 86, 36, 74).Grow(1.5f);
        // Mirror image of the left horn about x = 64 (each x becomes 128 - x), so a change to one
        // needs the same change in the other.
        var hornR = new Polygon(94, 58, 104, 62, 116, 78, 122, 108, 110, 86, 92, 74).Grow(1.5f);
        var dome = Above(Ellipse(64, 38, 42, 50), 38);
        var rim = Box.FromCorners(18, 30, 110, 46, 7);
        Shadow(c, dome.Or(rim).Or(hornL).Or(hornR));
        // The horns go first so that the dome and rim hide their inner ends.
        Part(c, hornL, Bone);
        Part(c, hornR, Bone);
        Part(c, dome, Steel);
        c.Fill(Box.FromCorners(60, 44, 68, 88, 3), Darker(Steel, 0.2f));
        Part(c, rim, Brown);
        for (int i = 0; i < 5; i++) c.Fill(new Circle(30 + i * 17, 38, 2.6f), Bone);
    }

    static void Chef(ArtCanvas c)
    {
        // The box fills the gaps between the three circles and carries the puff down behind the
        // band.
        var puff = new Circle(42, 78, 20).Or(new Circle(64, 90, 25)).Or(new Circle(86, 78, 20)).Or(Box.FromCorners(34, 50, 94, 80, 4));
        var band = Box.FromCorners(32, 30, 96, 56, 6);
        Shadow(c, puff.Or(band));
        Part(c, puff, White);
        c.Fill(new Segment(52, 64, 54, 80, 1.6f).Or(new Segment(76, 64, 74, 80, 1.6f)), Hex("#D5D9E3"));
        Part(c, band, Hex("#E8EBF2"));
    }

    static void Propeller(ArtCanvas c)
    {
        var dome = Above(Ellipse(64, 36, 44, 46), 36);
        var bladeL = Ellipse(40, 100, 26, 6.5f);
        var bladeR = Ellipse(88, 100, 26, 6.5f);
        Shadow(c, dome.Or(bladeL).Or(bladeR));
        Part(c, dome, Blue);
        c.Fill(dome.And(Box.FromCorners(54, 0, 74, 128)), Yellow);
        // The stripes are clipped to the dome itself, not its grown outline, so the dark rim stays
        // visible around them.
        c.Fill(dome.And(Box.FromCorners(22, 0, 32, 128)).Or(dome.And(Box.FromCorners(96, 0, 106, 128))), Red);
        Part(c, Box.FromCorners(61, 80, 67, 98, 2), Steel, 1.5f);
        Part(c, bladeL, Red, 2f);
        Part(c, bladeR, Yellow, 2f);
        // The blades overlap between x 62 and 66; the hub, painted last, covers that joint.
        Part(c, new Circle(64, 100, 6.5f), Steel, 1.8f);
    }

    static void Halo(ArtCanvas c)
    {
        var ring = Ellipse(64, 86, 46, 16).Minus(Ellipse(64, 86, 32, 8));
        // An unshifted gold blur replaces the usual dark shadow, so the ring seems to glow. Its
        // lower edge at y 70 leaves it floating clear of the head.
        c.Shadow(ring, Vector2.Zero, 9f, Gold.WithAlpha(0.75f));
        c.Fill(ring.Grow(2f), Darker(Gold, 0.4f));
        c.FillVertical(ring, Lighter(Gold, 0.55f), Gold);
        Sparkle(c, 24, 104, 8);
        Sparkle(c, 104, 70, 6);
        Sparkle(c, 92, 112, 4.5f);
    }

    static void Wizard(ArtCanvas c)
    {
        // The last two points pull the tip over to the right, which gives the hat its bent point.
        var cone = new Polygon(34, 40, 94, 40, 82, 80, 96, 116, 66, 92).Grow(2f);
        var brim = Ellipse(64, 40, 58, 10);
        Shadow(c, cone.Or(brim));
        Part(c, cone, Purple);
        Part(c, Box.FromCorners(36, 42, 92, 54, 3), Yellow, 1.5f);
        c.Fill(Polygon.Star(56, 68, 8, 3.4f, 5), Yellow);
        c.Fill(Polygon.Star(76, 82, 5.5f, 2.4f, 5), Yellow);
        Part(c, brim, Darker(Purple, 0.1f));
        Sparkle(c, 104, 112, 6);
        Sparkle(c, 20, 90, 5);
    }

    static void BunnyEars(ArtCanvas c)
    {
        var earL = Ellipse(46, 84, 12, 34).Turn(12, new Vector2(46, 56));
        var earR = Ellipse(82, 84, 12, 34).Turn(-12, new Vector2(82, 56));
        Shadow(c, earL.Or(earR));
        Part(c, earL, White);
        Part(c, earR, White);
        // The inner ear uses the same pivot and angle as the outer one; if they differed, the pink
        // would drift off centre.
        c.Fill(Ellipse(46, 86, 5.5f, 24).Turn(12, new Vector2(46, 56)), EarPink);
        c.Fill(Ellipse(82, 86, 5.5f, 24).Turn(-12, new Vector2(82, 56)), EarPink);
        // Both arcs share the head's centre and radius, so the band lies along its edge and covers
        // the feet of the ears. The dark arc is thicker and 3 degrees longer at each end, leaving
        // a rim around the pink one.
        c.Fill(new Arc(64, 8, 46, 7, 25, 155), Hex("#2B2B33"));
        c.Fill(new Arc(64, 8, 46, 4.5f, 28, 152), Pink);
    }
}
