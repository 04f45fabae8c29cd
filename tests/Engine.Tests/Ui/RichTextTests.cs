/*
 * Checks rich text from its source string to the quads drawn. The first tests parse text straight
 * into spans and compare them in the compact form written by Describe. The others place a
 * RichLabel on a canvas with Label and read its widths, bounds, lines and glyphs, mostly without
 * stepping the scene, so these must be up to date whenever they are asked for. Sizes are in
 * logical units; pixels matter only where a test names the screen or the mesh.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests.Ui;

using static UiFixture;

public class RichTextTests
{
    /// <summary>
    /// Writes each span as text, size, colour and weight with colons between, adding ":bounce"
    /// where it applies, and puts " / " between spans. Neighbouring text of equal style must
    /// already be one span, or the string gains an extra part.
    /// </summary>
    static string Describe(RichText t)
    {
        var plain = t.PlainString;
        return string.Join(" / ", t.Spans.Select(s =>
            $"{plain.Substring(s.start, s.length)}:{s.style.size:0.#}:{s.style.color.ToHtmlRGBA()}:{s.style.weight}{(s.style.bounce ? ":bounce" : "")}"));
    }

    /// <summary>
    /// The base style is size 36, white, weight 1. A percentage is taken of the base size, so 50%
    /// gives 18, and a short colour doubles each digit, so #0f08 becomes 00FF0088. A closing tag
    /// returns to the style around it: after the inner size of 20 the text is 40 again, not 36. An
    /// unclosed tag lasts to the end, a closing tag without an opening one disappears, and an
    /// unknown tag or bad value stays as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:36:FFFFFFFF:1")]
    [InlineData("a<size=50>b</size>c", "a:36:FFFFFFFF:1 / b:50:FFFFFFFF:1 / c:36:FFFFFFFF:1")]
    [InlineData("<size=50%>h</size>", "h:18:FFFFFFFF:1")]
    [InlineData("<color=#FF0000>red</color> x", "red:36:FF0000FF:1 /  x:36:FFFFFFFF:1")]
    [InlineData("<color=orange>o</color>", "o:36:FFA500FF:1")]
    [InlineData("<color=\"#0f08\">q</color>", "q:36:00FF0088:1")]
    [InlineData("<color=#4CD964CC>g", "g:36:4CD964CC:1")]
    [InlineData("<b>bold</b>!", "bold:36:FFFFFFFF:2 / !:36:FFFFFFFF:1")]
    [InlineData("<bounce>hop</bounce>!", "hop:36:FFFFFFFF:1:bounce / !:36:FFFFFFFF:1")]
    [InlineData("<size=40><color=blue>a<size=20>b</size>c</color></size>d", "a:40:0000FFFF:1 / b:20:0000FFFF:1 / c:40:0000FFFF:1 / d:36:FFFFFFFF:1")]
    [InlineData("a<unknown>b", "a<unknown>b:36:FFFFFFFF:1")]
    [InlineData("<size=abc>x", "<size=abc>x:36:FFFFFFFF:1")]
    [InlineData("<color=nocolour>x", "<color=nocolour>x:36:FFFFFFFF:1")]
    [InlineData("x</b>y</size>", "xy:36:FFFFFFFF:1")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0:36:FFFFFFFF:1")]
    public void Tags_become_styled_spans_and_anything_else_stays_text(string source, string expected)
    {
        var t = new RichText();
        t.Parse(source, new TextStyle(36, Color.white, 1));
        Assert.Equal(expected, Describe(t));
    }

    [Fact]
    public void Tags_are_text_when_rich_text_is_off()
    {
        var t = new RichText();
        t.Parse("<b>x</b>", new TextStyle(36, Color.white, 1), tags: false);
        Assert.Equal("<b>x</b>:36:FFFFFFFF:1", Describe(t));
    }

    /// <summary>
    /// The box is centred on its parent and the text starts at its left edge unless told otherwise.
    /// Tests that look at wrapping or fitting depend on the size passed here.
    /// </summary>
    static RichLabel Label(Transform parent, string text, Vector2 size, TextAnchor alignment = TextAnchor.MiddleLeft, float fontSize = 36)
    {
        var rt = Centered(parent, "Label", Vector2.Zero, size);
        var l = rt.gameObject.AddComponent<RichLabel>();
        l.text = text;
        l.fontSize = fontSize;
        l.alignment = alignment;
        return l;
    }

    [Fact]
    public void Measured_width_grows_with_size_tags_and_font_size()
    {
        // The widths below need a real font, so a missing one fails here with a clear cause.
        Assert.NotNull(UiFont.Default);
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var plain = Label(canvas.transform, "Coins 100", new(600, 200));
        var big = Label(canvas.transform, "Coins <size=72>100</size>", new(600, 200));
        var digits = Label(canvas.transform, "100", new(600, 200));
        var twice = Label(canvas.transform, "Coins 100", new(600, 200), fontSize: 72);
        var bold = Label(canvas.transform, "<b>Coins 100</b>", new(600, 200));

        float w = plain.preferredWidth, d = digits.preferredWidth;
        // Nine characters at size 36 must average between a third of the font size and the whole
        // of it, a loose check that does not tie the test to one font.
        Assert.InRange(w, 36 * 3, 36 * 9);
        // Digits at 72 are twice as wide as at 36, so the line gains exactly one more width of
        // "100".
        Assert.Equal(w + d, big.preferredWidth, 1);        // the digits doubled in size
        Assert.Equal(2 * w, twice.preferredWidth, 1);
        Assert.True(bold.preferredWidth > w + 1);
        // A line is as tall as its largest size.
        Assert.True(big.textBounds.height > plain.textBounds.height * 1.9f);
        Assert.Equal(plain.textBounds.width, w, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Bounds_follow_the_alignment_and_lines_wrap_inside_the_rect(TextAnchor alignment)
    {
        // A 1080 pixel window gives 1.5 pixels per unit and puts the canvas centre at 360 units,
        // the two numbers used in the final check.
        using var run = new HeadlessRunner(1080, 1920);
        var canvas = Canvas();
        var l = Label(canvas.transform, "The quick brown fox jumps over the lazy dog again and again", new(300, 400), alignment);
        var r = l.rectTransform.rect;
        var b = l.textBounds;
        Assert.True(l.Layout.LineCount >= 3, $"{l.Layout.LineCount} lines");
        Assert.True(b.width <= r.width + 0.01f);
        // Relies on the enum running left, centre, right within upper, middle, lower:
        // MiddleCenter, number 4, gives column 1 and row 1, and LowerRight, number 8, gives 2 and
        // 2.
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float expectX = h == 0 ? r.xMin : h == 1 ? r.center.X - b.width / 2 : r.xMax - b.width;
        // With y upwards, upper text hangs from yMax, so its lower edge is yMax less the text
        // height.
        float expectY = v == 0 ? r.yMax - b.height : v == 1 ? r.center.Y - b.height / 2 : r.yMin;
        Assert.Equal(expectX, b.xMin, 2);
        Assert.Equal(expectY, b.yMin, 2);
        // Lines go downwards, each glyph inside the box.
        foreach (var g in l.Layout.Glyphs.ToArray())
        {
            // The left side has a small allowance for rounding.
            Assert.InRange(g.x, b.xMin - 0.01f, b.xMax);
            Assert.InRange(g.baseline, b.yMin, b.yMax);
        }
        // The screen left edge of the text is the bounds' left edge in pixels.
        Assert.Equal((360 + b.xMin) * 1.5f, l.textLeftScreen, 1);
    }

    [Fact]
    public void Explicit_breaks_and_empty_text_measure_sensibly()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var one = Label(canvas.transform, "A", new(400, 400));
        var three = Label(canvas.transform, "A\n\nA", new(400, 400));
        var empty = Label(canvas.transform, "", new(400, 400));
        Assert.Equal(3, three.Layout.LineCount);
        // The empty line in the middle counts as a full line, as tall as one with a letter in it.
        Assert.Equal(3 * one.textBounds.height, three.textBounds.height, 2);
        Assert.Equal(0f, empty.preferredWidth);
        Assert.Equal(0, empty.Layout.Glyphs.Length);
    }

    [Fact]
    public void Autosizing_shrinks_the_text_until_it_fits()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var l = Label(canvas.transform, "A rather long title that will not fit", new(300, 80), fontSize: 60);
        l.enableAutoSizing = true;
        l.fontSizeMin = 10;
        l.fontSizeMax = 60;
        // The upper limit of 59 lies below the allowed 60, so the text must really have shrunk.
        Assert.InRange(l.renderedFontSize, 10, 59);
        var b = l.textBounds;
        Assert.True(b.height <= 80.01f && b.width <= 300.01f, $"{b}");
        // Short text takes the largest allowed size.
        l.text = "Hi";
        Assert.Equal(60f, l.renderedFontSize, 3);
    }

    [Fact]
    public void Glyph_quads_follow_outline_shadow_and_bounce()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var l = Label(canvas.transform, "ab <bounce>cd</bounce>", new(600, 200));
        var mesh = run.Scene.Ui.BuildMesh();
        // Five characters give four quads, because the space draws nothing.
        Assert.Equal(4, mesh.QuadCount);
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(UiShade.Distance, v.shade));
        l.outlineWidth = 3;
        l.gameObject.AddComponent<Shadow>();
        mesh = run.Scene.Ui.BuildMesh();
        // Outline and shadow each add a copy of the four glyphs: 3 × 4 = 12.
        Assert.Equal(12, mesh.QuadCount);
        var v = mesh.Vertices;
        // Outline quads sit on a lower distance value (a grown shape) than fills.
        Assert.True(v[16].edge < v[32].edge);

        l.outlineWidth = 0;
        Destroy(l.GetComponent<Shadow>()!);
        // The outline and shadow have to be gone before positions are read, so that the mesh is
        // back to four quads, with 0 as "a" and 2 as "c".
        run.Step();
        // Builds the mesh afresh on each call, so the height read belongs to the current moment
        // and not to an earlier frame.
        float Top(int quad) => run.Scene.Ui.BuildMesh().Vertices[quad * 4].position.Y;
        float a0 = Top(0), c0 = Top(2);
        run.StepSeconds(0.15f);
        Assert.Equal(a0, Top(0), 3);       // plain characters stay
        Assert.NotEqual(c0, Top(2));       // bouncing ones hop
    }

    static void Destroy(EngineObject o) => EngineObject.Destroy(o);
}
