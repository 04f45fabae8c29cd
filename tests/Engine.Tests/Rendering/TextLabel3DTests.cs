/*
 * Builds world-space text labels in a headless run and checks their glyphs, their box in label
 * space and their bounds in the world. Label makes each one, and the tests then change a property
 * and read textBounds, Layout or bounds straight away. No frame is stepped in between, so a
 * changed label has to bring its layout up to date when it is read.
 */
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests.Rendering;

/// <summary>World labels lay out with the interface's text: the em follows the font size, the
/// box sits round the origin as the alignment says, tags colour glyphs, and the world bounds
/// follow the object.</summary>
public sealed class TextLabel3DTests : IDisposable
{
    readonly HeadlessRunner run = new(540, 960);

    public void Dispose() => run.Dispose();

    TextLabel3D Label(string text, TextAnchor alignment = TextAnchor.MiddleCenter, float fontSize = 10f)
    {
        var l = new GameObject("Label").AddComponent<TextLabel3D>();
        l.text = text;
        l.alignment = alignment;
        l.fontSize = fontSize;
        return l;
    }

    /// <summary>
    /// The two shares say where the origin falls in the box, measured from its left and bottom
    /// edges. LowerRight puts the box at x = -width and y = 0, which gives 1 and 0; UpperLeft has x
    /// = 0 and y = -height, which gives 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    public void The_box_sits_round_the_origin_as_aligned(TextAnchor alignment, float fromLeft, float fromBottom)
    {
        var b = Label("Player", alignment).textBounds;
        Assert.True(b.width > 1f && b.height > 0.5f, $"bounds {b}");
        // The origin lies at the given share of the box's width and height.
        Assert.Equal(fromLeft, -b.x / b.width, 1);
        Assert.Equal(fromBottom, -b.y / b.height, 1);
    }

    [Fact]
    public void An_offset_moves_the_box_in_the_label_plane_and_lays_out_again()
    {
        var l = Label("10 RPM", TextAnchor.UpperCenter);
        var before = l.textBounds;
        l.offset = new Vector2(0.5f, -1.3f);
        var after = l.textBounds;
        Assert.Equal(before.x + 0.5f, after.x, 3);
        Assert.Equal(before.y - 1.3f, after.y, 3);
        Assert.Equal((before.width, before.height), (after.width, after.height));
        // UpperCenter puts the top edge at y = 0, so the offset alone sets it to -1.3. The object
        // is unmoved and unscaled, so world and label coordinates agree.
        Assert.Equal(-1.3f, l.bounds.max.Y, 3);
    }

    [Fact]
    public void Size_and_tags_shape_the_glyphs_and_a_change_lays_out_again()
    {
        var small = Label("Coins");
        var large = Label("Coins", fontSize: 20f);
        Assert.Equal(2f, large.textBounds.width / small.textBounds.width, 2);
        Assert.Equal(1f, small.emSize);

        var tagged = Label("a<color=#FF0000>b</color>");
        var glyphs = tagged.Layout.Glyphs;
        // Tags make no glyphs of their own: only a and b are counted here, and a with four b's
        // gives the 5 below.
        Assert.Equal(2, glyphs.Length);
        Assert.Equal(Color.white, glyphs[0].color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), glyphs[1].color);

        float before = tagged.textBounds.width;
        tagged.text = "a<color=#FF0000>bbbb</color>";
        Assert.True(tagged.textBounds.width > before * 2f);
        // Fading the label is no reason to lay it out again.
        var layout = tagged.Layout;
        tagged.color = Color.white.WithAlpha(0.3f);
        // Compares references, so an equal layout built afresh would fail.
        Assert.Same(layout, tagged.Layout);
        Assert.Equal(5, tagged.Layout.Glyphs.Length);
    }

    [Fact]
    public void World_bounds_follow_the_object_and_empty_text_has_none()
    {
        var l = Label("Gate");
        var local = l.textBounds;
        l.transform.position = new Vector3(3f, 2f, 1f);
        l.transform.localScale = new Vector3(2f, 2f, 2f);
        var world = l.bounds;
        // The box's centre is scaled before the position is added, because the box need not be
        // centred exactly on the object.
        Assert.Equal(3f + local.center.X * 2f, world.center.X, 3);
        Assert.Equal(2f + local.center.Y * 2f, world.center.Y, 3);
        Assert.Equal(local.width * 2f, world.size.X, 3);

        l.text = "";
        Assert.Equal(default, l.textBounds);
    }
}
