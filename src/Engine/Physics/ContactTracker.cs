using Jitter2.Dynamics;

namespace Spinslice.Engine.Physics;

/// <summary>
/// Turns Jitter's shape contacts into collider pairs with one enter and one exit each.
/// Solid pairs follow Jitter's arbiters (begin / end events, which also survive sleep);
/// trigger pairs are seen by the narrow-phase filter each step and end when a step with an
/// awake side no longer sees them. Callbacks are queued and delivered after the step.
/// </summary>
internal sealed partial class ContactTracker
{
    readonly PhysicsWorld world;
    readonly Dictionary<long, ContactPair> pairs = new();
    // Shape ids to colliders, for arbiter events, which name shapes by id only.
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<ContactPair> triggerPairs = new();
    readonly List<ContactPair> checks = new();
    List<ContactEvent> events = new(), dispatching = new();
    List<ContactPair> ended = new(), endedDispatching = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly Stack<Collision> collisionPool = new();
    readonly List<ContactPair> scratch = new();
    readonly List<Arbiter> arbiterScratch = new();
    int nextOrder;

    public ContactTracker(PhysicsWorld world) => this.world = world;

    public void RegisterShape(ulong shapeId, Collider c) => shapeOwners[shapeId] = c;
    public void UnregisterShape(ulong shapeId) => shapeOwners.Remove(shapeId);

    Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    ContactPair GetOrCreate(Collider x, Collider y, bool trigger, out bool created)
    {
        long key = ContactPair.Key(x, y);
        if (pairs.TryGetValue(key, out var p)) { created = false; return p; }
        created = true;
        p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        bool xFirst = x.physicsId < y.physicsId;
        p.a = xFirst ? x : y;
        p.b = xFirst ? y : x;
        p.trigger = trigger;
        p.since = world.stepIndex;
        pairs.Add(key, p);
        ColliderPairs.Append(p.a, p);
        ColliderPairs.Append(p.b, p);
        if (trigger) { p.triggerIndex = triggerPairs.Count; triggerPairs.Add(p); }
        return p;
    }

    // ───────────────────────── from the step ─────────────────────────

