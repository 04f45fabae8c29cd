using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so filters and contact
/// events reach the collider with one cast instead of a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal static class ColliderShape
{
    /// <summary>The collider a Jitter shape was built for, null for one that is not ours. The
    /// filters ask this for every pair the broad phase finds and every contact, each step:
    /// a test of the exact (sealed) type is a compare where a cast to the interface is a
    /// search of the type's interfaces and a call through a stub.</summary>
    public static Collider? OwnerOf(object? shape) => shape switch
    {
        ColliderHullShape h => h.Owner,
        ColliderBoxShape b => b.Owner,
        ColliderCapsuleShape c => c.Owner,
        ColliderSphereShape s => s.Owner,
        ColliderTransformedShape t => t.Owner,
        _ => (shape as IColliderShape)?.Owner,
    };
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A mesh collider's hull.</summary>
internal sealed class ColliderHullShape(Collider owner, ReadOnlySpan<JVector> points) : HullShape(points), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A primitive placed off the body's origin or turned against its axes.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Places primitive shapes in a body's frame, wrapping them only when they sit off
/// its origin or are turned against its axes (the wrapper costs a matrix per support query).</summary>
internal static class ShapePlacement
{
    public static bool NeedsWrap(Vector3 offset, Quaternion rotation)
        => offset.LengthSquared() > 1e-12f || !JitterMath.NearlyEqual(rotation, Quaternion.Identity, 1e-7f);

    public static RigidBodyShape Wrap(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        => new ColliderTransformedShape(owner, inner, offset.J(), JitterMath.RotationMatrix(rotation));

    /// <summary>Splits a collider-to-body matrix into positive scale, rotation and translation.</summary>
    public static void Decompose(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            // Degenerate (a zero scale axis): keep the axis lengths, drop the turn.
            scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            rotation = Quaternion.Identity;
            translation = m.Translation;
        }
        scale = Vector3.Abs(scale);
    }
}
