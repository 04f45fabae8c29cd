using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.Primitives;
using Spinslice.Engine.Slicing;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>The hulls' support search must return exactly the point Jitter's point-cloud scan
/// returns, bit for bit, or every simulation with a cut part would play differently.</summary>
public class HullSupportTests
{
    /// <summary>The points a mesh collider builds its hull from: the mesh's distinct vertices
    /// in their first order.</summary>
    static JVector[] HullPoints(Mesh mesh)
    {
        var seen = new HashSet<Vector3>();
        var list = new List<JVector>();
        foreach (var v in mesh.vertices) if (seen.Add(v)) list.Add(new JVector(v.X, v.Y, v.Z));
        return list.ToArray();
    }

    /// <summary>Real hulls: whole primitives and both halves of cuts through them, straight
    /// (flat faces along the axes, where many points tie) and slanted.</summary>
    public static IEnumerable<(string name, JVector[] points)> Hulls()
    {
        var planes = new[]
        {
            new Plane(Vector3.UnitY, -0.1f), new Plane(Vector3.UnitX, 0f),
            Plane.Normalize(new Plane(new Vector3(1f, 2f, -0.5f), 0.05f)), Plane.Normalize(new Plane(new Vector3(-0.3f, 1f, 0.7f), -0.2f)),
        };
        foreach (var name in new[] { "cube", "sphere", "cylinder", "capsule", "cone", "hexprism" })
        {
            var mesh = Primitives.Create(name);
            yield return (name, HullPoints(mesh));
            foreach (var plane in planes)
            {
                var cut = MeshSlicer.Slice(mesh, plane);
                if (!cut.isCut) continue;
                yield return ($"{name} above {plane}", HullPoints(cut.positive!));
                yield return ($"{name} below {plane}", HullPoints(cut.negative!));
                // A second cut, as a part cut again.
                var again = MeshSlicer.Slice(cut.positive!, Plane.Normalize(new Plane(new Vector3(0.2f, -0.4f, 1f), 0.02f)));
                if (again.isCut) yield return ($"{name} above {plane}, cut again", HullPoints(again.negative!));
            }
        }
    }

    static IEnumerable<JVector> Directions(int seed)
    {
        float[] special = { 0f, -0f, 1f, -1f, 0.5f, 1e-30f, -1e-38f, 1e30f, float.PositiveInfinity, float.NegativeInfinity, float.NaN };
        // Along the axes and the diagonals: the ties on flat faces and edges.
        foreach (var x in special) foreach (var y in special) foreach (var z in special) yield return new JVector(x, y, z);
        var random = new System.Random(seed);
        for (int i = 0; i < 4000; i++)
            yield return new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * (i % 3 == 0 ? 1e3f : 1f);
    }

    static bool Same(JVector a, JVector b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    [Fact]
    public void Picks_the_same_point_as_Jitters_scan_for_every_direction_on_real_cut_hulls()
    {
        int hulls = 0, checks = 0;
        foreach (var (name, all) in Hulls())
        {
            hulls++;
            // Every length from one point up, so each way the points split into blocks of
            // eight, a block of four and a tail is met, and the points in another order too.
            var orders = new[] { all, all.Reverse().ToArray() };
            foreach (var points in orders)
                for (int n = 1; n <= points.Length; n += n < 20 ? 1 : 7)
                {
                    var some = points.AsSpan(0, n);
                    var jitter = new VertexSupportMap(some);
                    var ours = new HullSupport(some);
                    foreach (var d in Directions(n))
                    {
                        jitter.SupportMap(d, out var expected);
                        ours.Map(d, out var actual);
                        checks++;
                        if (!Same(expected, actual))
                            Assert.Fail($"{name}, {n} points, direction ({d.X:R}, {d.Y:R}, {d.Z:R}): Jitter {expected}, ours {actual}");
                    }
                }
        }
        Assert.True(hulls >= 40 && checks > 1_000_000, $"{hulls} hulls, {checks} checks");
    }

    [Fact]
    public void The_hull_shape_moved_to_its_centre_of_mass_matches_Jitters_point_cloud_in_all_it_reports()
    {
        foreach (var (name, points) in Hulls().Take(12))
        {
            var shift = new JVector(0.125f, -0.3f, 0.07f);
            var jitter = new PointCloudShape(points) { Shift = shift };
            var ours = new HullShape(points) { Shift = shift };
            jitter.CalculateMassInertia(out var ji, out var jc, out var jm);
            ours.CalculateMassInertia(out var oi, out var oc, out var om);
            Assert.True(Same(jc, oc) && jm == om && ji.Equals(oi), $"{name}: mass properties differ");
            var q = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.7f) * JMatrix.CreateRotationX(-0.3f));
            jitter.CalculateBoundingBox(q, new JVector(1f, 2f, 3f), out var jb);
            ours.CalculateBoundingBox(q, new JVector(1f, 2f, 3f), out var ob);
            Assert.True(Same(jb.Min, ob.Min) && Same(jb.Max, ob.Max), $"{name}: boxes differ");
            foreach (var d in Directions(7).Take(3000))
            {
                jitter.SupportMap(d, out var expected);
                ours.SupportMap(d, out var actual);
                Assert.True(Same(expected, actual), $"{name}, direction ({d.X:R}, {d.Y:R}, {d.Z:R}): Jitter {expected}, ours {actual}");
            }
        }
    }
}
