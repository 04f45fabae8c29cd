using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Ui.Art;

namespace Spinslice.Game.Economy.Art;

using static Paint;

/// <summary>The shop's other pictures: the mystery box of a locked item, the watch-to-unlock
/// screen, the multiplier arrow and the upgrade symbols (white, tinted by their images).</summary>
internal static class MiscArt
{
    static readonly Color Box1 = Hex("#8A9CB8"), Ribbon = Hex("#F4F4F8");

    /// <summary>A gift box with a question mark: what is inside is not shown until it is bought.</summary>
    public static Sprite Locked()
    {
        var c = Canvas();
        var body = Box.FromCorners(26, 12, 102, 74, 8);
        var lid = Box.FromCorners(20, 70, 108, 90, 6);
        var bow = new Circle(52, 100, 11).Or(new Circle(76, 100, 11));
        Shadow(c, body.Or(lid).Or(bow));
        Part(c, bow, Ribbon);
        Part(c, body, Box1);
        Part(c, lid, Lighter(Box1, 0.1f));
        c.Fill(Box.FromCorners(58, 12, 70, 90, 1), Ribbon);
        var mark = new Arc(64, 52, 11, 6, -70, 180).Or(new Segment(64 + 11 * 0.34f, 52 - 11 * 0.94f, 64, 34, 3f)).Or(new Circle(64, 24, 3.8f));
        c.Fill(mark.Grow(2.5f), Darker(Box1, 0.5f));
        c.Fill(mark, Color.white);
        return c.ToSprite("Locked");
    }

    /// <summary>A little screen with a play button: watch to unlock.</summary>
    public static Sprite Rewarded()
    {
        var c = Canvas();
        var screen = Box.FromCorners(18, 26, 110, 98, 16);
        var legs = new Segment(44, 26, 36, 12, 3.5f).Or(new Segment(84, 26, 92, 12, 3.5f));
        Shadow(c, screen.Or(legs));
        c.Fill(legs, Hex("#783854"));
        Part(c, screen, Hex("#FF7390"));
        c.Fill(Box.FromCorners(28, 36, 100, 88, 10), Hex("#B4537E"));
        c.Fill(new Polygon(54, 46, 54, 78, 82, 62).Grow(3f), Color.white);
        return c.ToSprite("Rewarded");
    }

    /// <summary>A fat arrow pointing down at the multiplier zones.</summary>
    public static Sprite Arrow()
    {
        var c = new ArtCanvas(64, 80);
        var arrow = new Polygon(32, 6, 58, 40, 42, 40, 42, 74, 22, 74, 22, 40, 6, 40).Grow(2f);
        c.Shadow(arrow, new Vector2(0, -2f), 3f, Shade);
        c.Fill(arrow.Grow(3f), Ink);
        c.FillVertical(arrow, Color.white, Hex("#E6E9F0"));
        return c.ToSprite("Arrow");
    }

    static Sprite Symbol(string name, Shape s)
    {
        var c = new ArtCanvas(64, 64);
        c.Shadow(s, new Vector2(0, -2f), 2.5f, Shade);
        c.Fill(s, Color.white);
        return c.ToSprite(name);
    }

    /// <summary>A fan blade with speed lines: a higher top speed.</summary>
    public static Sprite UpgradeSpeed()
    {
        Shape blades = new Circle(38, 32, 6);
        var centre = new Vector2(38, 32);
        for (int i = 0; i < 3; i++) blades = blades.Or(Ellipse(38, 46, 6, 12).Turn(i * 120, centre));
        var lines = new Segment(6, 22, 18, 22, 3f).Or(new Segment(4, 32, 18, 32, 3f)).Or(new Segment(6, 42, 18, 42, 3f));
        return Symbol("UpgradeSpeed", blades.Minus(new Circle(38, 32, 2.5f)).Or(lines));
    }

    /// <summary>Four arrows pointing out: a bigger character.</summary>
    public static Sprite UpgradeSize()
    {
        Shape s = Box.FromCorners(24, 24, 40, 40, 3);
        var centre = new Vector2(32, 32);
        for (int i = 0; i < 4; i++)
            s = s.Or(new Segment(44, 44, 54, 54, 3f).Or(new Polygon(58, 58, 44, 58, 58, 44)).Turn(i * 90, centre));
        return Symbol("UpgradeSize", s);
    }

    /// <summary>A lightning bolt: faster spin-up.</summary>
    public static Sprite UpgradeAcceleration()
        => Symbol("UpgradeAcceleration", new Polygon(38, 60, 16, 30, 30, 30, 24, 4, 48, 36, 34, 36).Grow(1.5f));
}
