using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Tests.Slicing;

/// <summary>Geometric checks on cut results.</summary>
static class MeshChecks
{
    /// <summary>Every edge, after welding corners by position, is used by exactly one triangle
    /// in each direction (triangles that weld to a point or line pair up their own edges).</summary>
    public static void AssertClosed(Mesh mesh, float tolerance = 1e-4f)
    {
        var v = mesh.vertices;
        var id = new int[v.Length];
        var reps = new List<Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            id[i] = reps.FindIndex(r => Vector3.DistanceSquared(r, v[i]) <= tolerance * tolerance);
            if (id[i] < 0) { id[i] = reps.Count; reps.Add(v[i]); }
        }
        var directed = new Dictionary<(int, int), int>();
        var tris = mesh.triangles;
        for (int t = 0; t < tris.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (id[tris[t + k]], id[tris[t + (k + 1) % 3]]);
                if (e.Item1 == e.Item2) continue;
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var ((a, b), n) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            Assert.True(n == back, $"{mesh.name}: edge {reps[a]} -> {reps[b]} used {n} times forward, {back} back");
        }
    }

    /// <summary>No triangle has two corners in one place (the slivers a cut through a vertex leaves).</summary>
    public static void AssertNoSlivers(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.False(v[t[i]] == v[t[i + 1]] || v[t[i + 1]] == v[t[i + 2]] || v[t[i + 2]] == v[t[i]], $"sliver at {v[t[i]]}");
    }

    /// <summary>The cap sub-mesh's corners lie on the plane, their normals point out of the
    /// half, and each cap triangle faces out of the half. Returns the cap's area.</summary>
    public static float AssertCap(Mesh half, Plane plane, bool positiveHalf)
    {
        var outward = positiveHalf ? -plane.Normal : plane.Normal;
        var cap = half.GetTriangles(half.subMeshCount - 1);
        Assert.NotEmpty(cap);
        var v = half.vertices;
        double area = 0;
        for (int t = 0; t < cap.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = cap[t + k];
                Assert.InRange(Plane.DotCoordinate(plane, v[i]), -1e-5f, 1e-5f);
                Assert.True(Vector3.Distance(half.normals[i], outward) < 1e-5f, $"cap normal {half.normals[i]}");
            }
            var f = Vector3.Cross(v[cap[t + 1]] - v[cap[t]], v[cap[t + 2]] - v[cap[t]]);
            Assert.True(Vector3.Dot(f, outward) >= -1e-7f, $"cap triangle {t / 3} faces into its half");
            area += f.Length() * 0.5;
        }
        return (float)area;
    }

    /// <summary>Every corner of the half lies on its side of the plane (or on it).</summary>
    public static void AssertOnSide(Mesh half, Plane plane, bool positiveHalf)
    {
        foreach (var p in half.vertices)
        {
            float d = Plane.DotCoordinate(plane, p) * (positiveHalf ? 1 : -1);
            Assert.True(d >= -1e-4f, $"{p} is {d} on the wrong side");
        }
    }
}
