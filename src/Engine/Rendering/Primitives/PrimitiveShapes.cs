namespace Spinslice.Engine.Rendering.Primitives;

/// <summary>
/// The shapes behind <see cref="Primitives"/>. Flat faces have their own vertices (flat
/// shading); curved surfaces share normals across their facets. Everything is centred on the
/// origin. Seen from outside, u grows to the right and v upward.
/// </summary>
internal static class PrimitiveShapes
{
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var up = n.Y > 0 ? Vector3.UnitZ : n.Y < 0 ? -Vector3.UnitZ : Vector3.UnitY;
            b.FlatQuad(n * 0.5f, Vector3.Cross(n, up) * 0.5f, up * 0.5f, n);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>10 × 10 units on the XZ plane facing up, in <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Mesh Plane(int cells)
    {
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Vertex(new Vector3(x * 10f / cells - 5f, 0, z * 10f / cells - 5f), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>1 × 1 on the XY plane, facing −z (towards a camera with identity rotation).</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.FlatQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>One point of a profile revolved around the y axis: distance from the axis, height,
    /// outward normal in the (radial, y) plane, and v.</summary>
    readonly record struct ProfilePoint(float radius, float y, Vector2 normal, float v);

    /// <summary>Revolves a profile (bottom to top) around the y axis; points on the axis become poles.</summary>
    static void Lathe(MeshBuilder b, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var rows = new int[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            var n = Vector2.Normalize(p.normal);
            for (int j = 0; j <= segments; j++)
            {
                float t = MathF.Tau * j / segments;
                // Facing the axis from outside, growing angles run to the viewer's right.
                var dir = new Vector3(-MathF.Sin(t), 0, MathF.Cos(t));
                int k = b.Vertex(dir * p.radius + new Vector3(0, p.y, 0), Vector3.Normalize(dir * n.X + new Vector3(0, n.Y, 0)), new Vector2(j / (float)segments, p.v));
                if (j == 0) rows[i] = k;
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            bool poleBelow = profile[i].radius == 0f, poleAbove = profile[i + 1].radius == 0f;
            for (int j = 0; j < segments; j++)
            {
                // Corners seen from outside: a bottom-left, a + 1 bottom-right, c top-right, d top-left;
                // at a pole one of the two triangles collapses and is left out.
                int a = rows[i] + j, c = rows[i + 1] + j + 1, d = rows[i + 1] + j;
                if (!poleBelow) b.Triangle(a, c, a + 1);
                if (!poleAbove) b.Triangle(a, d, c);
            }
        }
    }

    static void Disc(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var ring = new Vector3[segments];
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * j / segments;
            ring[j] = new Vector3(-MathF.Sin(t) * radius, y, MathF.Cos(t) * radius);
        }
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        b.FlatPolygon(ring, n, Vector3.UnitX, up ? Vector3.UnitZ : -Vector3.UnitZ, 0.5f / radius);
    }

    /// <summary>A UV sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments, int rings, string name)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float r = MathF.Sin(phi), y = -MathF.Cos(phi);
            profile.Add(new ProfilePoint(i == 0 || i == rings ? 0f : r * 0.5f, y * 0.5f, new Vector2(r, y), i / (float)rings));
        }
        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.ToMesh(name);
    }

    /// <summary>Diameter 1, height 2 including the two half-spheres.</summary>
    public static Mesh Capsule(int segments, int ringsPerCap)
    {
        var profile = new List<ProfilePoint>();
        for (int half = 0; half < 2; half++)
            for (int i = 0; i <= ringsPerCap; i++)
            {
                float phi = MathF.PI * 0.5f * (half + i / (float)ringsPerCap);
                float r = MathF.Sin(phi), y = -MathF.Cos(phi);
                float py = y * 0.5f + (half == 0 ? -0.5f : 0.5f);
                bool pole = (half == 0 && i == 0) || (half == 1 && i == ringsPerCap);
                profile.Add(new ProfilePoint(pole ? 0f : r * 0.5f, py, new Vector2(r, y), (py + 1f) * 0.5f));
            }
        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>Diameter 1, height 2, flat caps.</summary>
    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        Lathe(b, new[] { new ProfilePoint(0.5f, -1f, Vector2.UnitX, 0f), new ProfilePoint(0.5f, 1f, Vector2.UnitX, 1f) }, segments);
        Disc(b, 0.5f, 1f, segments, up: true);
        Disc(b, 0.5f, -1f, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>Base diameter 1 at y = −0.5, apex at y = 0.5.</summary>
    public static Mesh Cone(int segments)
    {
        var b = new MeshBuilder();
        // The side's outward normal leans up by the ratio of radius to height.
        var n = new Vector2(1f, 0.5f);
        Lathe(b, new[] { new ProfilePoint(0.5f, -0.5f, n, 0f), new ProfilePoint(0f, 0.5f, n, 1f) }, segments);
        Disc(b, 0.5f, -0.5f, segments, up: false);
        return b.ToMesh("Cone");
    }

    /// <summary>A hexagonal prism standing on a face: flat-topped (corners on ±x, flat edges
    /// facing ±z), 1 across the corners, height 1.</summary>
    public static Mesh HexPrism()
    {
        var b = new MeshBuilder();
        var top = new Vector3[6];
        var bottom = new Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float t = MathF.PI / 3f * k;
            var c = new Vector3(MathF.Cos(t) * 0.5f, 0, MathF.Sin(t) * 0.5f);
            top[k] = c + new Vector3(0, 0.5f, 0);
            bottom[k] = c - new Vector3(0, 0.5f, 0);
        }
        for (int k = 0; k < 6; k++)
        {
            var p = bottom[k]; var q = bottom[(k + 1) % 6];
            var mid = (p + q) * 0.5f;
            // The side faces straight out: the bottom ring's height is no part of its normal.
            var n = Vector3.Normalize(new Vector3(mid.X, 0f, mid.Z));
            var right = (q - p) * 0.5f;
            if (Vector3.Dot(right, Vector3.Cross(n, Vector3.UnitY)) < 0) right = -right;
            b.FlatQuad(mid + new Vector3(0, 0.5f, 0), right, new Vector3(0, 0.5f, 0), n);
        }
        b.FlatPolygon(top, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1f);
        b.FlatPolygon(bottom, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 1f);
        return b.ToMesh("HexPrism");
    }

    /// <summary>A ring around the y axis: outer diameter 1, tube diameter 2 × <paramref name="tubeRadius"/>.</summary>
    public static Mesh Torus(int segments, int tubeSegments, float tubeRadius)
    {
        float major = 0.5f - tubeRadius;
        var profile = new List<ProfilePoint>();
        for (int k = 0; k <= tubeSegments; k++)
        {
            float a = MathF.PI + MathF.Tau * k / tubeSegments;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(major + tubeRadius * n.X, tubeRadius * n.Y, n, k / (float)tubeSegments));
        }
        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.ToMesh("Torus");
    }
}
