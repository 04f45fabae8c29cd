using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Tests.Slicing;

/// <summary>Closed meshes for the cutting tests, wound outwards, with flat-shaded faces (own
/// vertices per face, as a seam-heavy mesh has) and face-planar uvs.</summary>
static class TestMeshes
{
    sealed class Builder
    {
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int>[] subs = { new(), new() };

        public int Vertex(Vector3 p, Vector3 normal)
        {
            v.Add(p); n.Add(normal); uv.Add(PlanarUv(normal, p));
            return v.Count - 1;
        }

        /// <summary>A flat polygon given as a fan (convex, or star-shaped about its first corner).</summary>
        public void Face(Vector3 outward, int subMesh, params Vector3[] corners)
        {
            int b = v.Count;
            foreach (var c in corners) Vertex(c, outward);
            for (int i = 1; i + 1 < corners.Length; i++) Tri(subMesh, outward, b, b + i, b + i + 1);
        }

        public void Tri(int subMesh, Vector3 outward, int a, int b, int c)
        {
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(f, outward) < 0) (b, c) = (c, b);
            subs[subMesh].Add(a); subs[subMesh].Add(b); subs[subMesh].Add(c);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
            m.SetTriangles(subs[0].ToArray(), 0);
            if (subs[1].Count > 0) m.SetTriangles(subs[1].ToArray(), 1);
            return m;
        }
    }

    /// <summary>The uv a face with this normal gives a point: its coordinates along the face's two in-plane axes.</summary>
    public static Vector2 PlanarUv(Vector3 normal, Vector3 p)
    {
        var a = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(a, normal));
        var b = Vector3.Cross(normal, t);
        return new Vector2(Vector3.Dot(p, t) + 0.5f, Vector3.Dot(p, b) + 0.5f);
    }

    /// <summary>A unit cube around the origin: 24 vertices, 12 triangles; with
    /// <paramref name="topInOwnSubMesh"/> the +y face is sub-mesh 1.</summary>
    public static Mesh Cube(bool topInOwnSubMesh = false)
    {
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var nrm = Axis(axis) * sign;
                var t = Axis((axis + 1) % 3) * 0.5f;
                var s = Axis((axis + 2) % 3) * 0.5f;
                var c = nrm * 0.5f;
                int sub = topInOwnSubMesh && axis == 1 && sign > 0 ? 1 : 0;
                b.Face(nrm, sub, c - t - s, c + t - s, c + t + s, c - t + s);
            }
        return b.Build("Cube");
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>A UV sphere of radius 0.5 with seam and pole duplicates and smooth normals:
    /// 32 × 16 gives 960 triangles.</summary>
    public static Mesh Sphere(int segments = 32, int rings = 16)
    {
        var verts = new List<Vector3>(); var nrms = new List<Vector3>(); var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.PI * r / rings, ph = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                verts.Add(n * 0.5f); nrms.Add(n); uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        var tris = new List<int>();
        void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (Vector3.Dot(f, verts[a] + verts[b] + verts[c]) < 0) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) Tri(a, b, d);
                if (r != rings - 1) Tri(a, d, c);
            }
        var m = new Mesh { name = "Sphere", vertices = verts.ToArray(), normals = nrms.ToArray(), uv = uvs.ToArray() };
        m.SetTriangles(tris.ToArray(), 0);
        return m;
    }

    /// <summary>A prism along z (from 0 to <paramref name="depth"/>) over a polygon in the xy
    /// plane, counter-clockwise and star-shaped about its first corner.</summary>
    public static Mesh Prism(Vector2[] outline, float depth, string name)
    {
        var b = new Builder();
        var front = outline.Select(p => new Vector3(p.X, p.Y, 0)).ToArray();
        var back = outline.Select(p => new Vector3(p.X, p.Y, depth)).ToArray();
        b.Face(-Vector3.UnitZ, 0, front);
        b.Face(Vector3.UnitZ, 0, back);
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            var e = outline[j] - outline[i];
            var outward = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            b.Face(outward, 0, front[i], front[j], back[j], back[i]);
        }
        return b.Build(name);
    }

    /// <summary>An L in the xy plane: a 2 × 1 foot with a 1 × 1 arm on its left, 1 deep (volume 3).
    /// Its first corner is the inner one, so the fan covers it.</summary>
    public static Mesh LPrism() => Prism(new Vector2[] { new(1, 1), new(1, 2), new(0, 2), new(0, 0), new(2, 0), new(2, 1) }, 1f, "L");

    /// <summary>A square frame along z: 3 × 3 outside, a 1 × 1 hole through it, 1 deep (volume 8).</summary>
    public static Mesh Frame()
    {
        var b = new Builder();
        Vector2[] o = { new(0, 0), new(3, 0), new(3, 3), new(0, 3) };
        Vector2[] h = { new(1, 1), new(2, 1), new(2, 2), new(1, 2) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            foreach (var (z, nz) in new[] { (0f, -1f), (1f, 1f) })
                b.Face(new Vector3(0, 0, nz), 0, V(o[i], z), V(o[j], z), V(h[j], z), V(h[i], z));
            var e = o[j] - o[i];
            b.Face(Vector3.Normalize(new Vector3(e.Y, -e.X, 0)), 0, V(o[i], 0), V(o[j], 0), V(o[j], 1), V(o[i], 1));
            var f = h[j] - h[i];
            b.Face(-Vector3.Normalize(new Vector3(f.Y, -f.X, 0)), 0, V(h[i], 0), V(h[j], 0), V(h[j], 1), V(h[i], 1));
        }
        return b.Build("Frame");
    }

    static Vector3 V(Vector2 p, float z) => new(p.X, p.Y, z);
}
