/*
 * Checks that collider shapes have the right size in the simulation, by dropping them on the
 * ground and comparing where they come to rest with heights worked out by hand. The first class
 * covers spheres, capsules and boxes under uneven scale; the second covers hulls built from
 * meshes, including a mesh swapped or edited while the body rests.
 */
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

public class ShapeTests : PhysicsScene
{
    public enum Kind { Sphere, CapsuleX, CapsuleZ, BoxOffCentre }

    /// <summary>
    /// Each row gives a shape, its scale and the height of the object's origin at rest. A capsule
    /// along x scaled by (1, 2, 1) has its radius of 0.5 doubled by the y axis, so it rests at 1.
    /// </summary>
    [Theory]
    [InlineData(Kind.Sphere, 1f, 1f, 1f, 0.5f)]
    [InlineData(Kind.Sphere, 1f, 3f, 1f, 1.5f)]          // grows by its largest axis
    [InlineData(Kind.CapsuleX, 1f, 1f, 1f, 0.5f)]
    [InlineData(Kind.CapsuleX, 1f, 2f, 1f, 1f)]          // radius scales with the axes across it
    [InlineData(Kind.CapsuleZ, 2f, 1f, 1f, 1f)]
    [InlineData(Kind.BoxOffCentre, 1f, 2f, 1f, 0f)]      // centre (0, 0.5, 0) and size 1, scaled by 2 in y
    public void Primitives_rest_at_their_scaled_size(Kind kind, float sx, float sy, float sz, float restY)
    {
        Ground();
        var go = new GameObject(kind.ToString());
        go.transform.position = new Vector3(0, 4, 0);
        go.transform.localScale = new Vector3(sx, sy, sz);
        switch (kind)
        {
            case Kind.Sphere: go.AddComponent<SphereCollider>(); break;
            // Direction 0 lays the capsule along x and 2 along z. Height 3 exceeds twice the
            // largest scaled radius, 1, so it stays longer than it is thick.
            case Kind.CapsuleX: { var c = go.AddComponent<CapsuleCollider>(); c.direction = 0; c.height = 3f; break; }
            case Kind.CapsuleZ: { var c = go.AddComponent<CapsuleCollider>(); c.direction = 2; c.height = 3f; break; }
            // Centre 0.5 with size 1 puts the bottom face at the origin, where scaling leaves it,
            // hence the expected height of 0.
            case Kind.BoxOffCentre: go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0); break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // Without rotation the shape can't tip or roll, so the resting height depends on its size
        // alone.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        Steps(150);
        Assert.InRange(rb.position.Y, restY - 0.03f, restY + 0.03f);
        // Whatever the shape, the lowest point of its bounds must meet the ground's surface at 0.
        Assert.InRange(go.GetComponent<Collider>()!.bounds.min.Y, -0.05f, 0.03f);
    }
}

public class MeshColliderTests : PhysicsScene
{
    [Fact]
    public void A_convex_part_off_its_origin_rests_on_its_hull_and_turns_about_its_centre_of_mass()
    {
        Ground();
        var go = new GameObject("part");
        go.transform.position = new Vector3(0, 2, 0);
        // The hull lies beside the object's origin, as a cut part's does.
        go.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Box(new Vector3(1, 0, 0), new Vector3(2, 1, 1));
        var rb = go.AddComponent<Rigidbody>();
        Steps(200);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), rb.centerOfMass, new Vector3Comparer(1e-3f));
        Assert.InRange(rb.worldCenterOfMass.Y, 0.45f, 0.55f);
        // The hull's underside is level with the origin, so the origin ends at 0 although the hull
        // lies 1 to 2 units to its side.
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_hull_follows_a_new_mesh_and_a_changed_mesh()
    {
        Ground();
        var go = new GameObject("part");
        go.transform.position = new Vector3(0, 1, 0);
        var mc = go.AddComponent<MeshCollider>();
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = TestMeshes.Box(new Vector3(-0.5f), new Vector3(0.5f));
        var rb = go.AddComponent<Rigidbody>();
        Steps(100);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);      // the filter's mesh, for want of its own

        // The collider's own mesh now takes precedence over the filter's, and its half height of 1
        // lifts the resting body.
        mc.sharedMesh = TestMeshes.Box(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        Steps(100);
        Assert.InRange(rb.position.Y, 0.95f, 1.05f);

        var v = mc.sharedMesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y *= 2f;
        // Doubling y in place stretches the hull to 2 below the origin; the collider must notice
        // through this call, as sharedMesh is not set again.
        mc.sharedMesh.MarkChanged();
        Steps(100);
        Assert.InRange(rb.position.Y, 1.95f, 2.05f);
    }
}
