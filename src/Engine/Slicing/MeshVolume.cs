using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Slicing;

/// <summary>Volume and centre of volume of a closed mesh, in the mesh's own coordinates (no
/// object scale), from the signed tetrahedra its triangles span with a fixed point.</summary>
public static class MeshVolume
{
    /// <summary>The enclosed volume (never negative).</summary>
    public static float Of(Mesh mesh) => MathF.Abs(Signed(mesh));

    /// <summary>Positive when the triangles wind outwards (normal = (b − a) × (c − a)).</summary>
    public static float Signed(Mesh mesh)
    {
        Sum(mesh, out double v6, out _);
        return (float)(v6 / 6.0);
    }

    /// <summary>The centre of volume; the centre of the bounds for a mesh without volume.</summary>
    public static Vector3 Centre(Mesh mesh)
    {
        Sum(mesh, out double v6, out var weighted);
        if (Math.Abs(v6) < 1e-20) return mesh.bounds.center;
        return new Vector3((float)(weighted.x / v6), (float)(weighted.y / v6), (float)(weighted.z / v6));
    }

    /// <summary>Six times the signed volume of tetrahedron (0, a, b, c): a · (b × c).</summary>
    public static float SignedVolume6(Vector3 a, Vector3 b, Vector3 c) => Vector3.Dot(a, Vector3.Cross(b, c));

    static void Sum(Mesh mesh, out double v6, out (double x, double y, double z) weighted)
    {
        var verts = mesh.vertices;
        v6 = 0;
        weighted = default;
        if (verts.Length == 0) return;
        // Tetrahedra to a vertex of the mesh rather than the origin keep precision for meshes
        // far from their origin; the sum is the same for a closed mesh.
        var r = verts[0];
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = verts[tris[t]] - r;
                var b = verts[tris[t + 1]] - r;
                var c = verts[tris[t + 2]] - r;
                double v = SignedVolume6(a, b, c);
                v6 += v;
                // A tetrahedron's centroid is the mean of its corners; r is added back below.
                var m = (a + b + c) * 0.25f;
                weighted.x += v * m.X; weighted.y += v * m.Y; weighted.z += v * m.Z;
            }
        }
        weighted.x += v6 * r.X; weighted.y += v6 * r.Y; weighted.z += v6 * r.Z;
    }
}
