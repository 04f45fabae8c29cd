using Spinslice.Engine.Content;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests.Ui;

/// <summary>Glyphs rasterised ahead on many threads at once are the very distance fields the
/// atlas would have rasterised itself, so text looks the same whichever way it was made.</summary>
public class GlyphsAheadTests
{
    [Fact]
    public void Glyphs_rasterised_ahead_side_by_side_match_ones_rasterised_when_drawn()
    {
        var file = Path.Combine(Resources.ContentRoot, "Fonts", "DejaVuSans-Bold.ttf");
        using var ahead = FontFace.Load(file);
        using var plain = FontFace.Load(file);
        const string text = "SPINSLICE Level 21: 1,250 coins! abcxyz";
        Parallel.ForEach(text, c => ahead.RasteriseAhead(c, GlyphAtlas.EmPixels, GlyphAtlas.Padding));
        Assert.Equal(text.Distinct().Count(), ahead.ReadyAhead);

        foreach (var c in text)
        {
            int g = plain.GlyphIndex(c);
            var want = plain.RasterSdf(g, GlyphAtlas.EmPixels, GlyphAtlas.Padding, out int w, out int h, out int x, out int y);
            var got = ahead.RasterSdf(ahead.GlyphIndex(c), GlyphAtlas.EmPixels, GlyphAtlas.Padding, out int w2, out int h2, out int x2, out int y2);
            Assert.Equal((w, h, x, y), (w2, h2, x2, y2));
            Assert.Equal(want, got);
        }
        Assert.Equal(0, ahead.ReadyAhead);
        // Asked at another size, the one made ahead is not used.
        int a = ahead.GlyphIndex('A');
        ahead.RasteriseAhead('A', GlyphAtlas.EmPixels, GlyphAtlas.Padding);
        var small = ahead.RasterSdf(a, 16f, 4, out int sw, out _, out _, out _);
        var fresh = plain.RasterSdf(a, 16f, 4, out int fw, out _, out _, out _);
        Assert.Equal(fw, sw);
        Assert.Equal(fresh, small);
    }
}
