namespace Spinslice.Desktop.Rendering;

/// <summary>Turns an engine mesh into the unrolled vertex list the GPU copy holds, with the
/// outline's hull directions. Its buffers are reused from upload to upload.</summary>
internal sealed class MeshUnroller
{
    GpuVertex[] vertices = new GpuVertex[1024];
    Vector3[] hullSum = new Vector3[256];
    float[] hullMinDot = new float[256];
    int[] corner = new int[256];
    readonly Dictionary<Vector3, int> cornerOf = new();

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

        // Hull directions: every corner position gathers the normals that meet there.
        cornerOf.Clear();
        Grow(ref corner, pos.Length);
        int corners = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            if (!cornerOf.TryGetValue(pos[i], out int c)) { c = corners++; cornerOf[pos[i]] = c; }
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
                    hullSum[corner[v]] += g.normal;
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
