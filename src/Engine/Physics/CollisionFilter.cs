using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>
/// The 32 × 32 layer matrix and the two Jitter filters built on it: the broad phase drops
/// pairs whose layers ignore each other or whose body does not detect collisions; the narrow
/// phase (installed only while triggers exist) turns contacts with a trigger into overlap
/// reports that never push.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly PhysicsWorld world;
    // Bit j of row i: layers i and j collide.
    readonly uint[] collides = new uint[LayerMask.Count];

    public CollisionFilter(PhysicsWorld world)
    {
        this.world = world;
        Array.Fill(collides, uint.MaxValue);
    }

    static void Check(int layer, string name)
    {
        if (layer is < 0 or >= LayerMask.Count)
            throw new ArgumentOutOfRangeException(name, layer, $"Layer must be between 0 and {LayerMask.Count - 1}");
    }

    /// <summary>Sets one cell of the matrix (both ways); true when it changed.</summary>
    public bool SetIgnore(int a, int b, bool ignore)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        bool was = GetIgnore(a, b);
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        return was != ignore;
    }

    public bool GetIgnore(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (collides[a] & (1u << b)) == 0;
    }

    public bool Accepts(Collider a, Collider b)
        => a.body is { detect: true } && b.body is { detect: true } && (collides[a.filterLayer] & (1u << b.filterLayer)) != 0;

    /// <summary>Whether a collider may be reported to a query that asks for the given layers.</summary>
    public static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.filterLayer)) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => ColliderShape.OwnerOf(proxyA) is not { } a || ColliderShape.OwnerOf(proxyB) is not { } b || Accepts(a, b);

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ColliderShape.OwnerOf(shapeA)!;
        var b = ColliderShape.OwnerOf(shapeB)!;
        if (!a.builtTrigger && !b.builtTrigger) return true;
        if (penetration >= 0f) world.contacts.TriggerSeen(a, b);
        return false;
    }
}

/// <summary>Routes layer changes of any object to its scene's physics (the event is static).</summary>
internal static class LayerWatch
{
    static int hooked;

    public static void Ensure()
    {
        if (Interlocked.Exchange(ref hooked, 1) == 0)
            GameObject.LayerChanged += go => go.Scene?.Physics.OnLayerChanged(go);
    }
}
