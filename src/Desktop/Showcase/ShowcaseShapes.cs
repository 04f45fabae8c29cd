namespace Spinslice.Desktop.Showcase;

/// <summary>Flat-shaded shapes for the showcase while the engine's primitive library is not
/// there yet. Faces wind clockwise as seen from outside (the engine's front-face rule).</summary>
internal static class ShowcaseShapes
{
    public static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Corners listed so that (b − a) × (c − a) is the outward normal, which is the
            // engine's clockwise-front rule.
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh { name = "ShowcaseCube" };
        m.vertices = v.ToArray();
        m.normals = n.ToArray();
        m.SetTriangles(t.ToArray(), 0);
        return m;
    }
}
