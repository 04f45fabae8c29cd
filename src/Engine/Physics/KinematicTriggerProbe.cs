using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

// Jitter never tests a kinematic body against static or other kinematic bodies (neither can
// push the other). Trigger overlaps still matter there (a kinematic zone sliding over level
// geometry, a kinematic part entering a static trigger), so awake kinematic bodies probe for
// them after each step.
public sealed partial class PhysicsWorld
{
    void ProbeKinematicTriggers()
    {
        if (triggerShapes == 0 || jworld == null) return;
        var list = bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsKinematic || b.IsSleeping) continue;
            var shapes = b.Shapes;     // by index: foreach over the list's interface would box an enumerator
            for (int k = 0; k < shapes.Count; k++) Probe(b, shapes[k]);
        }
        queryHits.Clear();
    }

    void Probe(PhysicsBody b, RigidBodyShape s)
    {
        var mine = ((IColliderShape)s).Owner;
        var box = s.WorldBoundingBox;
        queryHits.Clear();
        jworld!.DynamicTree.Query(queryHits, box);
        foreach (var proxy in queryHits)
        {
            if (proxy is not RigidBodyShape { RigidBody: { } other } t || other == b.jbody) continue;
            if (other.MotionType == MotionType.Dynamic) continue;        // Jitter tests those itself
            var theirs = ((IColliderShape)t).Owner;
            if (!mine.builtTrigger && !theirs.builtTrigger) continue;
            if (!filter.Accepts(mine, theirs)) continue;
            var box2 = t.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, box2)) continue;
            var qa = b.jbody.Orientation; var pa = b.jbody.Position;
            var qb = other.Orientation; var pb = other.Position;
            if (NarrowPhase.Overlap(in s, in t, in qa, in qb, in pa, in pb)) contacts.TriggerSeen(mine, theirs);
        }
    }
}
