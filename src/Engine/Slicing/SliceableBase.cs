using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Slicing;

/// <summary>
/// Base of components that can be cut by a plane. <see cref="Slice(Plane, Action{SliceResult})"/>
/// asks <see cref="PrepareData"/> for the request, cuts the mesh, and reports through
/// <see cref="OnSliceFinished"/> (and the optional callback): the object itself keeps the
/// negative part, a copy of it made with <see cref="Scene.Instantiate(GameObject, Transform, bool)"/>
/// gets the positive part, and the request's collider manager carries the colliders over.
/// Meshes of more than <see cref="backgroundTriangleCount"/> triangles are cut on a worker
/// thread; the result then arrives in the Update phase of a later frame, and until then a
/// <see cref="SliceInProgress"/> marker on the object refuses further cuts.
/// </summary>
public class SliceableBase : Behaviour
{
    /// <summary>Material of the cut faces; without one they take the renderer's last material.</summary>
    public Material? capMaterial;

    /// <summary>Whether large meshes are cut on a worker thread.</summary>
    public bool cutInBackground = true;

    /// <summary>Meshes with more triangles than this are cut in the background.</summary>
    public int backgroundTriangleCount = 600;

    /// <summary>The sub-mesh that holds the cut faces once this object has been cut (−1 before):
    /// later cuts add their faces to it, so a part never needs more than one cut-face material.</summary>
    public int capSubMesh = -1;

    /// <summary>True while a cut of this object is being computed.</summary>
    public bool isSliceInProgress => GetComponent<SliceInProgress>() != null;

    /// <summary>Cuts this object by the world plane through <paramref name="pointWorld"/> with
    /// normal <paramref name="normalWorld"/>.</summary>
    public bool Slice(Vector3 pointWorld, Vector3 normalWorld, Action<SliceResult>? onDone = null)
        => Slice(MeshSlicer.PlaneThrough(pointWorld, normalWorld), onDone);

    /// <summary>
    /// Cuts this object by a world-space plane. Returns false, doing nothing, when the object
    /// is not live or a cut of it is still in progress. Otherwise the outcome (cut or not) is
    /// reported once through <see cref="OnSliceFinished"/> and then <paramref name="onDone"/>:
    /// at once for small meshes, in a later frame for large ones.
    /// </summary>
    public bool Slice(Plane worldPlane, Action<SliceResult>? onDone = null)
    {
        if (!IsAlive || gameObject.Scene == null || isSliceInProgress) return false;
        var request = PrepareData(worldPlane);
        var mesh = request.mesh;
        if (mesh == null)
        {
            Report(new SliceResult(request, SliceOutcome.EmptyMesh), onDone);
            return true;
        }
        var source = new MeshSource(mesh);
        var local = ToLocal(request.plane);
        int cap = capSubMesh >= 0 && capSubMesh < mesh.subMeshCount ? capSubMesh : -1;
        if (cutInBackground && source.triangleCount > backgroundTriangleCount)
        {
            var marker = gameObject.AddComponent<SliceInProgress>();
            marker.job = new SliceJob(this, request, onDone, Task.Run(() => MeshSlicer.Slice(source, local, cap)));
            return true;
        }
        Finish(request, SafeSlice(source, local, cap), onDone);
        return true;
    }

    /// <summary>The request for a cut by <paramref name="plane"/> (world space): this object's
    /// render mesh and a collider manager over this object and all colliders of its tree.</summary>
    public virtual SliceRequest PrepareData(Plane plane)
        => new(GetComponent<MeshFilter>()?.sharedMesh, plane, new SliceColliderManager(gameObject, plane, GetComponentsInChildren<Collider>(true)));

    /// <summary>Called once per accepted cut, on the main loop, with its outcome.</summary>
    public virtual void OnSliceFinished(SliceResult result) { }

    /// <summary>The plane in this object's own space (where its mesh lives). A zero normal
    /// stays zero, so the cut reports a degenerate plane.</summary>
    Plane ToLocal(Plane world)
    {
        var n = world.Normal;
        float len2 = n.LengthSquared();
        if (!(len2 > 0f)) return new Plane(Vector3.Zero, 0f);
        var m = transform.localToWorldMatrix;
        var pointLocal = transform.InverseTransformPoint(-world.D / len2 * n);
        // Normals go to local space by the transpose of the local-to-world matrix.
        var normalLocal = Vector3.TransformNormal(n, Matrix4x4.Transpose(m));
        return MeshSlicer.PlaneThrough(pointLocal, normalLocal);
    }

    static MeshSlice SafeSlice(in MeshSource source, Plane plane, int cap)
    {
        try { return MeshSlicer.Slice(source, plane, cap); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return new MeshSlice(SliceOutcome.Failed);
        }
    }

    internal void Finish(SliceJob job)
    {
        MeshSlice cut;
        if (job.work.IsCompletedSuccessfully) cut = job.work.Result;
        else
        {
            if (job.work.Exception is { } e) Debug.LogException(e.InnerException ?? e);
            cut = new MeshSlice(SliceOutcome.Failed);
        }
        Finish(job.request, cut, job.onDone);
    }

    void Finish(SliceRequest request, in MeshSlice cut, Action<SliceResult>? onDone)
    {
        var scene = gameObject.Scene;
        var result = new SliceResult(request, cut.isCut && scene == null ? SliceOutcome.Failed : cut.outcome);
        if (!cut.isCut || scene == null)
        {
            Report(result, onDone);
            return;
        }
        var positiveMesh = cut.positive!;
        var negativeMesh = cut.negative!;
        capSubMesh = cut.capSubMesh;
        FitMaterials(positiveMesh.subMeshCount);

        // The copy is made from the object already holding the positive part, so its
        // components start out (and build their physics shapes) with what they keep.
        Hold(request, positiveMesh);
        var copy = scene.Instantiate(gameObject, transform.parent);
        Hold(request, negativeMesh);

        result.success = true;
        result.negative = gameObject;
        result.positive = copy;
        result.negativeMesh = negativeMesh;
        result.positiveMesh = positiveMesh;
        result.negativeVolume = cut.negativeVolume;
        result.positiveVolume = cut.positiveVolume;
        Report(result, onDone);
    }

    void Hold(SliceRequest request, Mesh part)
    {
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.sharedMesh = part;
        request.colliderManager?.CarryOver(part);
    }

    /// <summary>One material per sub-mesh, the cut faces' last.</summary>
    void FitMaterials(int subMeshes)
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        var mats = r.sharedMaterials;
        if (mats.Length == subMeshes && (capMaterial == null || mats[^1] == capMaterial)) return;
        var fitted = new Material?[subMeshes];
        for (int i = 0; i < subMeshes; i++) fitted[i] = i < mats.Length ? mats[i] : mats.Length > 0 ? mats[^1] : null;
        if (capMaterial != null) fitted[^1] = capMaterial;
        r.sharedMaterials = fitted;
    }

    void Report(SliceResult result, Action<SliceResult>? onDone)
    {
        OnSliceFinished(result);
        onDone?.Invoke(result);
    }
}
