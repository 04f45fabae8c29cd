using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;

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

    [Theory]
    [InlineData("primitive:cube")]
    [InlineData("primitive:sphere")]
    [InlineData("primitive:cylinder")]
    [InlineData("primitive:torus")]
    public void Indexed_sub_meshes_draw_the_same_triangles_as_unrolled_ones(string path)
    {
        // Two sub-meshes (a cut part's body and cap) to show each indexes from its own base.
        var source = Resources.Load<Mesh>(path)!;
        var mesh = new Mesh { name = "Two", vertices = source.vertices, normals = source.normals, uv = source.uv };
        var tris = source.GetTriangles(0);
        int half = tris.Length / 6 * 3;
        mesh.subMeshCount = 2;
        mesh.SetTriangles(tris[..half], 0);
        mesh.SetTriangles(tris[half..], 1);

        var unroller = new MeshUnroller();
        int[] start = [], count = [], baseOf = [];
        var unrolled = unroller.Unroll(mesh, ref start, ref count).ToArray();
        var unrolledStart = start.ToArray();
        Assert.True(unroller.Index(mesh, ref start, ref count, ref baseOf, out var vertices, out var indices));
        var v = vertices.ToArray();
        var ix = indices.ToArray();
        Assert.True(v.Length < unrolled.Length);
        for (int s = 0; s < 2; s++)
            for (int t = 0; t < count[s]; t++)
            {
                var a = v[baseOf[s] + ix[start[s] + t]];
                var b = unrolled[unrolledStart[s] + t];
                Assert.Equal(b.position, a.position);
                Assert.Equal(b.normal, a.normal);
                Assert.Equal(b.hull, a.hull);
                Assert.Equal(b.uv, a.uv);
            }
    }

    [Fact]
    public void A_mesh_without_normals_stays_unrolled()
    {
        var mesh = new Mesh { name = "Flat", vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)] };
        mesh.SetTriangles([0, 1, 2], 0);
        int[] start = [], count = [], baseOf = [];
        Assert.False(new MeshUnroller().Index(mesh, ref start, ref count, ref baseOf, out _, out _));
    }
}
