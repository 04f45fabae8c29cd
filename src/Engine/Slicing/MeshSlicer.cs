using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Slicing;

/// <summary>
/// Cuts a closed mesh by a plane into two closed meshes. Triangles crossing the plane are
/// split (new vertices get interpolated normals, uvs and colours); the outline of the cut is
/// chained into loops and filled with cap faces in a sub-mesh of their own, facing away from
/// their half, with planar uvs. Work buffers are kept per thread, so cuts on the main loop
/// and on workers run side by side and allocate only the result.
/// </summary>
public static class MeshSlicer
{
    /// <summary>Cuts <paramref name="mesh"/> by <paramref name="plane"/> (in the mesh's own
    /// space; points p with <c>Plane.DotCoordinate(plane, p) &gt; 0</c> are on the positive
    /// side). Cap faces go to sub-mesh <paramref name="capSubMesh"/>, by default a new
    /// sub-mesh after the mesh's own; pass the cap sub-mesh of an earlier cut to keep
    /// adding to it.</summary>
    public static MeshSlice Slice(Mesh mesh, Plane plane, int capSubMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Slice(new MeshSource(mesh), plane, capSubMesh);
    }

    /// <summary>Cuts by the plane through <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    public static MeshSlice Slice(Mesh mesh, Vector3 point, Vector3 normal, int capSubMesh = -1)
        => Slice(mesh, PlaneThrough(point, normal), capSubMesh);

    internal static MeshSlice Slice(in MeshSource source, Plane plane, int capSubMesh)
    {
        if (!TryNormalize(ref plane)) return new MeshSlice(SliceOutcome.DegeneratePlane);
        if (source.vertices.Length == 0 || source.triangleCount == 0) return new MeshSlice(SliceOutcome.EmptyMesh);
        if (capSubMesh < 0 || capSubMesh > source.subMeshes.Length) capSubMesh = source.subMeshes.Length;
        return MeshCutter.Current.Cut(source, plane, capSubMesh);
    }

    /// <summary>The plane through a point with the given normal (not normalised here).</summary>
    public static Plane PlaneThrough(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    static bool TryNormalize(ref Plane plane)
    {
        float len = plane.Normal.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(plane.D)) return false;
        plane = new Plane(plane.Normal / len, plane.D / len);
        return true;
    }
}
