/*
 * Answers raycasts and sphere overlaps from Jitter's dynamic tree and reports the colliders that
 * own the shapes found. Each query first runs BeginQuery, which stores the layer mask and trigger
 * choice in fields that QueryAccepts reads for each candidate. Overlaps are gathered in a shared
 * scratch list, then copied out, so one query must finish before the next begins.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

// Queries see the world as the last step left it plus colliders added since (like a classic
// runtime without automatic transform syncing): a transform moved by code counts from the
// next step on.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    DynamicTree.RayCastFilterPre? rayFilter;
    readonly List<Collider> overlapScratch = new();

    /// <summary>
    /// Goes by builtTrigger, so a change to isTrigger counts only once the shape is rebuilt.
    /// </summary>
    bool QueryAccepts(IDynamicTreeProxy proxy)
        => proxy is IColliderShape s && CollisionFilter.InMask(s.Owner, queryMask) && (queryTriggers || !s.Owner.builtTrigger);

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.UseGlobal ? queriesHitTriggers : triggers == QueryTriggerInteraction.Collide;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float length = direction.Length();
        // The negated comparison also rejects a NaN distance.
        if (jworld == null || length < 1e-12f || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggers);
        // With a unit direction, lambda is the distance itself: direction (0, 0, 2) and a surface
        // 3 away give 3, not 1.5.
        var dir = direction / length;
        rayFilter ??= QueryAccepts;
        // The Min turns the default infinite distance into a finite one.
        if (!jworld.DynamicTree.RayCast(origin.J(), dir.J(), MathF.Min(maxDistance, float.MaxValue), rayFilter, null!, out var proxy, out var normal, out float lambda) || proxy == null)
            return false;
        hit.point = origin + dir * lambda;
        hit.normal = normal.V();
        hit.distance = lambda;
        hit.collider = ((IColliderShape)proxy).Owner;
        return true;
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    internal int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectOverlaps(position, radius, layerMask, triggers);
        // Extra overlaps are dropped: 8 found with room for 5 returns 5. Slots past the returned
        // count keep their old contents.
        int n = Math.Min(results.Length, overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        overlapScratch.Clear();
        return n;
    }

    void CollectOverlaps(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapScratch.Clear();
        // Rejects negative and NaN radii; zero passes and is tested as a tiny sphere below.
        if (jworld == null || !(radius >= 0f)) return;
        BeginQuery(layerMask, triggers);
        var r = new Vector3(radius);
        var box = new JBoundingBox((position - r).J(), (position + r).J());
        queryHits.Clear();
        // The box only narrows the candidates; shapes near its corners can still miss the sphere,
        // hence the exact test below.
        jworld.DynamicTree.Query(queryHits, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        foreach (var proxy in queryHits)
        {
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape { RigidBody: { } body } shape) continue;
            var orientation = body.Orientation;
            // The sphere sits at the origin of the test, so the body's position is given relative
            // to its centre.
            var offset = body.Position - position.J();
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in offset))
                overlapScratch.Add(((IColliderShape)proxy).Owner);
        }
        queryHits.Clear();
    }
}
