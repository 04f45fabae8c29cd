using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Spinslice.Engine.Ui.Text;

/// <summary>
/// One TrueType face read with StbTrueTypeSharp: vertical metrics and advances in em units
/// (multiply by the font size), pair kerning, and glyphs rasterised as signed distance fields.
/// Measuring never rasterises, so layout is as cheap headless as on screen.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    public readonly string path;
    /// <summary>Height above the baseline, depth below it (negative) and extra line gap, in em.</summary>
    public readonly float ascent, descent, lineGap;

    readonly stbtt_fontinfo info;
    readonly float emScale;
    readonly Dictionary<int, int> glyphOf = new();
    readonly Dictionary<int, float> advanceOf = new();
    readonly Dictionary<long, float> kernOf = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, Sdf> ahead = new();
    bool disposed;

    readonly record struct Sdf(byte[]? bytes, int width, int height, int xoff, int yoff, float emPixels, int padding);

    FontFace(string path, stbtt_fontinfo info)
    {
        this.path = path;
        this.info = info;
        emScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        ascent = a * emScale;
        descent = d * emScale;
        lineGap = g * emScale;
    }

    /// <summary>Reads a .ttf, .otf or the first face of a .ttc; a file that is not a font is an error naming it.</summary>
    public static FontFace Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int offset = 0;
        fixed (byte* p = data)
        {
            if (stbtt_GetNumberOfFonts(p) > 1) offset = stbtt_GetFontOffsetForIndex(p, 0);
        }
        var info = offset < 0 ? null : CreateFont(data, offset);
        if (info == null) throw new InvalidDataException($"'{path}' is not a TrueType or OpenType font");
        return new FontFace(path, info);
    }

    /// <summary>The face's glyph index for a character (0, the missing-glyph box, when absent).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphOf.TryGetValue(codepoint, out var g)) return g;
        g = stbtt_FindGlyphIndex(info, codepoint);
        glyphOf[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in em.</summary>
    public float Advance(int glyph)
    {
        if (advanceOf.TryGetValue(glyph, out var v)) return v;
        int adv, lsb;
        stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        v = adv * emScale;
        advanceOf[glyph] = v;
        return v;
    }

    /// <summary>Kerning between two glyphs in em (usually negative or zero).</summary>
    public float Kern(int left, int right)
    {
        long key = ((long)left << 32) | (uint)right;
        if (kernOf.TryGetValue(key, out var v)) return v;
        v = stbtt_GetGlyphKernAdvance(info, left, right) * emScale;
        kernOf[key] = v;
        return v;
    }

    /// <summary>A glyph's signed distance field at an em size of <paramref name="emPixels"/>:
    /// 128 on the outline, rising by 128 / <paramref name="padding"/> per pixel inside. Rows run
    /// top to bottom; <paramref name="xoff"/>, <paramref name="yoff"/> place the bitmap's top-left
    /// corner relative to the pen on the baseline (y down). Null for empty glyphs (space).</summary>
    public byte[]? RasterSdf(int glyph, float emPixels, int padding, out int width, out int height, out int xoff, out int yoff)
    {
        if (ahead.TryRemove(glyph, out var made) && made.emPixels == emPixels && made.padding == padding)
        {
            (width, height, xoff, yoff) = (made.width, made.height, made.xoff, made.yoff);
            return made.bytes;
        }
        return Raster(glyph, emPixels, padding, out width, out height, out xoff, out yoff);
    }

    /// <summary>Glyphs rasterised ahead and not yet taken.</summary>
    public int ReadyAhead => ahead.Count;

    /// <summary>Rasterises the glyph of <paramref name="codepoint"/> now, on any thread, for a
    /// later <see cref="RasterSdf"/> with the same size to take instead of rasterising it then
    /// (each glyph costs milliseconds; a screen of text, a tenth of a second).</summary>
    public void RasteriseAhead(int codepoint, float emPixels, int padding)
    {
        int glyph = stbtt_FindGlyphIndex(info, codepoint);
        if (ahead.ContainsKey(glyph)) return;
        var bytes = Raster(glyph, emPixels, padding, out int w, out int h, out int xo, out int yo);
        ahead.TryAdd(glyph, new Sdf(bytes, w, h, xo, yo, emPixels, padding));
    }

    byte[]? Raster(int glyph, float emPixels, int padding, out int width, out int height, out int xoff, out int yoff)
    {
        int w, h, xo, yo;
        float scale = stbtt_ScaleForMappingEmToPixels(info, emPixels);
        byte* sdf = stbtt_GetGlyphSDF(info, scale, glyph, padding, 128, 128f / padding, &w, &h, &xo, &yo);
        width = w; height = h; xoff = xo; yoff = yo;
        if (sdf == null || w <= 0 || h <= 0) return null;
        var result = new byte[w * h];
        new ReadOnlySpan<byte>(sdf, w * h).CopyTo(result);
        stbtt_FreeSDF(sdf, null);
        return result;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.Dispose();
    }
}
