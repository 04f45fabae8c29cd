using System.Collections.Concurrent;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// GPU copies of engine assets, made on first use and refreshed when the asset's version
/// moves on. A copy is released when its asset is destroyed, or when nothing has drawn it
/// for a while (cut parts come and go by the hundred).
/// </summary>
internal abstract class GpuCache<TAsset, TGpu> : IDisposable where TAsset : Asset where TGpu : class
{
    const int SweepEveryFrames = 120, ReleaseAfterUnusedFrames = 600;

    readonly Dictionary<TAsset, (TGpu gpu, int lastUsed)> copies = new(ReferenceEqualityComparer.Instance as IEqualityComparer<TAsset>);
    readonly ConcurrentQueue<TAsset> destroyed = new();
    readonly List<TAsset> scratch = new();
    readonly Action<Asset> onDestroyed;
    int frame;

    protected GpuCache()
    {
        // Assets may be destroyed on any thread; the GL work waits for the render thread.
        onDestroyed = a => { if (a is TAsset t) destroyed.Enqueue(t); };
        Asset.AssetDestroyed += onDestroyed;
    }

    public int Count => copies.Count;

    /// <summary>Called once per frame before drawing.</summary>
    public void BeginFrame()
    {
        frame++;
        while (destroyed.TryDequeue(out var a))
            if (copies.Remove(a, out var e)) Release(e.gpu);
        if (frame % SweepEveryFrames != 0) return;
        scratch.Clear();
        foreach (var kv in copies)
            if (frame - kv.Value.lastUsed > ReleaseAfterUnusedFrames) scratch.Add(kv.Key);
        foreach (var a in scratch) { Release(copies[a].gpu); copies.Remove(a); }
        scratch.Clear();
    }

    /// <summary>The GPU copy of <paramref name="asset"/>, uploaded or refreshed as needed.</summary>
    public TGpu Get(TAsset asset)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(copies, asset, out bool exists);
        if (!exists) e.gpu = Create(asset);
        else Refresh(asset, e.gpu);
        e.lastUsed = frame;
        return e.gpu;
    }

    protected abstract TGpu Create(TAsset asset);
    protected abstract void Refresh(TAsset asset, TGpu gpu);
    protected abstract void Release(TGpu gpu);

    public void Dispose()
    {
        Asset.AssetDestroyed -= onDestroyed;
        foreach (var kv in copies) Release(kv.Value.gpu);
        copies.Clear();
    }
}

internal sealed class MeshCache : GpuCache<Mesh, GpuMesh>
{
    readonly MeshUnroller unroller = new();

    protected override GpuMesh Create(Mesh mesh)
    {
        var g = new GpuMesh();
        Refresh(mesh, g);
        return g;
    }

    protected override void Refresh(Mesh mesh, GpuMesh g)
    {
        if (g.uploadedVersion == mesh.version) return;
        if (unroller.Index(mesh, ref g.subStart, ref g.subCount, ref g.subBase, out var vertices, out var indices)) g.Upload(vertices, indices);
        else g.UploadUnrolled(unroller.Unroll(mesh, ref g.subStart, ref g.subCount));
        g.uploadedVersion = mesh.version;
    }

    protected override void Release(GpuMesh g) => g.Release();
}
