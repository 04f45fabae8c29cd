/*
 * Checks where anchored rectangles land on screen, in canvases 720 logical units wide. Rect and
 * Centered build the rectangles, run.Step lays them out, and AssertScreenRect compares the result
 * in pixels. Expected edges are written in logical units with y upwards and multiplied by the
 * scale, so one set of numbers serves several window sizes.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Tests.Ui;

using static UiFixture;

public class LayoutTests
{
    /// <summary>
    /// Allows a hundredth of a pixel, since scales such as 1200 / 720 have no exact float value.
    /// </summary>
    static void Near(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Takes left, bottom, right and top in logical units and scales them here, so callers must not
    /// scale them first.
    /// </summary>
    static void AssertScreenRect(RectTransform rt, float scale, float x0, float y0, float x1, float y1)
    {
        var r = rt.worldRect;
        Near(x0 * scale, r.xMin, $"{rt.gameObject.name} xMin");
        Near(y0 * scale, r.yMin, $"{rt.gameObject.name} yMin");
        Near(x1 * scale, r.xMax, $"{rt.gameObject.name} xMax");
        Near(y1 * scale, r.yMax, $"{rt.gameObject.name} yMax");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Anchored_rects_land_in_logical_units_scaled_to_the_window(int w, int h)
    {
        using var run = new HeadlessRunner(w, h);
        var canvas = Canvas();
        // Both windows have the shape of 720 × 1280, so the scale is 0.75 or 1.5 while the logical
        // size stays the same.
        float s = w / 720f;
        Assert.Equal(s, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(720, 1280), canvas.logicalSize);

        // Anchor and pivot are both the top right corner, so that corner sits at (720 - 20, 1280 -
        // 30) = (700, 1250) and the size extends left and down from it.
        var topRight = Rect(canvas.transform, "TopRight", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50));
        var bottom = Rect(canvas.transform, "Bottom", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(200, 80));
        var stretched = Rect(canvas.transform, "Stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The offsets move the edges in from the anchors: left 10, bottom 20, right 720 - 30 =
        // 690, top 1280 - 40 = 1240.
        stretched.offsetMin = new(10, 20);
        stretched.offsetMax = new(-30, -40);
        var inner = Rect(stretched, "Inner", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 50));
        // With stretched anchors the size is added to the anchored span: half of the parent's 680
        // less 10 is 330, so it runs from 10 to 340.
        var half = Rect(stretched, "LeftHalf", Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, new(-10, 0));
        run.Step();

        AssertScreenRect(topRight, s, 600, 1200, 700, 1250);
        AssertScreenRect(bottom, s, 260, 100, 460, 180);
        AssertScreenRect(stretched, s, 10, 20, 690, 1240);
        AssertScreenRect(inner, s, 15, 1185, 65, 1235);
        AssertScreenRect(half, s, 10, 20, 340, 1240);
        // The local rect is measured from the pivot, here the centre, so it starts at minus half
        // of 680 × 1220.
        Assert.Equal(new Rect(-340, -610, 680, 1220), stretched.rect);
        // The pivot is the transform's position: screen pixels, y up.
        Near(700 * s, topRight.position.X, "pivot x");
        Near(1250 * s, topRight.position.Y, "pivot y");
    }

    [Fact]
    public void Layout_follows_the_window_when_it_is_resized()
    {
        using var run = new HeadlessRunner(540, 960);
        var canvas = Canvas();
        // A size of -40 on a stretched rect with a centred pivot takes 20 off each side, giving 20
        // to 700 across and 20 to 1260 up.
        var stretched = Rect(canvas.transform, "Stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
        var corner = Rect(stretched, "Corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(60, 60));
        run.Step();
        AssertScreenRect(corner, 0.75f, 640, 1200, 700, 1260);

        // The parent's top drops from 1260 to 700 and the child in its corner has to follow, which
        // shows that nested rects are laid out again too.
        run.Scene.Screen.SetSize(1200, 1200);
        run.Step();
        // Square window: 720 × 720 logical, 1 ⅔ pixels each.
        Assert.Equal(new Vector2(720, 720), canvas.logicalSize);
        AssertScreenRect(corner, 1200f / 720f, 640, 640, 700, 700);
        AssertScreenRect(stretched, 1200f / 720f, 20, 20, 700, 700);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position_and_scale_and_rotation_apply()
    {
        using var run = new HeadlessRunner(720, 1280);
        var canvas = Canvas();
        var box = Centered(canvas.transform, "Box", Vector2.Zero, new(100, 100));
        run.Step();
        box.position = new Vector3(100, 200, 0);
        run.Step();
        // The position is in screen pixels from the bottom left and the anchored one is from the
        // canvas centre, (360, 640) at scale 1.
        Assert.Equal(new Vector2(100 - 360, 200 - 640), box.anchoredPosition);
        Assert.True(box.ContainsScreenPoint(new(140, 240)));
        // Half scale leaves 75 to 125 by 175 to 225 around the pivot. No step follows, so the hit
        // test must use the transform as it stands now.
        box.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(box.ContainsScreenPoint(new(140, 240)));
        Assert.True(box.ContainsScreenPoint(new(120, 220)));
        box.localScale = Vector3.One;
        box.localRotation = MathEx.Euler(0, 0, 45);
        // A corner of the unrotated square is outside the diamond; a point on the axis farther out is inside.
        Assert.False(box.ContainsScreenPoint(new(146, 246)));
        // Turned by 45 degrees, the square reaches 50 × √2, about 70.7, along the axes: 68 is
        // inside, while the corner point, 46 + 46 = 92 away along both axes, is not.
        Assert.True(box.ContainsScreenPoint(new(168, 200)));
    }
}
