/*
 * Checks that a convex mesh collider takes its shape and centre of mass from the mesh, and that it
 * rebuilds them when the mesh is replaced or edited in place. Each test drops a part on the ground
 * and reads the hull from its resting height.
 */
namespace Spinslice.Engine.Tests.Physics;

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
        // The middle of a box from (1, 0, 0) to (2, 1, 1), in the object's own space.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), rb.centerOfMass, new Vector3Comparer(1e-3f));
        Assert.InRange(rb.worldCenterOfMass.Y, 0.45f, 0.55f);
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

        mc.sharedMesh = TestMeshes.Box(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        Steps(100);
        // The new box reaches 1 below the origin, so the part must rise from 0.5 to 1.
        Assert.InRange(rb.position.Y, 0.95f, 1.05f);

        var v = mc.sharedMesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y *= 2f;
        // The loop edits the vertex array without assigning it back, so this call announces the
        // change; the half height is now 2.
        mc.sharedMesh.MarkChanged();
        Steps(100);
        Assert.InRange(rb.position.Y, 1.95f, 2.05f);
    }
}
