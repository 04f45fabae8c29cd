using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>Turns an engine mesh into the vertex list the GPU copy holds, with the outline's
/// hull directions: unrolled (three vertices per triangle), or indexed — each sub-mesh's
/// vertices once, with 16-bit indices local to the sub-mesh — where the mesh allows it. Its
/// buffers are reused from upload to upload.</summary>
internal sealed class MeshUnroller
{
    GpuVertex[] vertices = new GpuVertex[1024];
    GpuVertex[] shared = new GpuVertex[1024];
    ushort[] indices = new ushort[1024];
    int[] localOf = new int[256];
    Vector3[] hullSum = new Vector3[256];
    float[] hullMinDot = new float[256];
    int[] corner = new int[256];
    readonly Dictionary<(long, long, long), int> cornerOf = new();

    /// <summary>Fills the vertex list and each sub-mesh's range; returns the vertex count.</summary>
    public ReadOnlySpan<GpuVertex> Unroll(Mesh mesh, ref int[] subStart, ref int[] subCount)
    {
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        int subs = mesh.subMeshCount;
        if (subStart.Length != subs) { subStart = new int[subs]; subCount = new int[subs]; }

        int total = 0;
        for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length;
        if (vertices.Length < total) vertices = new GpuVertex[Math.Max(total, vertices.Length * 2)];
        // Face normals (outward by the engine's rule) stand in where the mesh has none.
        bool hasNormals = nrm.Length == pos.Length;
        bool hasUv = uv.Length == pos.Length;
        bool hasColors = col.Length == pos.Length;

        // Hull directions: every corner position gathers the normals that meet there. Copies of
        // a corner differ by rounding (a cylinder's seam: sin 2π is not 0), so corners are
        // matched on a grid far finer than the mesh.
        cornerOf.Clear();
        Grow(ref corner, pos.Length);
        float cell = WeldCell(pos);
        int corners = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            var key = ((long)MathF.Round(pos[i].X / cell), (long)MathF.Round(pos[i].Y / cell), (long)MathF.Round(pos[i].Z / cell));
            if (!cornerOf.TryGetValue(key, out int c)) { c = corners++; cornerOf[key] = c; }
            corner[i] = c;
        }
        Grow(ref hullSum, corners);
        Grow(ref hullMinDot, corners);
        Array.Clear(hullSum, 0, corners);

        int o = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            subStart[s] = o;
            subCount[s] = tris.Length - tris.Length % 3;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length)
                    throw new InvalidOperationException($"Mesh '{mesh.name}' has a triangle index outside its {pos.Length} vertices");
                var fn = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                fn = fn.LengthSquared() > 1e-20f ? Vector3.Normalize(fn) : Vector3.UnitY;
                for (int k = 0; k < 3; k++)
                {
                    int v = k == 0 ? a : k == 1 ? b : c;
                    ref var g = ref vertices[o++];
                    g.position = pos[v];
                    g.normal = hasNormals ? nrm[v] : fn;
                    g.uv = hasUv ? uv[v] : Vector2.Zero;
                    g.color = hasColors ? Pack(col[v]) : 0xFFFFFFFFu;
                    // Weighted by the triangle's angle at the corner, so a face counts as much
                    // however many triangles it is split into.
                    var (p, q) = k == 0 ? (b, c) : k == 1 ? (c, a) : (a, b);
                    hullSum[corner[v]] += SafeNormal(g.normal) * CornerAngle(pos[v], pos[p], pos[q]);
                }
            }
        }

        for (int c = 0; c < corners; c++)
        {
            hullSum[c] = hullSum[c].LengthSquared() > 1e-12f ? Vector3.Normalize(hullSum[c]) : Vector3.UnitY;
            hullMinDot[c] = 1f;
        }
        int n = o;
        o = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t < subCount[s]; t++, o++)
            {
                int c = corner[tris[t]];
                float d = Vector3.Dot(hullSum[c], SafeNormal(vertices[o].normal));
                if (d < hullMinDot[c]) hullMinDot[c] = d;
            }
        }
        o = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t < subCount[s]; t++, o++)
            {
                int c = corner[tris[t]];
                // A sharp corner moves out along the averaged normal far enough that each
                // face it joins moves the full width; capped so spikes stay short.
                vertices[o].hull = hullSum[c] / MathF.Max(hullMinDot[c], 0.4f);
            }
        }
        return vertices.AsSpan(0, n);
    }

    /// <summary>The mesh indexed: each sub-mesh's vertices once, in <paramref name="subBase"/>
    /// onwards, and its triangles as indices local to that base, from <paramref name="subStart"/>
    /// on. False (nothing filled) when it cannot be: a mesh without its own normals (its faces
    /// are flat-shaded from face normals, so corners are not shared) or a sub-mesh of more
    /// vertices than 16-bit indices reach.</summary>
    public bool Index(Mesh mesh, ref int[] subStart, ref int[] subCount, ref int[] subBase,
        out ReadOnlySpan<GpuVertex> outVertices, out ReadOnlySpan<ushort> outIndices)
    {
        outVertices = default;
        outIndices = default;
        var pos = mesh.vertices;
        if (mesh.normals.Length != pos.Length) return false;
        var unrolled = Unroll(mesh, ref subStart, ref subCount);
        int subs = subStart.Length;
        if (subBase.Length != subs) subBase = new int[subs];
        Grow(ref localOf, pos.Length);
        Grow(ref shared, unrolled.Length);
        Grow(ref indices, unrolled.Length);
        int nv = 0, ni = 0;
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangles(s);
            Array.Fill(localOf, -1, 0, pos.Length);
            int first = nv;
            subBase[s] = first;
            int start = subStart[s];
            subStart[s] = ni;
            for (int t = 0; t < subCount[s]; t++)
            {
                int v = tris[t];
                // Every unrolled copy of one vertex is the same (its hull follows its corner).
                if (localOf[v] < 0)
                {
                    if (nv - first > ushort.MaxValue) return false;
                    localOf[v] = nv - first;
                    shared[nv++] = unrolled[start + t];
                }
                indices[ni++] = (ushort)localOf[v];
            }
        }
        outVertices = shared.AsSpan(0, nv);
        outIndices = indices.AsSpan(0, ni);
        return true;
    }

    static float CornerAngle(Vector3 at, Vector3 p, Vector3 q)
    {
        var u = p - at; var w = q - at;
        float lu = u.Length(), lw = w.Length();
        if (lu < 1e-12f || lw < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, w) / (lu * lw), -1f, 1f));
    }

    /// <summary>The welding grid: a hundred-thousandth of the mesh's largest extent.</summary>
    static float WeldCell(Vector3[] pos)
    {
        if (pos.Length == 0) return 1f;
        Vector3 lo = pos[0], hi = pos[0];
        foreach (var p in pos) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        var size = hi - lo;
        return MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-3f)) * 1e-5f;
    }

    static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    static uint Pack(Color c)
    {
        Color32 b = c;
        return (uint)(b.r | b.g << 8 | b.b << 16 | b.a << 24);
    }

    static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
    }
}
