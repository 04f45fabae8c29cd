namespace Spinslice.Engine.Rendering.Primitives;

/// <summary>
/// Collects vertices and triangles for the procedural meshes. Triangles wind so that
/// cross(b − a, c − a) points outward — clockwise seen from outside in our left-handed world,
/// the rule <see cref="Mesh.RecalculateNormals"/> and the slicer use.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    /// <summary>Two triangles over the corners bottom-left, bottom-right, top-right, top-left as
    /// seen from outside (u to the right, v up).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, c, b);
        Triangle(a, d, c);
    }

    /// <summary>A flat rectangle centred at <paramref name="centre"/> spanning ±<paramref name="right"/>
    /// and ±<paramref name="up"/>, seen from outside with u growing along right and v along up.</summary>
    public void FlatQuad(Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
    {
        int a = Vertex(centre - right - up, normal, new Vector2(0, 0));
        int b = Vertex(centre + right - up, normal, new Vector2(1, 0));
        int c = Vertex(centre + right + up, normal, new Vector2(1, 1));
        int d = Vertex(centre - right + up, normal, new Vector2(0, 1));
        Quad(a, b, c, d);
    }

    /// <summary>A flat polygon (convex, corners in order) filled as a fan around its centre,
    /// uvs by planar projection onto <paramref name="uAxis"/> and <paramref name="vAxis"/>.</summary>
    public void FlatPolygon(IReadOnlyList<Vector3> corners, Vector3 normal, Vector3 uAxis, Vector3 vAxis, float uvScale)
    {
        var centre = Vector3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Count;
        Vector2 Uv(Vector3 p) => new Vector2(Vector3.Dot(p - centre, uAxis), Vector3.Dot(p - centre, vAxis)) * uvScale + new Vector2(0.5f);
        int mid = Vertex(centre, normal, Uv(centre));
        int first = positions.Count;
        foreach (var p in corners) Vertex(p, normal, Uv(p));
        // Corners may be given either way round; the fan follows the side the normal is on.
        bool along = Vector3.Dot(Vector3.Cross(corners[0] - centre, corners[1] - centre), normal) > 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            int p = first + i, q = first + (i + 1) % corners.Count;
            if (along) Triangle(mid, p, q); else Triangle(mid, q, p);
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = positions.ToArray();
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        m.SetTriangles(triangles.ToArray(), 0);
        return m;
    }
}
