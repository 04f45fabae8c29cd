/*
 * Turns a centre and radius into a Jitter sphere and its mass figures. Measure and BuildShape
 * share ScaledRadius, so volume and shape agree for the same matrix. CaptureParameters stores the
 * values ParametersChanged compares with.
 */
using Jitter2.Collision.Shapes;
using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Physics;

/// <summary>A sphere given by its centre and radius in its object's space; a non-uniform
/// scale grows it by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    [NonSerialized] Vector3 builtCenter;
    [NonSerialized] float builtRadius;

    internal override Bounds LocalBounds => new(center, new Vector3(2f * MathF.Abs(radius)));

    float ScaledRadius(in Matrix4x4 toBody)
    {
        ShapePlacement.Decompose(toBody, out var s, out _, out _);
        // A negative radius counts as positive, and the floor keeps a zero radius or scale from
        // giving an empty sphere: radius 0.5 at scale (1, 2, 3) gives 1.5.
        return MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }

    internal override void Measure(in Matrix4x4 toBody, out float volume, out Vector3 centre)
    {
        float r = ScaledRadius(toBody);
        volume = 4f / 3f * MathF.PI * r * r * r;
        centre = Vector3.Transform(center, toBody);
    }

    internal override RigidBodyShape? BuildShape(in Matrix4x4 toBody, Vector3 shift)
    {
        float r = ScaledRadius(toBody);
        // The shift is added after the transform, so toBody neither scales nor turns it.
        var offset = Vector3.Transform(center, toBody) + shift;
        return ShapePlacement.NeedsWrap(offset, Quaternion.Identity)
            ? ShapePlacement.Wrap(this, new SphereShape(r), offset, Quaternion.Identity)
            : new ColliderSphereShape(this, r);
    }

    /// <summary>
    /// Sees only edits to these two fields, not a changed scale.
    /// </summary>
    internal override bool ParametersChanged() => center != builtCenter || radius != builtRadius;

    internal override void CaptureParameters() { builtCenter = center; builtRadius = radius; }
}
