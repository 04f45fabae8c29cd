namespace Spinslice.Game;

using static ArtColors;

/// <summary>Pictures of hints: the track of the four-way drag hint (a figure of eight, the very
/// curve the hint's finger follows, as a dark see-through band edged in white with a dashed centre line) and the
/// progress ring shown over the character.</summary>
internal static class HintArt
{
    /// <summary>The progress ring's world size at scale 1, in units: shown at a quarter of it.</summary>
    public const float PROGRESS_RING_WORLD_SIZE = 4.4f;

    /// <summary>A thick white ring with a dark rim, for radial progress in the world.</summary>
    public static Sprite ProgressRing()
    {
        var c = new ArtCanvas(128, 128);
        var ring = new Arc(64, 64, 50, 11f);
        c.Fill(ring.Grow(4f), Ink);
        c.Fill(ring, White);
        var tex = c.ToTexture("ProgressRing");
        return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), tex.width / PROGRESS_RING_WORLD_SIZE);
    }

    /// <summary>Where the finger's own local origin sits in the picture (design units), so the
    /// picture can be placed with its lower-left corner at minus this.</summary>
    public static readonly Vector2 Origin = new(85f, 125f);
    public const float WIDTH = 300f, HEIGHT = 160f;

    // The finger's loop: it starts at the last point and passes through all six.
    static readonly Vector2[] loop = { new(140, -90), new(-10, 5), new(-50, -40), new(-10, -90), new(140, 5), new(185, -40), new(140, -90) };

    public static Sprite Infinity()
    {
        var c = new ArtCanvas(WIDTH, HEIGHT);
        var band = Track(9f);
        // A dark see-through band reads on the light floor and on the sky alike.
        c.Fill(band.Grow(2f), Alpha(White, 0.6f));
        c.Fill(band, Alpha(Ink, 0.45f));
        c.Fill(Dashes(2.6f), White);
        return c.ToSprite("Infinity");
    }

    static Shape Track(float radius)
    {
        Shape? s = null;
        var prev = Point(0, 0f);
        for (int seg = 0; seg < loop.Length - 1; seg++)
            for (int k = 1; k <= 8; k++)
            {
                var p = Point(seg, k / 8f);
                var piece = new Segment(prev.X, prev.Y, p.X, p.Y, radius);
                s = s == null ? piece : s.Or(piece);
                prev = p;
            }
        return s!;
    }

    static Shape Dashes(float radius)
    {
        Shape? s = null;
        for (int seg = 0; seg < loop.Length - 1; seg++)
            for (int k = 0; k < 8; k += 2)
            {
                var a = Point(seg, k / 8f);
                var b = Point(seg, (k + 1) / 8f);
                var piece = new Segment(a.X, a.Y, b.X, b.Y, radius);
                s = s == null ? piece : s.Or(piece);
            }
        return s!;
    }

    // Catmull-Rom through the loop with mirrored end tangents, as the path tween draws it.
    static Vector2 Point(int s, float t)
    {
        var p1 = loop[s];
        var p2 = loop[s + 1];
        var p0 = s > 0 ? loop[s - 1] : 2f * p1 - p2;
        var p3 = s + 2 < loop.Length ? loop[s + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        var p = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
        return p + Origin;
    }
}
