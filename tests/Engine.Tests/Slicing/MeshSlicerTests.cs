using Spinslice.Engine.Rendering;
using Spinslice.Engine.Slicing;

namespace Spinslice.Engine.Tests.Slicing;

using static MeshChecks;

public class MeshSlicerTests
{
    static Plane PlaneOf(float px, float py, float pz, float nx, float ny, float nz)
        => Plane.Normalize(MeshSlicer.PlaneThrough(new Vector3(px, py, pz), new Vector3(nx, ny, nz)));

    /// <summary>Both halves closed and on their sides, caps planar and facing out, volumes
    /// adding up to the whole; returns the halves' volumes.</summary>
    static MeshSlice CheckCut(Mesh mesh, Plane plane, float volumeTolerance)
    {
        var whole = MeshVolume.Of(mesh);
        var cut = MeshSlicer.Slice(mesh, plane);
        Assert.Equal(SliceOutcome.Cut, cut.outcome);
        var pos = cut.positive!; var neg = cut.negative!;
        foreach (var (half, positive) in new[] { (pos, true), (neg, false) })
        {
            AssertClosed(half);
            AssertNoSlivers(half);
            AssertOnSide(half, plane, positive);
            AssertCap(half, plane, positive);
            Assert.Equal(mesh.subMeshCount + 1, half.subMeshCount);
            Assert.True(MeshVolume.Signed(half) > 0, "half is wound inside out");
        }
        Assert.Equal(whole, MeshVolume.Of(pos) + MeshVolume.Of(neg), volumeTolerance);
        Assert.Equal(MeshVolume.Of(pos), cut.positiveVolume, 1e-4f);
        Assert.Equal(MeshVolume.Of(neg), cut.negativeVolume, 1e-4f);
        return cut;
    }

    public static TheoryData<float, float, float, float, float, float> CubePlanes => new()
    {
        { 0, 0, 0, 0, 1, 0 },          // through the centre, across
        { 0, 0, 0, 1, 0, 0 },
        { 0, 0, 0, 0, 0, -1 },
        { 0, 0, 0, 1, 1, 0 },          // diagonal: through two edges
        { 0, 0, 0, 1, 1, 1 },          // hexagonal section through the corners' midpoints
        { 0, 0, 0, 0.3f, -0.7f, 0.2f },
        { 0.2f, 0.1f, -0.3f, 0.4f, 0.5f, -0.8f },
        { 0.5f, 0.5f, 0, 1, 1, 0 },    // through a single edge: a side left empty…
        { 0.3f, 0.3f, 0.3f, 1, 1, 1 }, // …or a corner cut off
    };

    [Theory]
    [MemberData(nameof(CubePlanes))]
    public void Cube_halves_are_closed_and_keep_the_volume(float px, float py, float pz, float nx, float ny, float nz)
    {
        var cube = TestMeshes.Cube();
        var plane = PlaneOf(px, py, pz, nx, ny, nz);
        if (px == 0.5f) // the plane touches only the edge at (0.5, 0.5, z)
        {
            Assert.False(MeshSlicer.Slice(cube, plane).isCut);
            return;
        }
        var cut = CheckCut(cube, plane, 1e-4f);
        if (px == 0 && py == 0 && pz == 0) // through the centre: two equal halves
            Assert.Equal(0.5f, cut.positiveVolume, 1e-4f);
    }

    public static TheoryData<float, float, float, float, float, float> SpherePlanes => new()
    {
        { 0, 0, 0, 0, 1, 0 },          // along the equator ring of vertices
        { 0, 0.1f, 0, 0.3f, 1, 0.2f },
        { 0.25f, 0, 0, 1, 0.1f, 0 },
        { 0, 0, 0.4f, -0.2f, 0.3f, 1 }, // a small cap
    };

