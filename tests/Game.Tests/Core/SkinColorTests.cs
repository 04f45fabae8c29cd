/*
 * Checks how one colour is spread over three properties of a toon material: the base takes it as
 * given, while shade and outline take it darkened by fixed shares. All renderers start from one
 * shared white material, so a helper that wrote to it instead of to the renderer's own copy would
 * be caught by the checks on it. The immediate and the animated helpers are held to the same end
 * values. Frames last 0.05 s, so an animation of half a second takes about ten steps.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Core;

public class SkinColorTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.05f);
    readonly Material shared = new("Toon") { name = "Skin" };

    public SkinColorTests()
    {
        shared.SetColor("_BaseColor", Color.white);
        shared.SetColor("_ColorDimCurve", Color.white);
        shared.SetColor("_OutlineColor", Color.white);
    }

    public void Dispose() => run.Dispose();

    T Renderer<T>() where T : Renderer, new()
    {
        var r = new GameObject("Body").AddComponent<T>();
        r.sharedMaterial = shared;
        return r;
    }

    static void Near(Color expected, Color actual)
    {
        // Compared to five decimals, since blended channels need not be exact.
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    static void Colours(Material m, Color baseColor, Color shade, Color outline)
    {
        Near(baseColor, m.GetColor("_BaseColor"));
        Near(shade, m.GetColor("_ColorDimCurve"));
        Near(outline, m.GetColor("_OutlineColor"));
    }

    static readonly Color Red = new(1, 0, 0, 1);
    /// <summary>
    /// Each channel moves a quarter of the way to opaque black: red goes from 1 to 0.75, and alpha
    /// is already 1. An alpha of 1/3 would gain a quarter of the missing 2/3 and become 1/2.
    /// </summary>
    static readonly Color RedShade = new(0.75f, 0, 0, 1);
    static readonly Color RedOutline = new(0.5f, 0, 0, 1);

    [Fact]
    public void Pure_red_gets_a_shade_a_quarter_and_an_outline_half_way_to_opaque_black_on_its_own_material()
    {
        var r = Renderer<SkinnedMeshRenderer>();
        var other = Renderer<SkinnedMeshRenderer>();
        r.SetSkinColor(Red);
        Colours(r.material!, Red, RedShade, RedOutline);
        Assert.NotSame(shared, r.sharedMaterial);
        Colours(shared, Color.white, Color.white, Color.white);
        Colours(other.sharedMaterial!, Color.white, Color.white, Color.white);
        // Transparent colours darken toward opaque black, alpha included.
        Near(new Color(0.375f, 0.75f, 0, 0.5f), SkinColors.ShadeOf(new Color(0.5f, 1f, 0f, 1f / 3f)));
    }

    public static IEnumerable<object[]> Animations() => new[]
    {
        new object[] { "AnimateSkinColor" }, new object[] { "AnimateSkinColorFrom" },
        new object[] { "AnimateColor" }, new object[] { "AnimateColorFrom" },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Animated_colours_end_on_the_same_three_values(string helper)
    {
        var green = new Color(0, 1, 0, 1);
        // The skin helpers are called on a skinned renderer, the others on a plain one, and the
        // name of the helper decides which is built.
        Renderer r = helper.Contains("Skin") ? Renderer<SkinnedMeshRenderer>() : Renderer<MeshRenderer>();
        bool from = helper.EndsWith("From");
        switch (helper)
        {
            case "AnimateSkinColor": ((SkinnedMeshRenderer)r).AnimateSkinColor(Red, 0.5f); break;
            case "AnimateSkinColorFrom": ((SkinnedMeshRenderer)r).AnimateSkinColorFrom(Red, green, 0.5f); break;
            case "AnimateColor": r.AnimateColor(Red, 0.5f); break;
            default: r.AnimateColorFrom(Red, green, 0.5f); break;
        }
        // A "from" animation starts every property on the same undarkened colour at once.
        var start = from ? green : Color.white;
        Colours(r.material!, start, start, start);
        // Five frames make 0.25 s, half of the animation. The six that follow reach 0.55 s, just
        // past its end.
        run.Step(5);
        var mid = r.material!.GetColor("_OutlineColor");
        // Only the two ends are ruled out, so the check holds whatever the easing is.
        Assert.True(mid != start && mid != RedOutline, $"half way the outline should be between its ends, got {mid}");
        run.Step(6);
        Colours(r.material!, Red, RedShade, RedOutline);
        Colours(shared, Color.white, Color.white, Color.white);
    }

    [Fact]
    public void A_renderer_without_material_names_itself()
    {
        var r = new GameObject("Hat").AddComponent<MeshRenderer>();
        var e = Assert.Throws<InvalidOperationException>(() => r.AnimateColor(Red, 0.2f));
        Assert.Contains("'Hat' has no material", e.Message);
    }
}
