using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spinslice.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spinslice.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a <see cref="Rigidbody"/> with
/// the colliders of its object and of children without a rigid body of their own, or a single
/// static collider. The Jitter body sits at the centre of mass, turned like the frame
/// transform; shapes are built in that frame with scale baked in.
/// </summary>
internal sealed partial class PhysicsBody
{
    public readonly PhysicsWorld world;
    public readonly JBody jbody;
    public readonly Rigidbody? rigidbody;
    /// <summary>The transform whose pose the body follows and writes back.</summary>
    public readonly Transform frame;
    public readonly List<Collider> colliders = new(1);
    readonly List<RigidBodyShape> shapes = new(1);

    /// <summary>The centre of mass relative to the frame's origin, in the frame's turn.</summary>
    public Vector3 comOffset;
    public int index = -1;
    public int seenPose = int.MinValue;
    public bool dirty;
    public bool removed;
    public int triggerShapes;
    /// <summary>Cached <see cref="Rigidbody.detectCollisions"/> for the filters.</summary>
    public bool detect = true;

    float appliedMass = -1f;
    bool appliedKinematic;
    bool appliedGravity = true;
    RigidbodyConstraints appliedConstraints;
    bool warnedMass;

    public PhysicsBody(PhysicsWorld world, JBody jbody, Rigidbody? rigidbody, Transform frame)
    {
        this.world = world;
        this.jbody = jbody;
        this.rigidbody = rigidbody;
        this.frame = frame;
        jbody.Tag = this;
        // Drag is ours (v / (1 + drag·dt)), so Jitter's own damping stays off.
        jbody.Damping = (0f, 0f);
        jbody.MotionType = rigidbody == null ? MotionType.Static : MotionType.Dynamic;
        jbody.BeginCollide += OnBeginCollide;
        jbody.EndCollide += OnEndCollide;
        PlaceAtFrame();
        if (rigidbody != null) ApplySettings();
    }

    public bool IsStatic => rigidbody == null;
    public bool IsKinematic => appliedKinematic;
    public bool IsSleeping => !jbody.IsActive;

    // Jitter raises contact events on both bodies; the first body's handler speaks for the pair.
    void OnBeginCollide(Arbiter a) { if (a.Body1 == jbody) world.contacts.Begin(a); }
    void OnEndCollide(Arbiter a) { if (a.Body1 == jbody) world.contacts.End(a); }

    // ───────────────────────── pose ─────────────────────────

    public Quaternion Rotation => jbody.Orientation.Q();
    public Vector3 WorldCenterOfMass => jbody.Position.V();
    public Vector3 Position => jbody.Position.V() - Vector3.Transform(comOffset, Rotation);

    void PlaceAtFrame()
    {
        var rot = frame.rotation;
        var pos = frame.position + Vector3.Transform(comOffset, rot);
        bool moved = false;
        if (!JitterMath.NearlyEqual(jbody.Position.V(), pos, 1e-6f)) { jbody.Position = pos.J(); moved = true; }
        if (!JitterMath.NearlyEqual(jbody.Orientation.Q(), rot, 1e-9f)) { jbody.Orientation = rot.J(); moved = true; }
        if (moved) world.contacts.Moved(this);
        RecordPoses();
    }

    void RecordPoses()
    {
        seenPose = frame.poseVersion;
        var list = colliders;
        for (int i = 0; i < list.Count; i++) list[i].seenPose = list[i].transform.poseVersion;
    }