    [Theory]
    [MemberData(nameof(SpherePlanes))]
    public void Sphere_halves_are_closed_keep_the_volume_and_their_normals(float px, float py, float pz, float nx, float ny, float nz)
    {
        var sphere = TestMeshes.Sphere();
        Assert.Equal(960, sphere.triangleCount);
        var plane = PlaneOf(px, py, pz, nx, ny, nz);
        var cut = CheckCut(sphere, plane, 1e-5f);
        // New vertices on the surface carry normals interpolated from the smooth ones.
        var neg = cut.negative!;
        foreach (var i in neg.GetTriangles(0))
            Assert.True(Vector3.Dot(neg.normals[i], Vector3.Normalize(neg.vertices[i])) > 0.99f);
    }

    [Fact]
    public void Seam_copies_that_differ_by_rounding_cut_as_one_corner()
    {
        var sphere = TestMeshes.Sphere();
        var rng = new System.Random(3);
        sphere.vertices = sphere.vertices.Select(v => v + new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 2e-7f).ToArray();
        CheckCut(sphere, PlaneOf(0.05f, 0, 0, 1, 0.3f, 0.1f), 1e-5f);
    }

    [Fact]
    public void Split_faces_interpolate_uvs_and_keep_the_original_sub_meshes()
    {
        var cube = TestMeshes.Cube(topInOwnSubMesh: true);
        var plane = PlaneOf(0, 0.1f, 0, 0.2f, 1, 0.1f);
        var cut = CheckCut(cube, plane, 1e-4f);
        var pos = cut.positive!; var neg = cut.negative!;
        Assert.Equal(2, pos.GetTriangles(1).Length / 3); // the top face, whole
        Assert.Empty(neg.GetTriangles(1));
        foreach (var half in new[] { pos, neg })
            for (int s = 0; s < 2; s++)
                foreach (var i in half.GetTriangles(s))
                {
                    var n = half.normals[i];
                    Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 1e-5f);
                    var want = TestMeshes.PlanarUv(n, half.vertices[i]);
                    Assert.True(Vector2.Distance(want, half.uv[i]) < 1e-5f, $"uv {half.uv[i]} instead of {want}");
                }

