using Spinslice.Engine.Content;

namespace Spinslice.Engine.Rendering.Primitives;

/// <summary>
/// Procedural meshes, registered as resources under "primitive:NAME": cube (1 × 1 × 1),
/// sphere (diameter 1, low-poly) and sphere-high (about 1,000 triangles), cylinder and capsule
/// (diameter 1, height 2), plane (10 × 10 on XZ facing up, like a classic game runtime's
/// ground plane), quad (1 × 1 on XY facing −z), cone (base diameter 1, height 1),
/// hexprism (flat-topped, 1 across the corners, height 1) and torus (outer diameter 1 around
/// the y axis). All are centred on the origin, closed (except plane and quad) and drawn with
/// sub-mesh 0.
/// </summary>
public static class Primitives
{
    public const string Prefix = "primitive:";

    public static readonly IReadOnlyList<string> Names = new[]
    {
        "cube", "sphere", "sphere-high", "cylinder", "capsule", "plane", "quad", "cone", "hexprism", "torus",
    };

    /// <summary>Registers every primitive that is not registered yet (so it is safe to call
    /// again, also after <see cref="Resources.Reset"/>).</summary>
    public static void RegisterAll()
    {
        foreach (var n in Names)
            if (!Resources.IsRegistered(Prefix + n)) Resources.Register(Prefix + n, Create(n));
    }

    /// <summary>A fresh mesh of a primitive (with or without the "primitive:" prefix).
    /// <paramref name="segments"/> is the count around the axis (torus: around the ring),
    /// <paramref name="rings"/> the count from pole to pole (capsule: per half-sphere; torus:
    /// around the tube, plane: cells per side); 0 takes the shape's default.</summary>
    public static Mesh Create(string name, int segments = 0, int rings = 0)
    {
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) name = name[Prefix.Length..];
        if (segments < 0 || rings < 0) throw new ArgumentOutOfRangeException(segments < 0 ? nameof(segments) : nameof(rings), "Detail counts cannot be negative");
        static int Or(int v, int d, int min) => Math.Max(v == 0 ? d : v, min);
        var mesh = name switch
        {
            "cube" => PrimitiveShapes.Cube(),
            "sphere" => PrimitiveShapes.Sphere(Or(segments, 16, 3), Or(rings, 10, 2), "Sphere"),
            "sphere-high" => PrimitiveShapes.Sphere(Or(segments, 32, 3), Or(rings, 16, 2), "SphereHigh"),
            "cylinder" => PrimitiveShapes.Cylinder(Or(segments, 20, 3)),
            "capsule" => PrimitiveShapes.Capsule(Or(segments, 16, 3), Or(rings, 5, 1)),
            "plane" => PrimitiveShapes.Plane(Or(rings, 10, 1)),
            "quad" => PrimitiveShapes.Quad(),
            "cone" => PrimitiveShapes.Cone(Or(segments, 20, 3)),
            "hexprism" => PrimitiveShapes.HexPrism(),
            "torus" => PrimitiveShapes.Torus(Or(segments, 24, 3), Or(rings, 12, 3), 0.15f),
            _ => throw new ArgumentException($"Unknown primitive '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
        };
        return mesh;
    }
}
