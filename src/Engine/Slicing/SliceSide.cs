using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Slicing;

/// <summary>The growing geometry of one half of a cut: its vertices, its triangles per
/// sub-mesh, its cap triangles, and its volume measured as the cut goes.</summary>
internal sealed class SliceSide
{
    public readonly ScratchList<Vector3> positions = new(64);
    public readonly ScratchList<Vector3> normals = new(64);
    public readonly ScratchList<Vector2> uvs = new(64);
    public readonly ScratchList<Color> colors = new(64);
    public readonly ScratchList<int> triangles = new(192);
    public readonly ScratchList<int> capTriangles = new(64);
    int[] map = new int[64];
    int[] subMeshEnd = new int[4];
    bool withColors;
    Vector3 reference;

    /// <summary>Six times the signed volume, from tetrahedra to a point on the cut plane (so
    /// the caps, lying in that plane, add nothing and need not exist yet to measure it).</summary>
    public double volume6;

    public void Begin(int sourceVertices, int subMeshes, bool colors, Vector3 pointOnPlane)
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); this.colors.Clear();
        triangles.Clear(); capTriangles.Clear();
        if (map.Length < sourceVertices) map = new int[Math.Max(sourceVertices, map.Length * 2)];
        Array.Fill(map, -1, 0, sourceVertices);
        if (subMeshEnd.Length < subMeshes) subMeshEnd = new int[subMeshes];
        withColors = colors;
        reference = pointOnPlane;
        volume6 = 0;
    }

    /// <summary>This side's copy of source vertex <paramref name="i"/>, made on first use.</summary>
    public int Vertex(int i, in MeshSource src)
    {
        int v = map[i];
        if (v >= 0) return v;
        v = map[i] = positions.count;
        positions.Add(src.vertices[i]);
        normals.Add(i < src.normals.Length ? src.normals[i] : Vector3.Zero);
        uvs.Add(i < src.uv.Length ? src.uv[i] : Vector2.Zero);
        if (withColors) colors.Add(src.colors[i]);
        return v;
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        int v = positions.count;
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        if (withColors) colors.Add(c);
        return v;
    }

    /// <summary>Adds a triangle unless two of its corners coincide (the slivers left where the
    /// plane runs through a vertex), and measures it.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = positions.items[a]; var pb = positions.items[b]; var pc = positions.items[c];
        if (pa == pb || pb == pc || pc == pa) return;
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
        pa -= reference; pb -= reference; pc -= reference;
        volume6 += Vector3.Dot(pa, Vector3.Cross(pb, pc));
    }

    public void EndSubMesh(int s) => subMeshEnd[s] = triangles.count;

    public Mesh Build(string name, int sourceSubMeshes, int capSubMesh, bool recalculateNormals)
    {
        var m = new Mesh { name = name };
        m.vertices = positions.ToArray();
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        if (withColors) m.colors = colors.ToArray();
        m.subMeshCount = Math.Max(sourceSubMeshes, capSubMesh + 1);
        int start = 0;
        for (int s = 0; s < sourceSubMeshes; s++)
        {
            int end = subMeshEnd[s];
            if (s == capSubMesh) m.SetTriangles(Concat(triangles, start, end - start, capTriangles), s);
            else m.SetTriangles(triangles.ToArray(start, end - start), s);
            start = end;
        }
        if (capSubMesh >= sourceSubMeshes) m.SetTriangles(capTriangles.ToArray(), capSubMesh);
        if (recalculateNormals) m.RecalculateNormals();
        return m;
    }

    static int[] Concat(ScratchList<int> a, int start, int length, ScratchList<int> b)
    {
        var r = new int[length + b.count];
        Array.Copy(a.items, start, r, 0, length);
        Array.Copy(b.items, 0, r, length, b.count);
        return r;
    }
}
