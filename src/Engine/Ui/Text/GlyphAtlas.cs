using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Ui.Text;

/// <summary>Where a glyph's distance field sits in the atlas and how it sits on the pen.</summary>
public readonly struct AtlasGlyph
{
    /// <summary>Pixel rectangle in the atlas (y up from the bottom row).</summary>
    public readonly int x, y, width, height;
    /// <summary>Left edge and top edge of the bitmap relative to the pen on the baseline, and
    /// its size, all in em (multiply by the font size).</summary>
    public readonly float left, top, emWidth, emHeight;

    public AtlasGlyph(int x, int y, int width, int height, float left, float top, float emWidth, float emHeight)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.left = left; this.top = top; this.emWidth = emWidth; this.emHeight = emHeight;
    }

    public bool IsEmpty => width == 0;
}

/// <summary>
/// Signed distance fields of glyphs packed into one texture, rasterised the first time a
/// glyph is drawn. White pixels whose alpha is the distance (128 on the outline), so one
/// atlas draws sharp text at every size, with outlines and soft shadows from the same field.
/// Shelf packing; the texture doubles in height when full.
/// </summary>
public sealed class GlyphAtlas
{
    public const float EmPixels = 64f;
    public const int Padding = 12;
    const int Gap = 1, MaxHeight = 4096;

    readonly Dictionary<(FontFace, int), AtlasGlyph> glyphs = new();
    int shelfX = Gap, shelfY = Gap, shelfHeight;

    public Texture2D texture { get; private set; }

    public GlyphAtlas(int width = 1024, int height = 512)
    {
        texture = NewTexture(width, height);
    }

    static Texture2D NewTexture(int w, int h)
    {
        var t = new Texture2D(w, h) { name = "Glyph atlas", generateMipmaps = false, filterMode = FilterMode.Bilinear };
        Array.Fill(t.pixels, new Color32(255, 255, 255, 0));
        return t;
    }

    public int Count => glyphs.Count;

    /// <summary>The glyph's place in the atlas, rasterising it on first use.</summary>
    public AtlasGlyph Get(FontFace face, int glyph)
    {
        if (glyphs.TryGetValue((face, glyph), out var g)) return g;
        g = Rasterise(face, glyph);
        glyphs[(face, glyph)] = g;
        return g;
    }

    AtlasGlyph Rasterise(FontFace face, int glyph)
    {
        var sdf = face.RasterSdf(glyph, EmPixels, Padding, out int w, out int h, out int xoff, out int yoff);
        if (sdf == null) return default;
        if (shelfX + w + Gap > texture.width) { shelfX = Gap; shelfY += shelfHeight + Gap; shelfHeight = 0; }
        while (shelfY + h + Gap > texture.height) Grow();
        int x0 = shelfX, y0 = shelfY;
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        var px = texture.pixels;
        int tw = texture.width;
        // Bitmap rows run downwards; the atlas's rows run upwards.
        for (int r = 0; r < h; r++)
        {
            int dst = (y0 + h - 1 - r) * tw + x0;
            for (int c = 0; c < w; c++) px[dst + c].a = sdf[r * w + c];
        }
        texture.Apply();
        float inv = 1f / EmPixels;
        return new AtlasGlyph(x0, y0, w, h, xoff * inv, -yoff * inv, w * inv, h * inv);
    }

    void Grow()
    {
        if (texture.height * 2 > MaxHeight) throw new InvalidOperationException($"The glyph atlas is full ({glyphs.Count} glyphs)");
        var old = texture;
        var bigger = NewTexture(old.width, old.height * 2);
        Array.Copy(old.pixels, bigger.pixels, old.pixels.Length);
        bigger.Apply();
        texture = bigger;
        old.DestroyAsset();
    }

    /// <summary>The distance value (0…1) where a shape grown by <paramref name="emGrow"/> em has its
    /// edge: 0.5 is the glyph's own outline; growing is clamped to what the field's padding holds.</summary>
    public static float EdgeFor(float emGrow)
    {
        float px = Math.Clamp(emGrow * EmPixels, -Padding + 1, Padding - 1);
        return (128f - px * 128f / Padding) / 255f;
    }

    /// <summary>Distance units per em, for blurs given in em.</summary>
    public static float UnitsPerEm => EmPixels * 128f / Padding / 255f;
}
