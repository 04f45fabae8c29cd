using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>The scene's rigid-body world over Jitter2. Stepped by the scene inside each fixed
/// step; contact and trigger callbacks are delivered after the step.</summary>
public sealed partial class PhysicsWorld
{
    readonly Scene scene;
    World? jworld;
    internal readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> dirtyBodies = new();
    internal readonly ContactTracker contacts;
    internal readonly CollisionFilter filter;
    readonly List<IDynamicTreeProxy> queryHits = new();
    Vector3 _gravity = new(0f, -9.81f, 0f);
    int nextColliderId;
    int triggerShapes;
    internal int stepIndex;

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        contacts = new ContactTracker(this);
        filter = new CollisionFilter(this);
        LayerWatch.Ensure();
    }

    public Vector3 gravity
    {
        get => _gravity;
        set { _gravity = value; if (jworld != null) jworld.Gravity = value.J(); }
    }

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>The Jitter world, made when the first body arrives and dropped with the last.</summary>
    internal World Jitter => jworld ??= CreateWorld();

    World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.J(),
            // Also tests the pairs with a trigger, so Jitter never makes contacts for them.
            BroadPhaseFilter = filter,
            // Jitter's default filter smooths triangle-mesh edges; we have no triangle meshes.
            NarrowPhaseFilter = null!,
            // Jitter's default solver orders contacts in a way that differs from one process
            // to the next, so a fixed-step run played differently each time it was started
            // (levels won or lost by the same script). This one sorts them by shape ids first.
            SolveMode = SolveMode.Deterministic,
        };
        return w;
    }

    // ───────────────────────── the step ─────────────────────────

    /// <summary>Advances the world by one fixed step.</summary>
    public void Step(float dt)
    {
        stepIndex++;
        if (bodies.Count == 0) { contacts.AfterStep(stepIndex); return; }
        Flush();
        var list = bodies;
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count) list[i].SyncFromScene();
        Flush();
        // Re-homing colliders may have emptied the world (and dropped Jitter's).
        if (jworld is not { } w) { contacts.AfterStep(stepIndex); return; }
        for (int i = 0; i < list.Count; i++) if (!list[i].IsStatic) list[i].ApplyPending(dt);
        contacts.BeforeStep();
        JitterCapacity.EnsureDeepContactStorage();
        w.Step(dt, false);
        ProbeKinematicTriggers();
        for (int i = 0; i < list.Count; i++) if (!list[i].IsStatic) list[i].WriteBack(dt);
        contacts.AfterStep(stepIndex);
    }

    /// <summary>Delivers the enter/exit callbacks gathered during the last step.</summary>
    public void DispatchContacts() => contacts.Dispatch(scene);

    /// <summary>Builds the shapes of bodies that changed since the last step or query.</summary>
    public void Flush()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            if (!b.removed && b.dirty) b.Rebuild();
        }
        dirtyBodies.Clear();
        ReserveForShapes();
    }

    void MarkDirty(PhysicsBody b)
    {
        if (b.dirty || b.removed) return;
        b.dirty = true;
        dirtyBodies.Add(b);
    }

    /// <summary>Trigger shapes in the world: kinematic bodies are only probed for trigger
    /// overlaps while there are any.</summary>
    internal void AdjustTriggers(int delta) => triggerShapes += delta;

    // ───────────────────────── membership ─────────────────────────

    PhysicsBody CreateBody(Rigidbody? rb, Transform frame)
    {
        var jb = Jitter.CreateRigidBody();
        JitterCapacity.Reserve(jb);
        if (rb == null) JitterCapacity.ReserveStatic(jb, reservedShapes);
        var b = new PhysicsBody(this, jb, rb, frame) { index = bodies.Count };
        bodies.Add(b);
        return b;
    }

    void RemoveBody(PhysicsBody b)
    {
        if (b.removed) return;
        contacts.ForgetArbiters(b);
        b.UnregisterShapes();
        b.removed = true;
        bodies.RemoveBySwap(b.index).index = b.index;
        b.index = -1;
        jworld!.Remove(b.jbody);
        triggerShapes -= b.triggerShapes;
        if (bodies.Count == 0)
        {
            // The last body gone (a level torn down, a test over): free Jitter's buffers.
            jworld.Dispose();
            jworld = null;
            reservedShapes = 0;
            dirtyBodies.Clear();
            triggerShapes = 0;
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var b = CreateBody(rb, rb.transform);
        rb.body = b;
        Claim(rb.transform, b);
        MarkDirty(b);
    }

    // Takes over the colliders below a new rigid body, down to children with their own.
    void Claim(Transform t, PhysicsBody b)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.body != null && c.body != b) Move(c, b);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var rb = ch[i].gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) continue;
            Claim(ch[i], b);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.body = null;
        for (int i = b.colliders.Count - 1; i >= 0; i--)
        {
            var c = b.colliders[i];
            Move(c, FindOwner(c) ?? CreateBody(null, c.transform));
        }
        RemoveBody(b);
    }

    internal void AddCollider(Collider c)
    {
        if (c.body != null) return;
        if (c.physicsId == 0) c.physicsId = ++nextColliderId;
        c.filterLayer = c.gameObject.layer;
        var b = FindOwner(c) ?? CreateBody(null, c.transform);
        Attach(c, b);
    }

    internal void RemoveCollider(Collider c)
    {
        var b = c.body;
        if (b == null) return;
        contacts.EndPairs(c, false);
        Detach(c);
        if (b.IsStatic) RemoveBody(b);
    }

    /// <summary>Moves a collider whose place in the hierarchy now gives it another owner;
    /// true when it moved.</summary>
    internal bool Rehome(Collider c)
    {
        var current = c.body;
        if (current == null) return false;
        var owner = FindOwner(c);
        if (owner == (current.IsStatic ? null : current)) return false;
        Move(c, owner ?? CreateBody(null, c.transform));
        return true;
    }

    /// <summary>The body of the nearest rigid body at or above the collider that is simulated.</summary>
    static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.body is { removed: false } b) return b;
        }
        return null;
    }

    void Attach(Collider c, PhysicsBody b)
    {
        c.body = b;
        b.colliders.Add(c);
        MarkDirty(b);
    }

    void Detach(Collider c)
    {
        var b = c.body!;
        b.colliders.Remove(c);
        c.body = null;
        c.shape = null;
        MarkDirty(b);
    }

    // Re-homes a collider (a rigid body came or went above it); its pairs carry on.
    void Move(Collider c, PhysicsBody to)
    {
        var from = c.body!;
        Detach(c);
        if (from.IsStatic && from.colliders.Count == 0) RemoveBody(from);
        Attach(c, to);
    }

    // ───────────────────────── filtering ─────────────────────────

    /// <summary>Ends the pairs of a body's colliders that its filters now reject.</summary>
    internal void Refilter(PhysicsBody b)
    {
        for (int i = 0; i < b.colliders.Count; i++) contacts.Refilter(b.colliders[i]);
    }

    internal void OnLayerChanged(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { body: not null } c) continue;
            c.filterLayer = go.layer;
            contacts.Refilter(c);
            if (c.body.IsSleeping) c.body.SetAwake(true);
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!filter.SetIgnore(layer1, layer2, ignore)) return;
        if (ignore) contacts.RefilterLayers(layer1, layer2);
        else WakeLayers(layer1, layer2);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => filter.GetIgnore(layer1, layer2);

    // Pairs that passed through each other while ignored may be resting inside each other.
    void WakeLayers(int layer1, int layer2)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsStatic || !b.IsSleeping) continue;
            foreach (var c in b.colliders)
                if (c.filterLayer == layer1 || c.filterLayer == layer2) { b.SetAwake(true); break; }
        }
    }

    /// <summary>Wakes sleeping bodies overlapping a body's triggers, so that a resting body
    /// under a trigger that appears or moves is noticed.</summary>
    internal void WakeAround(PhysicsBody b)
    {
        if (jworld == null) return;
        // By index: a foreach over the read-only list would box its enumerator on every call,
        // and bodies with triggers call this whenever game code moves them.
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!((IColliderShape)s).Owner.builtTrigger) continue;
            var box = s.WorldBoundingBox;
            queryHits.Clear();
            jworld.DynamicTree.Query(queryHits, box);
            foreach (var p in queryHits)
                if (p is RigidBodyShape { RigidBody: { } other } && other.MotionType != MotionType.Static && !other.IsActive)
                    other.SetActivationState(true);
        }
        queryHits.Clear();
    }
}
