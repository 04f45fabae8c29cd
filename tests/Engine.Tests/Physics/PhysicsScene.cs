/*
 * Gives the physics tests a headless scene, ready-made bodies, a contact recorder, a box mesh and
 * a tolerant vector comparer. A test derives from the base class, places objects with its helpers,
 * advances them with Steps and then inspects positions or logged events. The runner is made with
 * the test instance and disposed with it, so objects must be created while it lives.
 */
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>A headless scene stepped in whole physics steps, with helpers to place bodies.</summary>
public abstract class PhysicsScene : IDisposable
{
    /// <summary>
    /// Frame time equals the fixed step, which is what makes one frame run one physics step.
    /// </summary>
    protected readonly HeadlessRunner run = new(frameTime: SceneTime.DefaultFixedDeltaTime);
    protected const float Dt = SceneTime.DefaultFixedDeltaTime;

    public virtual void Dispose() => run.Dispose();

    /// <summary>Runs whole frames of one physics step each.</summary>
    protected void Steps(int n) => run.Step(n);

    protected static GameObject Ground(float top = 0f)
    {
        var go = new GameObject("Ground");
        // The slab is 1 thick, so its centre sits 0.5 below the wanted surface: top = 0 puts it at
        // -0.5.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return go;
    }

    /// <summary>
    /// A null size means a unit cube. The transform is placed before the body is added, so the body
    /// starts there.
    /// </summary>
    protected static Rigidbody Box(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Records the contact callbacks one object receives.</summary>
    protected sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Entries are in order of arrival: the kind, + for enter or - for exit, then the other
        /// object's name, as in "collision+box".
        /// </summary>
        public readonly List<string> events = new();
        public readonly List<Collision> enters = new();
        public Vector3 firstNormal;
        public int contactCount;

        public override void OnTriggerEnter(Collider other) => events.Add("trigger+" + other.gameObject.name);
        public override void OnTriggerExit(Collider other) => events.Add("trigger-" + other.gameObject.name);
        public override void OnCollisionEnter(Collision c)
        {
            events.Add("collision+" + c.gameObject.name);
            // A non-zero contactCount marks the values as taken, so later enters don't overwrite
            // them.
            if (c.contactCount > 0 && contactCount == 0) { firstNormal = c.GetContact(0).normal; contactCount = c.contactCount; }
        }
        public override void OnCollisionExit(Collision c) => events.Add("collision-" + c.gameObject.name);
    }
}

internal static class TestMeshes
{
    /// <summary>An axis-aligned box mesh (8 shared corners, 12 triangles) from min to max.</summary>
    public static Mesh Box(Vector3 min, Vector3 max)
    {
        var v = new Vector3[8];
        // Bits 0, 1 and 2 of the index choose max over min in x, y and z: corner 5 is (max.X,
        // min.Y, max.Z).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var mesh = new Mesh { name = "box", vertices = v };
        // Six indices per face, in the order z min, z max, y min, y max, x min, x max, wound
        // counter-clockwise seen from outside. They rely on the corner numbering above.
        mesh.triangles = new[] { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
        return mesh;
    }
}

internal sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors within eps count as equal, so they must share a hash; a constant ensures that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
