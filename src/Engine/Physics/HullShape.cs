using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

/// <summary>Jitter's point-cloud hull with its support points found by <see cref="HullSupport"/>:
/// the same points, so the same simulation, found faster.</summary>
public class HullShape(ReadOnlySpan<JVector> points) : PointCloudShape(points)
{
    // An initializer, so it is set before the base constructor runs: that already asks for
    // support points (the mass and the box).
    readonly HullSupport support = new(points);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        support.Map(direction, out result);
        result += Shift;
    }
}