    public void Begin(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var c1 = OwnerOf(cd.Key.Key1);
        var c2 = OwnerOf(cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        var p = GetOrCreate(c1, c2, false, out bool created);
        p.arbiters++;
        if (!created) return;
        var ev = new ContactEvent { pair = p, enter = true, toA = true, toB = true, order = nextOrder++ };
        var for1 = TakeCollision();
        var for2 = TakeCollision();
        ContactCapture.Fill(arbiter, ref cd, c1, c2, for1, for2);
        bool oneIsA = p.a == c1;
        ev.forA = oneIsA ? for1 : for2;
        ev.forB = oneIsA ? for2 : for1;
        events.Add(ev);
    }

    public void End(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var c1 = OwnerOf(cd.Key.Key1);
        var c2 = OwnerOf(cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        if (pairs.TryGetValue(ContactPair.Key(c1, c2), out var p)) Release(p);
    }

    // One arbiter fewer; the pair ends after the step unless another one took its place.
    void Release(ContactPair p)
    {
        if (p.trigger || p.ended) return;
        if (--p.arbiters > 0) return;
        p.arbiters = 0;
        if (p.checkQueued) return;
        p.checkQueued = true;
        checks.Add(p);
    }

    public void TriggerSeen(Collider x, Collider y)
    {
        var p = GetOrCreate(x, y, true, out bool created);
        p.lastSeen = world.stepIndex;
        if (created) events.Add(new ContactEvent { pair = p, enter = true, toA = true, toB = true, order = nextOrder++ });
    }

    /// <summary>Notes which trigger pairs the coming step will test: Jitter skips pairs whose
    /// bodies all rest (or only wake during the step), and an untested overlap goes on.</summary>
    public void BeforeStep()
    {
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            p.tested = !BothResting(p);
        }
    }

    public void AfterStep(int step)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            if (i >= triggerPairs.Count) continue;
            var p = triggerPairs[i];
            if (p.lastSeen == step || !p.tested) continue;
            End(p, true, true);
        }
        for (int i = 0; i < checks.Count; i++)
        {
            var p = checks[i];
            p.checkQueued = false;
            if (!p.ended && p.arbiters == 0) End(p, true, true);
        }
        checks.Clear();
    }

    static bool BothResting(ContactPair p)
        => p.a.body is { } ba && p.b.body is { } bb && Resting(ba) && Resting(bb);

    static bool Resting(PhysicsBody b) => b.IsStatic || !b.jbody.Data.IsActive;

    // ───────────────────────── from the scene ─────────────────────────

    /// <summary>A body was placed by code: wake the partners of its trigger overlaps, so that
    /// the coming steps test whether the overlaps still hold.</summary>
    public void Moved(PhysicsBody b)
    {
        var list = b.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            for (var p = c.firstPair; p != null; p = ColliderPairs.Next(p, c))
            {
                if (!p.trigger) continue;
                var other = p.a == c ? p.b : p.a;
                if (other.body is { IsStatic: false, IsSleeping: true } ob) ob.SetAwake(true);
            }
        }
    }

    /// <summary>Ends every pair of a collider; with <paramref name="notifySelf"/> false only
    /// the other sides hear about it (the collider is going away).</summary>
    public void EndPairs(Collider c, bool notifySelf)
    {
        // Newest first; ending a pair unlinks it, so the last one left is always the next.
        while (c.lastPair is { } p)
        {
            if (!p.trigger) RemoveArbiters(p);
            End(p, p.a != c || notifySelf, p.b != c || notifySelf);
        }
    }

    /// <summary>Ends the pairs of a collider that the filters now reject; they stop pushing
    /// in the next step and hear their exits after it.</summary>
    public void Refilter(Collider c)
    {
        // Newest first; ending a pair unlinks only that pair.
        for (var p = c.lastPair; p != null;)
        {
            var previous = ColliderPairs.Previous(p, c);
            if (!world.filter.Accepts(p.a, p.b))
            {
                if (!p.trigger) RemoveArbiters(p);
                End(p, true, true);
            }
            p = previous;
        }
    }

    public void RefilterLayers(int layer1, int layer2)
    {
        scratch.Clear();
        foreach (var p in pairs.Values)
        {
            int la = p.a.filterLayer, lb = p.b.filterLayer;
            if ((la == layer1 && lb == layer2) || (la == layer2 && lb == layer1)) scratch.Add(p);
        }
        foreach (var p in scratch)
        {
            if (!p.trigger) RemoveArbiters(p);
            End(p, true, true);
        }
        scratch.Clear();
    }

    /// <summary>A body's arbiters are about to vanish with its shapes (no end events come for
    /// those): count them out, so pairs not found again in the next step end after it.</summary>
    public void ForgetArbiters(PhysicsBody b)
    {
        foreach (var arbiter in b.jbody.Contacts)
        {
            // A partner resting on these shapes must wake to find out what is left under it.
            var partner = arbiter.Body1 == b.jbody ? arbiter.Body2 : arbiter.Body1;
            if (partner.MotionType != Jitter2.Dynamics.MotionType.Static && !partner.IsActive) partner.SetActivationState(true);
            ref var cd = ref arbiter.Handle.Data;
            var c1 = OwnerOf(cd.Key.Key1);
            var c2 = OwnerOf(cd.Key.Key2);
            if (c1 != null && c2 != null && pairs.TryGetValue(ContactPair.Key(c1, c2), out var p)) Release(p);
        }
    }

    void RemoveArbiters(ContactPair p)
    {
        if (p.a.shape is not { } sa || p.b.shape is not { } sb || p.a.body is not { removed: false } body) return;
        ulong ia = sa.ShapeId, ib = sb.ShapeId;
        arbiterScratch.Clear();
        foreach (var arbiter in body.jbody.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            if ((cd.Key.Key1 == ia && cd.Key.Key2 == ib) || (cd.Key.Key1 == ib && cd.Key.Key2 == ia)) arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in arbiterScratch) world.Jitter.Remove(arbiter);
        arbiterScratch.Clear();
    }

    void End(ContactPair p, bool toA, bool toB)
    {
        if (p.ended) return;
        p.ended = true;
        pairs.Remove(ContactPair.Key(p.a, p.b));
        ColliderPairs.Remove(p.a, p);
        ColliderPairs.Remove(p.b, p);
        if (p.triggerIndex >= 0)
        {
            triggerPairs.RemoveBySwap(p.triggerIndex).triggerIndex = p.triggerIndex;
            p.triggerIndex = -1;
        }
        if (toA || toB)
        {
            var ev = new ContactEvent { pair = p, enter = false, toA = toA, toB = toB, order = nextOrder++ };
            if (!p.trigger)
            {
                if (toA) ev.forA = ContactCapture.Exit(TakeCollision(), p.a, p.b);
                if (toB) ev.forB = ContactCapture.Exit(TakeCollision(), p.b, p.a);
            }
            events.Add(ev);
        }
        ended.Add(p);
    }

    Collision TakeCollision() => collisionPool.Count > 0 ? collisionPool.Pop() : new Collision();
}
