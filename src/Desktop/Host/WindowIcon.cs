using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>The window's icon, painted here: the character's white two-bladed fan with its
/// orange hub on a sky-blue disc, edges smoothed by coverage.</summary>
internal static class WindowIcon
{
    const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = Shade(new Vector2(x + 0.5f, y + 0.5f) / Size * 2f - Vector2.One);
                if (c.W > 0f) Raylib.ImageDrawPixel(ref image, x, y, ToColor(c));
            }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Straight RGBA at a point of the icon, x and y in −1..1.</summary>
    static Vector4 Shade(Vector2 p)
    {
        float px = 2f / Size; // one pixel in these units, for the edge blend
        var sky = new Vector4(0.37f, 0.62f, 0.95f, 1f);
        var skyLow = new Vector4(0.62f, 0.82f, 1f, 1f);
        var c = Vector4.Lerp(skyLow, sky, Math.Clamp(0.5f - p.Y * 0.5f, 0f, 1f));
        c.W = Coverage(p.Length() - 0.96f, px);
        // Two blades across the disc, turned a little, with a soft darker edge.
        var r = Rotate(p, -0.5f);
        float blade = RoundedBar(r, new Vector2(0.8f, 0.16f));
        c = Over(c, new Vector4(0.29f, 0.36f, 0.48f, 1f), Coverage(blade - 0.06f, px));
        c = Over(c, new Vector4(1f, 1f, 1f, 1f), Coverage(blade, px));
        float hub = p.Length() - 0.24f;
        c = Over(c, new Vector4(0.75f, 0.4f, 0.05f, 1f), Coverage(hub - 0.05f, px));
        c = Over(c, new Vector4(1f, 0.6f, 0.12f, 1f), Coverage(hub, px));
        return c;
    }

    static float RoundedBar(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half + new Vector2(half.Y);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - half.Y;
    }

    static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static Vector4 Over(Vector4 under, Vector4 top, float alpha)
    {
        var rgb = Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(top.X, top.Y, top.Z), alpha);
        return new Vector4(rgb, MathF.Max(under.W, alpha));
    }

    static Raylib_cs.Color ToColor(Vector4 c) => new((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
}
