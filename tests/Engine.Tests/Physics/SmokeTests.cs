/*
 * Drops a body onto the ground in a PhysicsScene, runs a fixed number of steps and checks where it
 * comes to rest, once with a box and once with a convex mesh.
 */
namespace Spinslice.Engine.Tests.Physics;

public class SmokeTests : PhysicsScene
{
    [Fact]
    public void Box_falls_and_rests_on_ground()
    {
        Ground();
        var rb = Box("box", new Vector3(0, 3, 0));
        var log = rb.gameObject.AddComponent<ContactLog>();
        Steps(150);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(new[] { "collision+Ground" }, log.events);
        Assert.True(log.firstNormal.Y > 0.9f);
    }
}

public class MeshColliderSmokeTests : PhysicsScene
{
    [Fact]
    public void Convex_mesh_off_centre_rests_on_its_hull()
    {
        Ground();
        var go = new GameObject("part");
        go.transform.position = new Vector3(0, 2, 0);
        // The hull lies beside the object's origin, as a cut part's does.
        go.AddComponent<MeshCollider>().sharedMesh = TestMeshes.Box(new Vector3(1, 0, 0), new Vector3(2, 1, 1));
        var rb = go.AddComponent<Rigidbody>();
        Steps(200);
        Assert.InRange(rb.worldCenterOfMass.Y, 0.45f, 0.55f);
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.05f);
        // The hull spans (1, 0, 0) to (2, 1, 1), so its middle is half a unit above the object's
        // origin; at rest the origin is level with the ground.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), rb.centerOfMass, new Vector3Comparer(1e-3f));
    }
}

internal sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Equality within a tolerance allows no finer hash: vectors that compare equal must share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
