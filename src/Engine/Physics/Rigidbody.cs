using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>
/// Puts its object under physics. Colliders on this object and on children without a rigid
/// body of their own move with it. Settings are plain fields (templates fill them by name);
/// the next physics step applies what changed. Forces and velocity changes added between
/// steps act in the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: each step v ← v / (1 + drag · dt).</summary>
    public float drag;
    /// <summary>Angular drag: each step ω ← ω / (1 + angularDrag · dt).</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>, its transform)
    /// and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    /// <summary>Off: the body's colliders touch nothing and report nothing.</summary>
    public bool detectCollisions = true;
    /// <summary>Upper limit of the spin in radians per second.</summary>
    public float maxAngularVelocity = 7f;

    [NonSerialized] internal PhysicsBody? body;
    // Velocities set while the body is not simulated, handed to it when it is.
    [NonSerialized] Vector3 restVelocity, restAngularVelocity;

    PhysicsBody? Live => body;

    public Vector3 velocity
    {
        get => Live?.Velocity ?? restVelocity;
        set { if (Live is { } b) b.Velocity = value; else restVelocity = value; }
    }

    public Vector3 angularVelocity
    {
        get => Live?.AngularVelocity ?? restAngularVelocity;
        set { if (Live is { } b) b.AngularVelocity = value; else restAngularVelocity = value; }
    }

    /// <summary>The body's position (its object's origin); setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Live?.Position ?? transform.position;
        set { if (Live is { } b) b.Teleport(value, b.Rotation); else transform.position = value; }
    }

    public Quaternion rotation
    {
        get => Live?.Rotation ?? transform.rotation;
        set { if (Live is { } b) b.Teleport(b.Position, value); else transform.rotation = value; }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Live?.WorldCenterOfMass ?? transform.position;

    /// <summary>The centre of mass relative to the object, in its rotated (unscaled) frame.</summary>
    public Vector3 centerOfMass => Live?.comOffset ?? Vector3.Zero;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Live?.AddForce(force, mode);
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { } b) return;
        b.AddForce(force, mode);
        b.AddTorque(Vector3.Cross(position - b.WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Live?.AddTorque(torque, mode);
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step,
    /// pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (Live is { } b) b.MoveTo(target, null);
        else transform.position = target;
    }

    /// <summary>Turns a kinematic body to <paramref name="target"/> during the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (Live is { } b) b.MoveTo(null, target);
        else transform.rotation = target;
    }

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => Live?.SetAwake(false);
    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Live?.SetAwake(true);
    public bool IsSleeping() => Live?.IsSleeping ?? true;

    internal protected override void OnEngineActivate()
    {
        var world = owner?.scene?.Physics;
        if (world == null) return;
        world.AddRigidbody(this);
        if (body != null)
        {
            if (restVelocity != Vector3.Zero) body.Velocity = restVelocity;
            if (restAngularVelocity != Vector3.Zero) body.AngularVelocity = restAngularVelocity;
        }
        restVelocity = restAngularVelocity = Vector3.Zero;
    }

    // Like a classic runtime, an object switched off and on again starts at rest.
    internal protected override void OnEngineDeactivate()
    {
        restVelocity = restAngularVelocity = Vector3.Zero;
        body?.world.RemoveRigidbody(this);
    }

    internal protected override void OnCloned()
    {
        body = null;
    }
}