    /// <summary>Moves body and transform at once (rigid body position / rotation setters).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        frame.SetPositionAndRotation(position, rotation);
        PlaceAtFrame();
        if (triggerShapes > 0) world.WakeAround(this);
    }

    /// <summary>Before a step: follow what game code did to the transforms and the fields.</summary>
    public void SyncFromScene()
    {
        if (rigidbody != null) ApplySettings();
        bool reshape = dirty;
        var list = colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var c = list[i];
            if (c.ParametersChanged() || c.isTrigger != c.builtTrigger) reshape = true;
            else if (c.seenPose != c.transform.poseVersion)
            {
                // Re-parented under another rigid body (or out from under this one)?
                if (world.Rehome(c)) { reshape = true; continue; }
                // Moved with the frame, or on its own relative to it?
                if (!reshape && !SameMatrix(ToBody(c), c.builtToBody)) reshape = true;
                c.seenPose = c.transform.poseVersion;
            }
        }
        if (removed) return;
        if (reshape) { Rebuild(); return; }
        if (frame.poseVersion == seenPose) return;
        PlaceAtFrame();
        if (triggerShapes > 0) world.WakeAround(this);
    }

    /// <summary>After a step: drag, spin limit and the pose written back to the transform.</summary>
    public void WriteBack(float dt)
    {
        ref var d = ref jbody.Data;
        if (!d.IsActive) return;
        var rb = rigidbody!;
        if (moving)
        {
            moving = false;
            d.Velocity = JVector.Zero;
            d.AngularVelocity = JVector.Zero;
        }
        else if (!appliedKinematic)
        {
            if (rb.drag > 0f) d.Velocity *= 1f / (1f + rb.drag * dt);
            if (rb.angularDrag > 0f) d.AngularVelocity *= 1f / (1f + rb.angularDrag * dt);
            float max = MathF.Max(0f, rb.maxAngularVelocity);
            float w2 = d.AngularVelocity.LengthSquared();
            if (w2 > max * max) d.AngularVelocity *= max / MathF.Sqrt(w2);
        }
        var rot = d.Orientation.Q();
        frame.SetPositionAndRotation(d.Position.V() - Vector3.Transform(comOffset, rot), rot);
        frame.movedByUser = false;
        RecordPoses();
    }

    // ───────────────────────── settings ─────────────────────────

    void ApplySettings()
    {
        var rb = rigidbody!;
        if (rb.isKinematic != appliedKinematic)
        {
            appliedKinematic = rb.isKinematic;
            jbody.MotionType = appliedKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            appliedMass = -1f;
        }
        if (rb.useGravity != appliedGravity) jbody.AffectedByGravity = appliedGravity = rb.useGravity;
        if (rb.constraints != appliedConstraints) jbody.AllowedMotion = ToMotionAxes(appliedConstraints = rb.constraints);
        if (rb.mass != appliedMass) ApplyMass();
        if (rb.detectCollisions != detect)
        {
            detect = rb.detectCollisions;
            world.Refilter(this);
        }
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Zeroes the world-axis components the constraints freeze.</summary>
    public Vector3 MaskLinear(Vector3 v)
    {
        var c = appliedConstraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    public Vector3 MaskAngular(Vector3 w)
    {
        var c = appliedConstraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    /// <summary>Sets the mass and scales the inertia the solid shapes give at unit density.</summary>
    void ApplyMass()
    {
        var rb = rigidbody!;
        appliedMass = rb.mass;
        float m = rb.mass;
        if (!(m > 0f) || float.IsInfinity(m))
        {
            if (!warnedMass) { warnedMass = true; Debug.LogWarning($"Rigidbody on '{frame.gameObject.name}': mass {m} is not a positive number; using 1e-7"); }
            m = 1e-7f;
        }
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var s in shapes)
        {
            if (((IColliderShape)s).Owner.builtTrigger) continue;
            s.CalculateMassInertia(out var si, out _, out var sm);
            inertia += si;
            unitMass += sm;
        }
        inertia = unitMass > 1e-12f ? inertia * (m / unitMass) : JSymmetricMatrix.Identity * m;
        try { jbody.SetMassInertia(inertia, m, false); }
        catch (ArgumentException)
        {
            // A sliver too thin to have an invertible inertia spins like a small sphere.
            jbody.SetMassInertia(JSymmetricMatrix.Identity * m, m, false);
        }
    }
}
