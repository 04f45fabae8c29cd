using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Slicing;

/// <summary>Why a cut did or did not happen.</summary>
public enum SliceOutcome
{
    /// <summary>The plane divided the mesh into two parts with volume.</summary>
    Cut,
    /// <summary>The plane's normal is zero or not a number.</summary>
    DegeneratePlane,
    /// <summary>The mesh has no triangles or no extent.</summary>
    EmptyMesh,
    /// <summary>The whole mesh lies on one side of the plane.</summary>
    Missed,
    /// <summary>The plane grazes the mesh: one side would hold (next to) no volume.</summary>
    EmptySide,
    /// <summary>The cut raised an error (logged); nothing changed.</summary>
    Failed,
}

/// <summary>
/// The two halves of a cut mesh. <see cref="positive"/> lies on the side the plane normal
/// points to. Both are closed when the input was; the cap faces are in the last sub-mesh
/// (<see cref="capSubMesh"/>).
/// </summary>
public readonly struct MeshSlice
{
    public readonly SliceOutcome outcome;
    public readonly Mesh? positive;
    public readonly Mesh? negative;
    public readonly float positiveVolume;
    public readonly float negativeVolume;
    public readonly int capSubMesh;

    public bool isCut => outcome == SliceOutcome.Cut;

    internal MeshSlice(SliceOutcome outcome) : this() => this.outcome = outcome;

    internal MeshSlice(Mesh positive, Mesh negative, float positiveVolume, float negativeVolume, int capSubMesh)
    {
        outcome = SliceOutcome.Cut;
        this.positive = positive;
        this.negative = negative;
        this.positiveVolume = positiveVolume;
        this.negativeVolume = negativeVolume;
        this.capSubMesh = capSubMesh;
    }

    public override string ToString() => isCut ? $"Cut (+{positiveVolume:0.####} / -{negativeVolume:0.####})" : outcome.ToString();
}

/// <summary>The arrays of a mesh taken at one moment, so a cut on a worker thread reads a
/// consistent set even if the main loop assigns new arrays to the mesh meanwhile.</summary>
internal readonly struct MeshSource
{
    public readonly string name;
    public readonly Vector3[] vertices;
    public readonly Vector3[] normals;
    public readonly Vector2[] uv;
    public readonly Color[] colors;
    public readonly int[][] subMeshes;

    public MeshSource(Mesh mesh)
    {
        name = mesh.name;
        vertices = mesh.vertices;
        normals = mesh.normals;
        uv = mesh.uv;
        colors = mesh.colors;
        subMeshes = new int[mesh.subMeshCount][];
        for (int i = 0; i < subMeshes.Length; i++) subMeshes[i] = mesh.GetTriangles(i);
    }

    public int triangleCount
    {
        get { int n = 0; foreach (var s in subMeshes) n += s.Length; return n / 3; }
    }
}
