/*
 * Turns a radius, a total height and an axis number into a Jitter capsule in the body's frame.
 * Scaled does the conversion for both Measure and BuildShape, so volume and shape rest on the same
 * numbers, and BuildShape adds the turn away from Jitter's y axis. The built copies hold the raw
 * fields for ParametersChanged to compare.
 */
using Jitter2.Collision.Shapes;
using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Physics;

/// <summary>A capsule given by its centre, radius, total height (caps included) and the axis
/// it lies along (0 = x, 1 = y, 2 = z) in its object's space.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    [NonSerialized] Vector3 builtCenter;
    [NonSerialized] float builtRadius, builtHeight;
    [NonSerialized] int builtDirection;

    internal override Bounds LocalBounds
    {
        get
        {
            // A height below the diameter counts as the diameter, which leaves a sphere: radius
            // 0.5 and height 0.3 give a size of 1 on each axis.
            float r = MathF.Abs(radius), h = MathF.Max(MathF.Abs(height), 2f * r);
            var size = new Vector3(2f * r);
            size[Axis] = h;
            return new Bounds(center, size);
        }
    }

    int Axis => Math.Clamp(direction, 0, 2);

    // Jitter's capsule lies along its y axis.
    Quaternion AxisTurn => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The length is the straight part between the caps. With the default fields and scale (1, 2,
    /// 3), the wider cross axis sets r = 1.5 and length = 2 * 2 - 3 = 1; a height too short for its
    /// caps gives 0.
    /// </summary>
    void Scaled(in Matrix4x4 toBody, out float r, out float length, out Quaternion rotation)
    {
        ShapePlacement.Decompose(toBody, out var s, out rotation, out _);
        int a = Axis;
        float along = s[a], across = MathF.Max(s[(a + 1) % 3], s[(a + 2) % 3]);
        r = MathF.Max(MathF.Abs(radius) * across, 1e-4f);
        length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
    }

    internal override void Measure(in Matrix4x4 toBody, out float volume, out Vector3 centre)
    {
        Scaled(toBody, out float r, out float length, out _);
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        centre = Vector3.Transform(center, toBody);
    }

    internal override RigidBodyShape? BuildShape(in Matrix4x4 toBody, Vector3 shift)
    {
        Scaled(toBody, out float r, out float length, out var rotation);
        // The right-hand turn applies first: the capsule is laid along its axis, then turned with
        // the collider.
        rotation *= AxisTurn;
        var offset = Vector3.Transform(center, toBody) + shift;
        return ShapePlacement.NeedsWrap(offset, rotation)
            ? ShapePlacement.Wrap(this, new CapsuleShape(r, length), offset, rotation)
            : new ColliderCapsuleShape(this, r, length);
    }

    internal override bool ParametersChanged()
        => center != builtCenter || radius != builtRadius || height != builtHeight || direction != builtDirection;

    internal override void CaptureParameters() { builtCenter = center; builtRadius = radius; builtHeight = height; builtDirection = direction; }
}
