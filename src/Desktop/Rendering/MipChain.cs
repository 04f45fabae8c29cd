using Spinslice.Engine;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels worked out here, each the 2 × 2 average of the one above, packed
/// one after another as rlgl uploads them. The software rasteriser's own mipmap generation took
/// 350 ms for the interface's pictures on the first frame; this takes a few.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels from <paramref name="width"/> × <paramref name="height"/> down to 1 × 1.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>Total pixels of all levels.</summary>
    public static int PixelCount(int width, int height)
    {
        int n = 0;
        for (int l = 0, w = width, h = height; l < LevelCount(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) n += w * h;
        return n;
    }

    /// <summary>Fills <paramref name="chain"/> (at least <see cref="PixelCount"/> long) with
    /// every level, the first a copy of <paramref name="source"/>; returns the level count.</summary>
    public static int Build(ReadOnlySpan<Color32> source, int width, int height, Span<Color32> chain)
    {
        source[..(width * height)].CopyTo(chain);
        int levels = LevelCount(width, height);
        int from = 0, w = width, h = height;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), to = from + w * h;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    Color32 a = chain[from + y0 * w + x0], b = chain[from + y0 * w + x1], c = chain[from + y1 * w + x0], d = chain[from + y1 * w + x1];
                    chain[to + y * nw + x] = new Color32(
                        (byte)((a.r + b.r + c.r + d.r + 2) >> 2), (byte)((a.g + b.g + c.g + d.g + 2) >> 2),
                        (byte)((a.b + b.b + c.b + d.b + 2) >> 2), (byte)((a.a + b.a + c.a + d.a + 2) >> 2));
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
        return levels;
    }
}
