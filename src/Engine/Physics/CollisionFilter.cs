using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>
/// The 32 × 32 layer matrix and the broad-phase filter Jitter asks about each pair of
/// overlapping boxes: it drops pairs whose layers ignore each other or whose body does not
/// detect collisions, and tests pairs with a trigger itself, as overlap reports that never push.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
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
    {
        if (ColliderShape.OwnerOf(proxyA) is not { } a || ColliderShape.OwnerOf(proxyB) is not { } b) return true;
        if (!Accepts(a, b)) return false;
        if (!a.builtTrigger && !b.builtTrigger) return true;
        TestTrigger((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        return false;
    }

    /// <summary>
    /// A pair with a trigger, tested here instead of by Jitter, which would hand a contact to
    /// a narrow-phase filter to be turned down. Jitter's test refines every overlap deeper than
    /// 2 cm with its costliest stage (an expanding polytope), and a part lying inside a trigger
    /// is always that deep; a trigger needs only whether they overlap. The same test with the
    /// refinement switched off answers that exactly as before: the refinement never changes
    /// whether the shapes overlap, and its depth is never negative where the plain one is not.
    /// The pair is taken in the order and under the conditions Jitter's own test uses, so each
    /// overlap is reported in the same order in the step. (Jitter also asks this filter about
    /// swept pairs, but no body here has swept collision switched on.)
    /// </summary>
    void TestTrigger(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        ref var a = ref shapeA.RigidBody.Data;
        ref var b = ref shapeB.RigidBody.Data;
        if ((!a.IsActive && !b.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic)) return;
        if (NarrowPhase.MprEpa(in shapeA, in shapeB, in a.Orientation, in b.Orientation, in a.Position, in b.Position,
                out _, out _, out _, out float penetration, float.PositiveInfinity) && penetration >= 0f)
            world.contacts.TriggerSeen(ColliderShape.OwnerOf(shapeA)!, ColliderShape.OwnerOf(shapeB)!);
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
