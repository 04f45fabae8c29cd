using Spinslice.Desktop.Rendering;

namespace Spinslice.Desktop.Tests.Rendering;

/// <summary>The outline hull: every face of a hard-edged shape moves out by at least the full
/// width, the same on every side, and copies of a corner that differ by rounding move together.</summary>
public sealed class MeshUnrollerTests
{
    static GpuVertex[] Unroll(Mesh mesh)
    {
        int[] start = [], count = [];
        return new MeshUnroller().Unroll(mesh, ref start, ref count).ToArray();
    }

    [Theory]
    [InlineData("primitive:cube")]
    [InlineData("primitive:hexprism")]
    public void Each_flat_face_moves_out_by_the_full_width_on_every_side(string path)
    {
        var verts = Unroll(Resources.Load<Mesh>(path)!);
        foreach (var v in verts)
            Assert.InRange(Vector3.Dot(v.hull, Vector3.Normalize(v.normal)), 0.999f, 2.5f);
        // The cube's corners are alike: each moves the same distance whichever triangles meet there.
        if (path == "primitive:cube")
            Assert.All(verts, v => Assert.Equal(MathF.Sqrt(3f), v.hull.Length(), 3));
    }

    [Fact]
    public void Corners_that_differ_by_rounding_share_one_direction()
    {
        // Two faces of a roof meeting along a ridge, the second written with the ridge a hair off,
        // as a cylinder's seam is (sin 2π is not 0).
        var mesh = new Mesh { name = "Roof" };
        const float hair = 2e-7f;
        mesh.vertices =
        [
            new(0, 1, 0), new(0, 1, 1), new(-1, 0, 0),
            new(hair, 1, 0), new(1, 0, 0), new(hair, 1, 1),
        ];
        mesh.SetTriangles([0, 1, 2, 3, 4, 5], 0);
        var verts = Unroll(mesh);
        Assert.Equal(verts[0].hull, verts[3].hull);
        Assert.Equal(0f, verts[0].hull.X, 4);
        Assert.Equal(MathF.Sqrt(2f), MathF.Abs(verts[0].hull.Y), 3);
    }
}
