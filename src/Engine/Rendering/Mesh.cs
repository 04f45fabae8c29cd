using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertices, normals, uvs, optional colours, and one triangle list per
/// sub-mesh (each drawn with the renderer's material of the same index). The arrays are
/// used as given (no copies); after changing them in place call <see cref="MarkChanged"/> so
/// the backend re-uploads and physics rebuilds what it derived.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[][] _subMeshes = { Array.Empty<int>() };
    Bounds _bounds;

    // Every mesh made, weakly: what is left after a collection is what something still holds.
    static readonly ConditionalWeakTable<Mesh, object?> made = new();

    public Mesh() => made.Add(this, null);

    /// <summary>Meshes something still holds and nobody destroyed. Runs a full garbage collection
    /// first, so it is for reports between levels, never for a frame.</summary>
    public static int CountLive()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int n = 0;
        foreach (var kv in made) if (!kv.Key.destroyed) n++;
        return n;
    }

    /// <summary>Increases on every change; backends compare it with what they uploaded.</summary>
    public int version { get; private set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); MarkChanged(); } }
    public Vector3[] normals { get => _normals; set { _normals = value; MarkChanged(); } }
    public Vector2[] uv { get => _uv; set { _uv = value; MarkChanged(); } }
    public Color[] colors { get => _colors; set { _colors = value; MarkChanged(); } }
    public int vertexCount => _vertices.Length;
    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) value = 1;
            var n = new int[value][];
            for (int i = 0; i < value; i++) n[i] = i < _subMeshes.Length ? _subMeshes[i] : Array.Empty<int>();
            _subMeshes = n;
            MarkChanged();
        }
    }

    /// <summary>The triangle indices of one sub-mesh (the array itself, not a copy).</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle index count must be a multiple of 3");
        if (subMesh >= _subMeshes.Length) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    /// <summary>All triangles of all sub-meshes in one list.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, o); o += s.Length; }
            return all;
        }
        set { _subMeshes = new[] { value }; MarkChanged(); }
    }

    public int triangleCount
    {
        get { int n = 0; foreach (var s in _subMeshes) n += s.Length; return n / 3; }
    }

    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes = new[] { Array.Empty<int>() };
        _bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++) { mn = Vector3.Min(mn, _vertices[i]); mx = Vector3.Max(mx, _vertices[i]); }
        _bounds = default;
        _bounds.SetMinMax(mn, mx);
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        MarkChanged();
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { name = name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color[])_colors.Clone();
        m._subMeshes = new int[_subMeshes.Length][];
        for (int i = 0; i < _subMeshes.Length; i++) m._subMeshes[i] = (int[])_subMeshes[i].Clone();
        m._bounds = _bounds;
        return m;
    }
}
