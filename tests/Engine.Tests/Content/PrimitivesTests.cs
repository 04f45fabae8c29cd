/*
 * Checks the built-in meshes, loaded through Resources by prefixed name or made directly by
 * Primitives.Create. The solids go through one theory that walks the triangles once, gathering
 * directed edges and a signed volume, and then tests closedness, facing and size. The plane and
 * the quad are open sheets, so they are measured with Area instead. Resources is static state, and
 * is therefore reset before and after each test.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.Primitives;

namespace Spinslice.Engine.Tests.Content;

public class PrimitivesTests : IDisposable
{
    public PrimitivesTests() => Resources.Reset();
    public void Dispose() => Resources.Reset();

    /// <summary>
    /// Volume of a hexagonal prism of height 1: the area 3√3/2·s² with side s = 0.5, about 0.6495.
    /// MathF.Sqrt is not a constant expression, so the value cannot stand in an attribute; the
    /// theory passes 0 and swaps this in.
    /// </summary>
    static float Hex => 3f * MathF.Sqrt(3f) / 2f * 0.25f;

    /// <summary>
    /// The volumes follow from the sizes. The capsule is a cylinder of radius 0.5 and length 1 plus
    /// a sphere of radius 0.5. The torus is 2π²Rr² with R = 0.35 and r = 0.15, so it is 2·(0.35 +
    /// 0.15) = 1 wide and 0.3 high.
    /// </summary>
    [Theory]
    // name, analytic volume, allowed relative shortfall of the faceted shape, size of its bounds
    [InlineData("cube", 1f, 0.0001f, 1f, 1f, 1f)]
    [InlineData("sphere", MathF.PI / 6f, 0.08f, 1f, 1f, 1f)]
    [InlineData("sphere-high", MathF.PI / 6f, 0.03f, 1f, 1f, 1f)]
    [InlineData("cylinder", MathF.PI * 0.5f, 0.03f, 1f, 2f, 1f)]
    [InlineData("capsule", MathF.PI * 0.25f + MathF.PI / 6f, 0.05f, 1f, 2f, 1f)]
    [InlineData("cone", MathF.PI / 12f, 0.03f, 1f, 1f, 1f)]
    [InlineData("torus", 2f * MathF.PI * MathF.PI * 0.35f * 0.15f * 0.15f, 0.07f, 1f, 0.3f, 1f)]
    [InlineData("hexprism", 0f, 0.0001f, 1f, 1f, 0.8660254f)]
    public void Solid_primitives_are_closed_face_outward_and_hold_their_volume(string name, float volume, float shortfall, float sx, float sy, float sz)
    {
        if (name == "hexprism") volume = Hex;
        var mesh = Resources.Load<Mesh>(Primitives.Prefix + name)!;
        Assert.Same(mesh, Resources.Load<Mesh>(Primitives.Prefix + name));
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.All(mesh.uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"uv {uv} outside [0, 1]"));
        Assert.Equal(Vector3.Zero, mesh.bounds.center, new Vec3Near(1e-5f));
        Assert.Equal(new Vector3(sx, sy, sz), mesh.bounds.size, new Vec3Near(1e-4f));

        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        // Weld by position: every edge must be used exactly once in each direction.
        var directed = new Dictionary<(Vector3, Vector3), int>();
        double volume6 = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Not normalised: its direction follows the winding and its length is twice the
            // triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"degenerate triangle {i / 3}");
            for (int k = 0; k < 3; k++)
            {
                int corner = t[i + k];
                Assert.Equal(1f, n[corner].Length(), 3);
                // On curved shapes a smooth normal leans away from the face, so only the same side
                // is asked for. The flat-sided shapes below must agree to within about 0.8
                // degrees.
                Assert.True(Vector3.Dot(n[corner], face) > 0, $"triangle {i / 3} faces against its normals");
                if (name is "cube" or "hexprism")
                    Assert.True(Vector3.Dot(n[corner], Vector3.Normalize(face)) > 0.9999f, $"flat triangle {i / 3} has a tilted normal {n[corner]}");
                // Vertices are split where normals or uvs differ, so edges keyed by index would
                // look open along each seam. Rounded positions bring the two sides together again.
                var key = (Round(v[corner]), Round(v[t[i + (k + 1) % 3]]));
                directed[key] = directed.GetValueOrDefault(key) + 1;
            }
            // Six times the signed volume of the tetrahedron from the origin to this triangle.
            // Over a closed surface wound outwards the parts sum to the enclosed volume; inward
            // winding would make it negative.
            volume6 += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"edge {from}→{to} used {count} times in the same direction");
            Assert.True(directed.GetValueOrDefault((to, from)) == 1, $"edge {from}→{to} has no opposite: the surface is open");
        }
        double actual = volume6 / 6.0;
        // Facets inscribed in a curved surface lose volume and gain none, so the range is nearly
        // all below the ideal. For "sphere" it runs from about 0.4817 to 0.5237 around π/6 ≈
        // 0.5236.
        Assert.InRange(actual, volume * (1 - shortfall), volume * 1.0001);
    }

    [Fact]
    public void Plane_and_quad_are_flat_sheets_facing_up_and_towards_the_camera()
    {
        var plane = Primitives.Create("plane");
        Assert.Equal(new Vector3(10, 0, 10), plane.bounds.size, new Vec3Near(1e-4f));
        Assert.Equal(200, plane.triangleCount);
        Assert.Equal(100f, Area(plane, Vector3.UnitY), 3);
        // Create takes the name with or without the prefix.
        var quad = Primitives.Create("primitive:quad");
        Assert.Equal(1f, Area(quad, -Vector3.UnitZ), 4);
        Assert.InRange(Primitives.Create("sphere-high").triangleCount, 900, 1100);
        Assert.True(Primitives.Create("sphere").triangleCount < 400);
        // Each of the 8 slices has 6 rows. The two rows at the poles give one triangle and the
        // other four give two, so 10 a slice and 80 in all.
        Assert.Equal(8 * (2 * 6 - 2), Primitives.Create("sphere", 8, 6).triangleCount);
        Assert.Throws<ArgumentException>(() => Primitives.Create("dodecahedron"));
    }

    [Fact]
    public void Registering_twice_keeps_the_first_meshes()
    {
        Primitives.RegisterAll();
        var cube = Resources.Load<Mesh>("primitive:cube");
        Primitives.RegisterAll();
        Assert.Same(cube, Resources.Load<Mesh>("primitive:cube"));
        Assert.Equal(Primitives.Names.Count, Primitives.Names.Count(p => Resources.IsRegistered(Primitives.Prefix + p)));
    }

    /// <summary>Total area of the triangles, each of which must face <paramref name="normal"/>.</summary>
    static float Area(Mesh m, Vector3 normal)
    {
        var v = m.vertices;
        var t = m.triangles;
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(f, normal) > 0, $"triangle {i / 3} faces away");
            area += f.Length() / 2;
        }
        Assert.All(m.normals, x => Assert.Equal(normal, x));
        return area;
    }

    /// <summary>
    /// Four decimals merge corners that were computed by different routes and differ only in their
    /// last bits.
    /// </summary>
    static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>
    /// Equality within a distance has no matching hash that would tell values apart, since equal
    /// values must share a hash; a constant keeps that rule.
    /// </summary>
    sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
