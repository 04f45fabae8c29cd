using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's maths types (same layout, same
/// conventions: both rotate column vectors by Hamilton-product quaternions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    /// <summary>A world direction rotated into a body's frame, multiplied by the body's
    /// inverse inertia, and rotated back: the angular velocity change of a unit angular impulse.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix inverseInertiaLocal, Quaternion orientation, Vector3 worldVector)
    {
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(orientation)).J();
        var scaled = JVector.Transform(local, inverseInertiaLocal);
        return Vector3.Transform(scaled.V(), orientation);
    }

    public static bool NearlyEqual(Vector3 a, Vector3 b, float eps = 1e-5f) => Vector3.DistanceSquared(a, b) <= eps * eps;

    public static bool NearlyEqual(Quaternion a, Quaternion b, float eps = 1e-6f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - eps;
}
