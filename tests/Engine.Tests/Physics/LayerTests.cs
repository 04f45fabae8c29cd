/*
 * Checks how the layer matrix and detectCollisions decide which bodies touch. The tests place unit
 * boxes or a floor, run whole physics steps through the base scene, and read the outcome twice:
 * from where the bodies end up and from the enter and exit entries in their ContactLog. Filters
 * are changed both before bodies meet and while they already rest on each other.
 */
using Spinslice.Engine.Physics;

namespace Spinslice.Engine.Tests.Physics;

using Physics = Spinslice.Engine.Physics.Physics;

public class LayerTests : PhysicsScene
{
    const int A = 8, B = 9;

    (Rigidbody mover, Rigidbody target, ContactLog log) Pair()
    {
        // Unit boxes at x = -3 and x = 0 leave a gap of 2 between their faces, and with gravity
        // off for both only the velocity a test sets brings them together.
        var mover = Box("mover", new Vector3(-3, 5, 0));
        var target = Box("target", new Vector3(0, 5, 0));
        mover.gameObject.layer = A;
        target.gameObject.layer = B;
        mover.useGravity = target.useGravity = false;
        return (mover, target, target.gameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void Ignoring_a_layer_pair_lets_bodies_pass_and_restoring_it_makes_them_collide()
    {
        var (mover, target, log) = Pair();
        Physics.IgnoreLayerCollision(A, B);
        // Asked with the layers swapped, because ignoring a pair must hold in both orders.
        Assert.True(Physics.GetIgnoreLayerCollision(B, A));
        mover.velocity = new Vector3(5, 0, 0);
        Steps(60);
        Assert.True(mover.position.X > 2f, "passed through");
        Assert.Equal(0f, target.position.X, 4);
        Assert.Empty(log.events);

        Physics.IgnoreLayerCollision(A, B, false);
        Assert.False(Physics.GetIgnoreLayerCollision(A, B));
        // The mover now lies to the right of the target, so it is sent back the other way through
        // the same spot.
        mover.velocity = new Vector3(-5, 0, 0);
        Steps(60);
        Assert.True(target.position.X < -0.5f, "the target was pushed");
        // Unit boxes that touch have centres 1 apart; 0.9 leaves 0.1 for penetration.
        Assert.True(mover.position.X > target.position.X + 0.9f, "by the mover, which did not pass");
        Assert.Equal("collision+mover", log.events[0]);
    }

    public enum Cut { IgnoreLayers, ChangeLayer, DetectOff }

    [Theory]
    [InlineData(Cut.IgnoreLayers)]
    [InlineData(Cut.ChangeLayer)]
    [InlineData(Cut.DetectOff)]
    public void A_resting_pair_cut_off_by_the_filters_exits_once_and_stops_pushing(Cut cut)
    {
        var ground = Ground();
        ground.layer = B;
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 0.5f, 0));
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        Steps(100);
        Assert.Equal(new[] { "collision+box" }, groundLog.events);
        switch (cut)
        {
            case Cut.IgnoreLayers: Physics.IgnoreLayerCollision(0, B); break;
            // The pair is ignored while the box is still on its first layer, so contact ends only
            // through the layer change itself.
            case Cut.ChangeLayer: Physics.IgnoreLayerCollision(A, B); box.gameObject.layer = A; break;
            case Cut.DetectOff: box.detectCollisions = false; break;
        }
        Steps(60);
        Assert.True(box.position.Y < -1f, "falls through");
        // Exact lists, so a repeated exit or a second enter during the 60 steps of falling would
        // fail.
        Assert.Equal(new[] { "collision+box", "collision-box" }, groundLog.events);
        Assert.Equal(new[] { "collision+Ground", "collision-Ground" }, boxLog.events);
    }

    [Fact]
    public void A_body_that_does_not_detect_collisions_falls_through_silently()
    {
        var groundLog = Ground().AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 2, 0));
        box.detectCollisions = false;
        Steps(60);
        Assert.True(box.position.Y < -1f);
        Assert.Empty(groundLog.events);
    }

    [Fact]
    public void Layers_outside_the_matrix_are_refused()
    {
        // 32 is the first index past the top of the range and -1 the first below it, one tried on
        // the setter and one on the getter.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.GetIgnoreLayerCollision(-1, 0));
    }
}
