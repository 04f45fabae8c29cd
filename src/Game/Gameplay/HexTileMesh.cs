using System.Runtime.CompilerServices;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// The hexagon tile's mesh, loadable as "shape:hextile": a pointy-topped prism (corners on ±z,
/// 1 across the corners, height 1, centred) whose top face is sub-mesh 0 and whose bevelled rim,
/// sides and bottom are sub-mesh 1, so a tile's two materials colour face and outline apart.
/// </summary>
public static class HexTileMesh
{
    public const string PATH = "shape:hextile";
    const float RADIUS = 0.5f, FACE_RADIUS = 0.4f, BEVEL_DROP = 0.06f;

#pragma warning disable CA2255 // Tile templates name the mesh by path; the loader must exist before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader() => Resources.RegisterLoader(typeof(Mesh), static (_, path) => path == PATH ? Create() : null);

    public static Mesh Create()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var face = new List<int>();
        var rim = new List<int>();
        var outerTop = Ring(RADIUS, 0.5f - BEVEL_DROP);
        var innerTop = Ring(FACE_RADIUS, 0.5f);
        var outerBottom = Ring(RADIUS, -0.5f);
        for (int k = 0; k < 6; k++)
        {
            int j = (k + 1) % 6;
            Tri(v, n, face, new Vector3(0f, 0.5f, 0f), innerTop[k], innerTop[j], Vector3.UnitY);
            var slope = Vector3.Normalize(Vector3.Cross(innerTop[j] - innerTop[k], outerTop[k] - innerTop[k]));
            if (slope.Y < 0f) slope = -slope;
            Quad(v, n, rim, innerTop[k], innerTop[j], outerTop[j], outerTop[k], slope);
            var side = Vector3.Normalize((outerTop[k] + outerTop[j]) with { Y = 0f });
            Quad(v, n, rim, outerTop[k], outerTop[j], outerBottom[j], outerBottom[k], side);
            Tri(v, n, rim, new Vector3(0f, -0.5f, 0f), outerBottom[k], outerBottom[j], -Vector3.UnitY);
        }
        var mesh = new Mesh { name = "HexTile" };
        mesh.vertices = v.ToArray();
        mesh.normals = n.ToArray();
        mesh.uv = new Vector2[v.Count];
        mesh.SetTriangles(face.ToArray(), 0);
        mesh.SetTriangles(rim.ToArray(), 1);
        return mesh;
    }

    static Vector3[] Ring(float radius, float y)
    {
        var r = new Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.PI / 2f + MathF.PI / 3f * k;
            r[k] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return r;
    }

    /// <summary>A flat triangle wound so that cross(b − a, c − a) points along <paramref name="normal"/>
    /// (outward, the engine's front-face rule).</summary>
    static void Tri(List<Vector3> v, List<Vector3> n, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, c) = (c, b);
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        n.Add(normal); n.Add(normal); n.Add(normal);
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    static void Quad(List<Vector3> v, List<Vector3> n, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Tri(v, n, tris, a, b, c, normal);
        Tri(v, n, tris, a, c, d, normal);
    }
}
