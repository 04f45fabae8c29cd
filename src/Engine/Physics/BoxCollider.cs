/*
 * Describes a box to the physics step in its body's frame: ScaledSize supplies the edge lengths
 * for both the volume and the Jitter shape, and the built copies of the fields let a later edit be
 * noticed.
 */
using Jitter2.Collision.Shapes;
using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Physics;

/// <summary>A box given by its centre and size in its object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    [NonSerialized] Vector3 builtCenter, builtSize;

    internal override Bounds LocalBounds => new(center, Vector3.Abs(size));

    /// <summary>
    /// Signs are dropped from both factors, so size (-2, 1, 1) under a uniform scale of 3 gives
    /// edges 6, 3, 3.
    /// </summary>
    Vector3 ScaledSize(in Matrix4x4 toBody, out Quaternion rotation)
    {
        ShapePlacement.Decompose(toBody, out var s, out rotation, out _);
        // A flat box (a floor plate) still needs some thickness to have a support volume.
        return Vector3.Max(Vector3.Abs(size) * s, new Vector3(1e-4f));
    }

    internal override void Measure(in Matrix4x4 toBody, out float volume, out Vector3 centre)
    {
        var s = ScaledSize(toBody, out _);
        volume = s.X * s.Y * s.Z;
        centre = Vector3.Transform(center, toBody);
    }

    internal override RigidBodyShape? BuildShape(in Matrix4x4 toBody, Vector3 shift)
    {
        var s = ScaledSize(toBody, out var rotation).J();
        // The centre goes through the whole matrix, so the offset includes the collider's own
        // place in the body.
        var offset = Vector3.Transform(center, toBody) + shift;
        return ShapePlacement.NeedsWrap(offset, rotation)
            ? ShapePlacement.Wrap(this, new BoxShape(s), offset, rotation)
            : new ColliderBoxShape(this, s);
    }

    internal override bool ParametersChanged() => center != builtCenter || size != builtSize;

    internal override void CaptureParameters() { builtCenter = center; builtSize = size; }
}
