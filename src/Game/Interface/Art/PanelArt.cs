namespace Spinslice.Game;

using static ArtColors;

/// <summary>Panels, buttons and plain shapes: nine-sliced where they stretch.</summary>
internal static class PanelArt
{
    /// <summary>A rounded white card (radius 24) at 92 % opacity.</summary>
    public static Sprite Panel()
    {
        var c = new ArtCanvas(96, 96);
        c.Fill(Box.FromCorners(1, 1, 95, 95, 24), Alpha(White, 0.92f));
        return c.ToSprite("Panel", new Vector4(28));
    }

    /// <summary>A pill-shaped button with a darker bottom edge, lighter towards the top.</summary>
    public static Sprite Button(string name, Color top, Color body, Color edge)
    {
        var c = new ArtCanvas(96, 96);
        c.Fill(Box.FromCorners(1, 1, 95, 90, 22), edge);
        var face = Box.FromCorners(1, 8, 95, 95, 22);
        c.FillVertical(face, top, body);
        c.Fill(Box.FromCorners(14, 82, 82, 89, 3.5f), Alpha(White, 0.22f));
        return c.ToSprite(name, new Vector4(28, 32, 28, 30));
    }

    /// <summary>A level's square tile in the level map, in one of three looks.</summary>
    public static Sprite LevelBox(string name, Color top, Color body, Color edge, bool ring, bool check)
    {
        var c = new ArtCanvas(96, 96);
        c.Shadow(Box.FromCorners(4, 2, 92, 88, 20), new Vector2(0, -1), 2.5f, Shade);
        c.Fill(Box.FromCorners(2, 2, 94, 88, 20), edge);
        var face = Box.FromCorners(2, 9, 94, 94, 20);
        c.FillVertical(face, top, body);
        if (ring) c.Stroke(Box.FromCorners(8, 15, 88, 88, 15), 4f, Alpha(White, 0.9f));
        if (check)
        {
            var mark = new Segment(66, 26, 73, 19, 3.2f).Or(new Segment(73, 19, 85, 32, 3.2f));
            c.Fill(mark, Alpha(White, 0.85f));
        }
        return c.ToSprite(name);
    }

    public static Sprite Circle()
    {
        var c = new ArtCanvas(64, 64);
        c.Fill(new Circle(32, 32, 31), White);
        return c.ToSprite("Circle");
    }

    public static Sprite Ring()
    {
        var c = new ArtCanvas(64, 64);
        c.Fill(new Arc(32, 32, 27.5f, 6f), White);
        return c.ToSprite("Ring");
    }

    /// <summary>Soft rays from the centre, for rewards and unlocks (spun by code).</summary>
    public static Sprite Shine()
    {
        const int rays = 12;
        var c = new ArtCanvas(128, 128);
        c.Fill(new Circle(64, 64, 63.5f), (x, y) =>
        {
            float dx = x - 64, dy = y - 64, r = MathF.Sqrt(dx * dx + dy * dy) / 64f;
            float a = MathF.Atan2(dy, dx);
            float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(a * rays), 4f);
            float fade = MathF.Pow(MathF.Max(0f, 1f - r), 1.4f);
            float glow = MathF.Exp(-r * r * 14f);
            return new Color(1f, 1f, 1f, Math.Clamp(ray * fade * 0.9f + glow * 0.8f, 0f, 1f));
        });
        return c.ToSprite("Shine");
    }
}
