/*
 * Checks that colliders, rigid bodies and scene queries stay in step when components are added,
 * removed, switched off, reparented or scaled. Most tests change the object graph, run a few steps
 * and then compare attachment, position or mass properties with values worked out by hand. The
 * last one instead drives the scene's physics directly and measures the memory that stepping and
 * contact dispatch allocate.
 */
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

using Physics = Spinslice.Engine.Physics.Physics;

public class MembershipTests : PhysicsScene
{
    [Fact]
    public void Removing_a_rigid_body_leaves_its_collider_static_and_adding_one_makes_it_fall()
    {
        var shelf = Box("shelf", new Vector3(0, 3, 0), size: new Vector3(2, 0.2f, 2));
        // Without gravity the shelf stays at y = 3 while it still has a body.
        shelf.useGravity = false;
        Steps(1);
        EngineObject.Destroy(shelf);
        Steps(1);
        var collider = shelf.gameObject.GetComponent<BoxCollider>()!;
        Assert.Null(collider.attachedRigidbody);

        var box = Box("box", new Vector3(0, 5, 0));
        Steps(100);
        // Shelf centre 3, plus half its thickness 0.1, plus half the box 0.5, gives 3.6.
        Assert.InRange(box.position.Y, 3.55f, 3.65f);    // rests on the now static shelf

        var rb = shelf.gameObject.AddComponent<Rigidbody>();
        // Checked before any step: adding the body must attach the existing collider at once.
        Assert.Same(rb, collider.attachedRigidbody);
        Steps(30);
        Assert.True(rb.position.Y < 2.5f && box.position.Y < 3f, "both fall once the shelf has a body again");
    }

    [Fact]
    public void A_body_switched_off_and_on_returns_where_its_transform_is_and_at_rest()
    {
        var rb = Box("box", new Vector3(0, 10, 0));
        rb.velocity = new Vector3(3, 0, 0);
        Steps(10);
        rb.gameObject.SetActive(false);
        // Moved while inactive, so the body has to take its pose from the transform when it comes
        // back.
        rb.transform.position = new Vector3(-5, 20, 0);
        Steps(10);
        Assert.Equal(new Vector3(-5, 20, 0), rb.transform.position);
        rb.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Steps(2);
        // Had the old x velocity of 3 survived, two steps would have carried x away from -5.
        Assert.Equal(-5f, rb.position.X, 4);
        Assert.True(rb.position.Y < 20f);
    }

    [Fact]
    public void A_collider_moved_under_a_rigid_body_joins_it()
    {
        Ground();
        var cart = Box("cart", new Vector3(0, 0.5f, 0));
        var loose = new GameObject("loose");
        loose.transform.position = new Vector3(5, 3, 0);
        var col = loose.AddComponent<SphereCollider>();
        Steps(5);
        Assert.Null(col.attachedRigidbody);
        // With false the world pose is not kept; the next line then sets the place relative to the
        // cart.
        loose.transform.SetParent(cart.transform, false);
        loose.transform.localPosition = new Vector3(0, 3, 0);
        Steps(2);
        Assert.Same(cart, col.attachedRigidbody);
        // Volume of a sphere of radius 0.5, as 0.5 cubed is 0.125: about 0.524. The unit box has
        // volume 1 and its centre at 0, so the joint centre is 3 * 0.524 / 1.524, about 1.03.
        float sphere = 4f / 3f * MathF.PI * 0.125f;
        Assert.Equal(3f * sphere / (1f + sphere), cart.centerOfMass.Y, 3);   // the sphere weighs in by its volume
    }

    [Fact]
    public void Bounds_and_queries_see_scaled_colliders()
    {
        var go = new GameObject("wall");
        go.transform.position = new Vector3(0, 1, 5);
        go.transform.localScale = new Vector3(4, 2, 1);
        var wall = go.AddComponent<BoxCollider>();
        var zone = new GameObject("zone").AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.transform.position = new Vector3(0, 1, 2);
        // A unit box scaled by (4, 2, 1) about (0, 1, 5) spans x -2 to 2, y 0 to 2 and z 4.5 to
        // 5.5.
        Assert.Equal(new Vector3(-2, 0, 4.5f), wall.bounds.min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 5.5f), wall.bounds.max, new Vector3Comparer(1e-4f));

        Assert.True(Physics.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit));
        Assert.Same(zone, hit.collider);                       // triggers count unless asked not to
        // x = 2.5 passes beside the wall's edge at 2; the next ray is on target but ends at 4,
        // short of the face at 4.5.
        Assert.False(Physics.Raycast(new Vector3(2.5f, 1, 0), Vector3.UnitZ, 10f));
        Assert.False(Physics.Raycast(new Vector3(1.5f, 1, 0), Vector3.UnitZ, 4f));

        // The sphere reaches back to x = 1.8 and so overlaps the wall, while from 2.6 it reaches
        // only 2.1.
        Assert.Equal(new Collider[] { wall }, Physics.OverlapSphere(new Vector3(2.3f, 1, 5), 0.5f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(2.6f, 1, 5), 0.5f));
    }

    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        Ground();
        var zone = new GameObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(10, 4, 10);
        zone.gameObject.AddComponent<ContactLog>();
        var spinner = Box("spinner", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 10; i++) Box("b" + i, new Vector3(i - 5, 0.5f + i, 2));
        Steps(100);
        var physics = run.Scene.Physics;
        void Spin()
        {
            for (int i = 0; i < 50; i++)
            {
                // Torque on every step keeps the spinner awake and its contacts changing, so the
                // measured steps do real work.
                spinner.AddTorque(new Vector3(0, 3, 0), ForceMode.Acceleration);
                physics.Step(Dt);
                physics.DispatchContacts();
            }
        }
        // The solver's buffers grow to the contacts of the spinning scene once.
        Spin();
        // This counter covers the calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Spin();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(spinner.IsSleeping());
    }
}