        // Cutting a part again adds to its cap sub-mesh instead of making another.
        var again = MeshSlicer.Slice(pos, PlaneOf(0.2f, 0, 0, 1, 0, 0), capSubMesh: pos.subMeshCount - 1);
        Assert.True(again.isCut);
        Assert.Equal(3, again.positive!.subMeshCount);
        AssertClosed(again.positive);
        AssertClosed(again.negative!);
    }

    [Fact]
    public void Concave_prism_cut_across_both_arms_gives_parts_with_two_loops()
    {
        var l = TestMeshes.LPrism();
        Assert.Equal(3f, MeshVolume.Of(l), 1e-5f);
        // x + y = 2.5 cuts off the tips of both arms: two separate pieces on the positive side.
        var plane = PlaneOf(1.25f, 1.25f, 0.5f, 1, 1, 0);
        var cut = CheckCut(l, plane, 1e-4f);
        Assert.Equal(2 * 0.125f, cut.positiveVolume, 1e-4f);
        // Each arm's section is a 1 deep strip of width 0.5·√2.
        float capArea = AssertCap(cut.negative!, plane, false);
        Assert.Equal(2 * 0.5f * MathF.Sqrt(2), capArea, 1e-4f);
    }

    [Fact]
    public void Concave_prism_cut_exactly_at_its_step_leaves_no_flap()
    {
        var l = TestMeshes.LPrism();
        // y = 1 runs through the foot's top face: the arm comes off whole.
        var plane = PlaneOf(0, 1, 0, 0, 1, 0);
        var cut = CheckCut(l, plane, 1e-4f);
        Assert.Equal(1f, cut.positiveVolume, 1e-5f);
        Assert.Equal(1f, cut.positive!.bounds.max.X);
        Assert.Equal(1f, AssertCap(cut.positive, plane, true), 1e-5f);

        // Cut upside down, the same plane puts the foot on the positive side.
        var flipped = CheckCut(l, new Plane(-plane.Normal, -plane.D), 1e-4f);
        Assert.Equal(2f, flipped.positiveVolume, 1e-5f);
    }

    [Fact]
    public void Section_with_a_hole_is_capped_around_the_hole()
    {
        var frame = TestMeshes.Frame();
        Assert.Equal(8f, MeshVolume.Of(frame), 1e-5f);
        var plane = PlaneOf(0, 0, 0.4f, 0.1f, -0.05f, 1);
        var cut = CheckCut(frame, plane, 1e-4f);
        // The cap is the frame's 8 square units, seen at a slant.
        float slant = Vector3.Dot(plane.Normal, Vector3.UnitZ);
        Assert.Equal(8f / slant, AssertCap(cut.positive!, plane, true), 1e-3f);
        Assert.Equal(8f / slant, AssertCap(cut.negative!, plane, false), 1e-3f);

        // A cut along the frame's axis runs through the hole: two loops, one on each side wall.
        var lengthwise = PlaneOf(1.5f, 0, 0, 1, 0.2f, 0);
        CheckCut(frame, lengthwise, 1e-4f);
    }

    public static TheoryData<string, float, float, float, float, float, float> NoCutPlanes => new()
    {
        { "zero normal", 0, 0, 0, 0, 0, 0 },
        { "nan normal", 0, 0, 0, float.NaN, 1, 0 },
        { "missing above", 0, 2, 0, 0, 1, 0 },
        { "missing below", 0, -0.6f, 0, 0.1f, 1, 0 },
        { "on the top face", 0, 0.5f, 0, 0, 1, 0 },
        { "on the top face, facing down", 0, 0.5f, 0, 0, -1, 0 },
        { "a hair inside the top face", 0, 0.5f - 1e-6f, 0, 0, 1, 0 },
        { "a hair outside the top face", 0, 0.5f + 1e-6f, 0, 0, 1, 0 },
        { "through one corner", 0.5f, 0.5f, 0.5f, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(NoCutPlanes))]
    public void Planes_that_leave_no_two_parts_give_no_cut(string what, float px, float py, float pz, float nx, float ny, float nz)
    {
        var cube = TestMeshes.Cube();
        var plane = new Plane(new Vector3(nx, ny, nz), -Vector3.Dot(new Vector3(nx, ny, nz), new Vector3(px, py, pz)));
        var cut = MeshSlicer.Slice(cube, plane);
        Assert.False(cut.isCut, what);
        Assert.Null(cut.positive);
        Assert.Null(cut.negative);
        Assert.Equal(what.Contains("normal") ? SliceOutcome.DegeneratePlane : SliceOutcome.Missed,
            cut.outcome == SliceOutcome.EmptySide ? SliceOutcome.Missed : cut.outcome);
    }

    [Fact]
    public void Cuts_on_several_threads_match_cuts_on_one()
    {
        var sphere = TestMeshes.Sphere();
        var cube = TestMeshes.Cube();
        var planes = Enumerable.Range(0, 24).Select(i => PlaneOf(0.01f * i, 0, 0, MathF.Cos(i), 1, MathF.Sin(i))).ToArray();
        string Describe(MeshSlice s) => $"{s.positive!.vertexCount}/{s.negative!.vertexCount}/{s.positiveVolume:0.00000}";
        var alone = planes.Select((p, i) => Describe(MeshSlicer.Slice(i % 2 == 0 ? sphere : cube, p))).ToArray();
        var together = new string[planes.Length];
        Parallel.For(0, planes.Length, i => together[i] = Describe(MeshSlicer.Slice(i % 2 == 0 ? sphere : cube, planes[i])));
        Assert.Equal(alone, together);
    }

    [Fact]
    public void Volume_and_centre_of_volume()
    {
        var l = TestMeshes.LPrism();
        // Foot 2 × 1 centred at (1, 0.5), arm 1 × 1 at (0.5, 1.5): centre ((2 + 0.5) / 3, (1 + 1.5) / 3, 0.5).
        var c = MeshVolume.Centre(l);
        Assert.Equal(2.5f / 3f, c.X, 1e-5f);
        Assert.Equal(2.5f / 3f, c.Y, 1e-5f);
        Assert.Equal(0.5f, c.Z, 1e-5f);
        Assert.Equal(1f, MeshVolume.Of(TestMeshes.Cube()), 1e-6f);
        Assert.Equal(MathF.PI / 6, MeshVolume.Of(TestMeshes.Sphere(96, 48)), 2e-3f);
    }
}
