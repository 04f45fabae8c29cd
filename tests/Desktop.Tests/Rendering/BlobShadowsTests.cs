using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Tests.Rendering;

/// <summary>Where a caster's shadow decal lands: on the highest top below it, clipped to the
/// tops it lies on, fading with height, and never on the caster itself or over the void.</summary>
public sealed class BlobShadowsTests
{
    static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var b = new Bounds();
        b.SetMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        return b;
    }

    /// <summary>A floor of two tiles (x −4..0 and 0..4, top at 0) and a crate on it at height 2.</summary>
    static BlobShadows Floor()
    {
        var s = new BlobShadows();
        s.Begin();
        s.AddReceiver(Box(-4, -1, -4, 0, 0, 4), owner: 1);
        s.AddReceiver(Box(0, -1, -4, 4, 0, 4), owner: 2);
        s.AddReceiver(Box(-1, 0, -1, 1, 2, 1), owner: 3);
        return s;
    }

    [Theory]
    // x, base y, half width: resting on the floor, full strength, a disc of 1.15 × the footprint
    [InlineData(-2f, 0f, 0.5f, 0f, 1f)]
    // across the seam of two tiles at one height: one decal, not clipped at the seam
    [InlineData(0f, 0f, 0.5f, 0f, 1f)]
    // floating one unit up: paler (fades over 6 radii + 1)
    [InlineData(-2f, 1f, 0.5f, 0f, 1f - 1f / (0.575f * 6f + 1f))]
    // on top of the crate: the crate's top, not the floor
    [InlineData(0.2f, 2f, 0.3f, 2f, 1f)]
    public void A_shadow_lies_on_the_highest_top_below_the_caster(float x, float baseY, float half, float expectTop, float expectFade)
    {
        var s = Floor();
        s.AddCaster(Box(x - half, baseY, -half, x + half, baseY + 1, half), owner: 10);
        Assert.True(s.TryPlace(0, out var d));
        Assert.Equal(expectTop, d.y, 1);
        Assert.Equal(expectFade, d.fade, 3);
        float radius = half * 1.15f * (1f + (baseY - expectTop) * 0.15f);
        Assert.Equal(x - radius, d.x0, 3);
        Assert.Equal(x + radius, d.x1, 3);
        Assert.Equal(0f, d.u0, 3);
        Assert.Equal(1f, d.u1, 3);
    }

    [Fact]
    public void A_shadow_stops_at_the_edge_of_what_it_lies_on()
    {
        var s = Floor();
        // Half over the floor's far edge at x = 4.
        s.AddCaster(Box(3.5f, 0, -0.5f, 4.5f, 1, 0.5f), owner: 10);
        Assert.True(s.TryPlace(0, out var d));
        Assert.Equal(4f, d.x1, 3);
        Assert.Equal(0.5f, d.u1, 2);
        Assert.Equal(-0.575f, d.z0, 3);
    }

    [Fact]
    public void Nothing_below_nothing_too_far_below_and_never_the_caster_itself()
    {
        var s = Floor();
        s.AddCaster(Box(10, 0, 10, 11, 1, 11), owner: 10);       // over the void
        s.AddCaster(Box(-2.5f, 30, -0.5f, -1.5f, 31, 0.5f), owner: 11); // far above the floor
        s.AddCaster(Box(-1, 0, -1, 1, 2, 1), owner: 3);          // the crate itself: falls on the floor
        Assert.False(s.TryPlace(0, out _));
        Assert.False(s.TryPlace(1, out _));
        Assert.True(s.TryPlace(2, out var d));
        Assert.Equal(0f, d.y, 1);
    }
}
