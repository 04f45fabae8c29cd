namespace Spinslice.Engine.Ui.Text;

/// <summary>
/// The glyphs the interface draws first, rasterised side by side on worker threads while the
/// window opens and the scene loads. One by one in the first frame they cost about a tenth of
/// a second. The atlas still packs each glyph when it is first drawn, in the same order, so
/// the texture and the text look the same; a glyph not ready by then is rasterised there.
/// </summary>
public static class GlyphsAhead
{
    /// <summary>Letters, digits and the marks of prices, counts and levels.</summary>
    const string Likely = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789.,:!?%+-/$";

    /// <summary>Starts rasterising, in the interface's usual (bold) face, and returns at once.</summary>
    public static Task Start() => Task.Run(() =>
    {
        if (UiFont.Default is not { } font) return;
        var face = font.FaceFor((int)RichLabel.Weight.Bold);
        Parallel.ForEach(Likely, c => face.RasteriseAhead(c, GlyphAtlas.EmPixels, GlyphAtlas.Padding));
    });
}
