using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Ui;

using static UiFixture;

public class CanvasScaleTests
{
    // window, then the logical size and pixels per unit with a portrait design of 720 × 1280
    [Theory]
    [InlineData(540, 960, 720f, 1280f, 0.75f)]
    [InlineData(1080, 2400, 720f, 1600f, 1.5f)]   // taller than the design: scaled by width, as always
    [InlineData(1280, 720, 2275.56f, 1280f, 0.5625f)] // wider than the design: scaled by height, gains width
    public void A_canvas_with_a_reference_height_scales_by_whichever_side_is_shorter_for_the_design(int w, int h, float lw, float lh, float scale)
    {
        using var run = new HeadlessRunner(w, h);
        var canvas = Canvas();
        canvas.referenceHeight = 1280f;
        var topRight = Rect(canvas.transform, "TopRight", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50));
        run.Step();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(lw, canvas.logicalSize.X, 1);
        Assert.Equal(lh, canvas.logicalSize.Y, 1);
        var r = topRight.worldRect;
        Assert.Equal(w - 20 * scale, r.xMax, 1);
        Assert.Equal(h - 30 * scale, r.yMax, 1);
    }

    [Fact]
    public void Without_a_reference_height_the_width_alone_sets_the_scale()
    {
        using var run = new HeadlessRunner(1280, 720);
        var canvas = Canvas();
        run.Step();
        Assert.Equal(1280f / 720f, canvas.scaleFactor, 4);
        Assert.Equal(720f, canvas.logicalSize.X, 2);
    }
}
