using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>The convex hull of a mesh's vertices, in its object's space. Without a mesh of
/// its own it uses the one of the object's <see cref="MeshFilter"/>. The hull is rebuilt when
/// the mesh is swapped or changes (its <see cref="Mesh.version"/> moves).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    /// <summary>Only convex hulls are simulated; a concave mesh collides as its hull (a
    /// warning says so once).</summary>
    public bool convex = true;

    [NonSerialized] Mesh? builtMesh;
    [NonSerialized] int builtVersion;
    [NonSerialized] bool builtConvex;
    [NonSerialized] ColliderHullShape? measuredHull;
    [NonSerialized] bool warnedConcave;

    // Build scratch, shared: shapes are only built on the main thread.
    static readonly HashSet<Vector3> unique = new();
    static readonly List<JVector> points = new();

    /// <summary>The mesh the hull is built from.</summary>
    internal Mesh? EffectiveMesh => sharedMesh ?? owner?.GetComponent<MeshFilter>()?.sharedMesh;

    internal override Bounds LocalBounds => EffectiveMesh?.bounds ?? default;

    ColliderHullShape? BuildHull(in Matrix4x4 toBody)
    {
        var mesh = EffectiveMesh;
        if (mesh == null || mesh.vertexCount == 0) return null;
        if (!convex && !warnedConcave)
        {
            warnedConcave = true;
            Debug.LogWarning($"MeshCollider on '{owner?.name}': concave mesh colliders are not supported; '{mesh.name}' collides as its convex hull");
        }
        unique.Clear();
        points.Clear();
        foreach (var v in mesh.vertices)
            if (unique.Add(v)) points.Add(Vector3.Transform(v, toBody).J());
        try
        {
            return new ColliderHullShape(this, CollectionsMarshal.AsSpan(points));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"MeshCollider on '{owner?.name}': mesh '{mesh.name}' encloses no volume ({e.Message}); it does not collide");
            return null;
        }
        finally { unique.Clear(); points.Clear(); }
    }

    internal override void Measure(in Matrix4x4 toBody, out float volume, out Vector3 centre)
    {
        measuredHull = BuildHull(toBody);
        if (measuredHull == null) { volume = 0f; centre = Vector3.Zero; return; }
        measuredHull.CalculateMassInertia(out _, out var com, out volume);
        centre = com.V();
    }

    internal override RigidBodyShape? BuildShape(in Matrix4x4 toBody, Vector3 shift)
    {
        var hull = measuredHull ?? BuildHull(toBody);
        measuredHull = null;
        if (hull == null || shift == Vector3.Zero) return hull;
        try
        {
            hull.Shift = shift.J();
            return hull;
        }
        catch (InvalidOperationException e)
        {
            // Moving the points recomputes the hull's mass; a sliver that only just held a
            // volume where it was built can lose it to rounding once it sits far from the
            // origin. It is too thin to matter in a collision, and throwing here would stop
            // the physics step for the whole level.
            Debug.LogWarning($"MeshCollider on '{owner?.name}': its hull lost its volume when moved to the body's centre of mass ({e.Message}); it does not collide");
            return null;
        }
    }

    internal override bool ParametersChanged()
    {
        var mesh = EffectiveMesh;
        return mesh != builtMesh || (mesh != null && mesh.version != builtVersion) || convex != builtConvex;
    }

    internal override void CaptureParameters()
    {
        builtMesh = EffectiveMesh;
        builtVersion = builtMesh?.version ?? 0;
        builtConvex = convex;
    }

    internal protected override void OnCloned()
    {
        base.OnCloned();
        builtMesh = null;
        measuredHull = null;
    }
}
