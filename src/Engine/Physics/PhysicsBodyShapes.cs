/*
 * Builds a body's collision shapes from its colliders and turns forces, velocities and kinematic
 * targets into Jitter velocities. Rebuild measures the solid colliders, places the shapes relative
 * to their common centre of mass, then moves the Jitter body to match. Forces and kinematic
 * targets only collect in fields until ApplyPending spends them right before a step.
 * SteerKinematic sets the moving flag there, and WriteBack reads it after the step to stop the
 * body again.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Spinslice.Engine.Physics;

internal sealed partial class PhysicsBody
{
    /// <summary>A collider's space mapped into this body's frame (turned like the frame,
    /// origin at the frame's origin, unscaled).</summary>
    public Matrix4x4 ToBody(Collider c)
    {
        // Matrices act on row vectors, so the product reads left to right: local to world, frame
        // origin to zero, then the frame's turn undone. With an unturned frame at x = 5, a
        // collider at x = 7 gets M41 = 2.
        var inv = Matrix4x4.CreateTranslation(-frame.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.rotation));
        return c.transform.localToWorldMatrix * inv;
    }

    /// <summary>
    /// The fourth column is skipped because it is constant in an affine transform. A NaN element
    /// compares as different, which makes SyncFromScene rebuild.
    /// </summary>
    static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    /// <summary>Builds every shape afresh: the centre of mass, and with it each shape's
    /// place, depends on all colliders of the body.</summary>
    public void Rebuild()
    {
        dirty = false;
        world.contacts.ForgetArbiters(this);
        if (shapes.Count > 0)
        {
            UnregisterShapes();
            // Preserve leaves the mass alone, here and in AddShapes; ApplyMass sets it at the end
            // from the finished shape list.
            jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var list = colliders;
        Vector3 com = Vector3.Zero;
        if (rigidbody != null)
        {
            float volume = 0f;
            Vector3 weighted = Vector3.Zero;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.isTrigger) continue;
                // MeshCollider keeps the hull measured here for its next BuildShape call, so both
                // loops must pass it the same matrix.
                c.Measure(ToBody(c), out float v, out var centre);
                volume += v;
                weighted += v * centre;
            }
            // Volume-weighted mean: volumes 1 at x = 0 and 3 at x = 4 give x = 3. With no solid
            // volume the centre stays at the frame's origin.
            if (volume > 1e-12f) com = weighted / volume;
        }
        int oldTriggers = triggerShapes;
        triggerShapes = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Runs while builtTrigger still holds the old kind, which is overwritten just below.
            if (c.isTrigger != c.builtTrigger && c.shape != null) world.contacts.EndPairs(c, true);
            var toBody = ToBody(c);
            c.builtToBody = toBody;
            c.CaptureParameters();
            c.builtTrigger = c.isTrigger;
            // A null result leaves the collider in the body's list but without a shape to collide
            // with.
            c.shape = c.BuildShape(toBody, -com);
            if (c.shape == null) continue;
            shapes.Add(c.shape);
            if (c.isTrigger) triggerShapes++;
        }
        // The world gets the difference, so going from two triggers to one passes -1.
        world.AdjustTriggers(triggerShapes - oldTriggers);
        if (shapes.Count > 0)
        {
            jbody.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in shapes) world.contacts.RegisterShape(s.ShapeId, ((IColliderShape)s).Owner);
        }
        // Set before PlaceAtFrame, which adds it to the frame's position. That cancels the -com
        // shift of the shapes, so the colliders keep their place in the world.
        comOffset = com;
        PlaceAtFrame();
        world.contacts.Moved(this);
        if (rigidbody != null) ApplyMass();
        if (triggerShapes > 0) world.WakeAround(this);
    }

    public IReadOnlyList<RigidBodyShape> Shapes => shapes;

    public void UnregisterShapes()
    {
        foreach (var s in shapes) world.contacts.UnregisterShape(s.ShapeId);
        shapes.Clear();
    }

    // ───────────────────────── velocities and forces ─────────────────────────

    Vector3 force, torque, impulse, angularImpulse, acceleration, angularAcceleration, velocityChange, angularVelocityChange;
    bool pendingForces;
    bool moving;
    bool hasMoveTarget, hasRotateTarget;
    Vector3 moveTarget;
    Quaternion rotateTarget;

    public Vector3 Velocity
    {
        get => jbody.Velocity.V();
        set { if (!IsStatic) jbody.Velocity = MaskLinear(value).J(); }
    }

    public Vector3 AngularVelocity
    {
        get => jbody.AngularVelocity.V();
        set { if (!IsStatic) jbody.AngularVelocity = MaskAngular(value).J(); }
    }

    public void AddForce(Vector3 f, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: velocityChange += f; break;
        }
        pendingForces = true;
    }

    public void AddTorque(Vector3 t, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularVelocityChange += t; break;
        }
        pendingForces = true;
    }

    public void MoveTo(Vector3? position, Quaternion? rotation)
    {
        // The field is checked beside the applied value because game code may have set isKinematic
        // since the last sync. A body that is neither moves at once, and a null argument keeps its
        // current position or rotation.
        if (!appliedKinematic && !(rigidbody?.isKinematic ?? false))
        {
            Teleport(position ?? Position, rotation ?? Rotation);
            return;
        }
        // Targets wait for ApplyPending; a second call before the step replaces the first.
        if (position is { } p) { moveTarget = p; hasMoveTarget = true; }
        if (rotation is { } r) { rotateTarget = Quaternion.Normalize(r); hasRotateTarget = true; }
    }

    public void SetAwake(bool awake) { if (!IsStatic) jbody.SetActivationState(awake); }

    /// <summary>Turns what was added since the last step into velocity, right before it.</summary>
    public void ApplyPending(float dt)
    {
        if (hasMoveTarget || hasRotateTarget) SteerKinematic(dt);
        if (!pendingForces) return;
        pendingForces = false;
        // A kinematic body takes no forces, but the sums are still cleared below, so they cannot
        // act later if it turns dynamic.
        if (!appliedKinematic)
        {
            float invMass = 1f / MathF.Max(rigidbody!.mass, 1e-7f);
            // Forces and accelerations scale with dt, impulses and velocity changes do not. At
            // mass 2 and dt 0.02, a force of 10 adds 0.1 and an impulse of 10 adds 5.
            var dv = (force * invMass + acceleration) * dt + impulse * invMass + velocityChange;
            var rot = Rotation;
            var dw = JitterMath.ApplyInverseInertia(jbody.InverseInertia, rot, torque * dt + angularImpulse)
                     + angularAcceleration * dt + angularVelocityChange;
            ref var d = ref jbody.Data;
            d.Velocity += MaskLinear(dv).J();
            d.AngularVelocity += MaskAngular(dw).J();
            if (!d.IsActive) jbody.SetActivationState(true);
        }
        force = torque = impulse = angularImpulse = acceleration = angularAcceleration = velocityChange = angularVelocityChange = Vector3.Zero;
    }

    void SteerKinematic(float dt)
    {
        ref var d = ref jbody.Data;
        var rot = Rotation;
        if (hasRotateTarget)
        {
            var delta = rotateTarget * Quaternion.Conjugate(rot);
            // q and -q are the same turn; a non-negative W picks the way round of at most half a
            // turn.
            if (delta.W < 0f) delta = -delta;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            // s is the sine of half the angle, so dividing by it gives the unit axis. A quarter
            // turn has s = 0.707 and angle 1.571, about 78.5 rad/s at dt 0.02. Near zero the axis
            // is undefined and the spin is set to zero.
            var w = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt) : Vector3.Zero;
            d.AngularVelocity = w.J();
            rot = rotateTarget;
        }
        if (hasMoveTarget)
        {
            // rot is already the target turn if one was given, so the centre of mass is aimed at
            // where it lies after the turn.
            var target = moveTarget + Vector3.Transform(comOffset, rot);
            d.Velocity = ((target - d.Position.V()) / dt).J();
        }
        hasMoveTarget = hasRotateTarget = false;
        moving = true;
        if (!d.IsActive) jbody.SetActivationState(true);
    }
}
