using System.Collections.Concurrent;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// GPU copies of engine assets, made on first use (or ahead, see <see cref="Keep"/>) and
/// refreshed when the asset's version moves on. A copy is released when its asset is
/// destroyed, or when nothing has drawn it for a while (cut parts come and go by the hundred),
/// unless it was made ahead. Released holders are handed to the next new copy, so a copy
/// coming and going in play allocates nothing once the cache has seen as many at once.
/// </summary>
internal abstract class GpuCache<TAsset, TGpu> : IDisposable where TAsset : Asset where TGpu : class
{
    const int SweepEveryFrames = 120, ReleaseAfterUnusedFrames = 600, SpareHolders = 64;

    readonly Dictionary<TAsset, (TGpu gpu, int lastUsed, bool kept)> copies;
    readonly ConcurrentQueue<TAsset> destroyed = new();
    readonly Stack<TGpu> spare = new(SpareHolders);
    readonly Action<Asset> onDestroyed;
    int frame;

    /// <param name="capacity">Copies held without the table growing in play.</param>
    protected GpuCache(int capacity)
    {
        copies = new(capacity, ReferenceEqualityComparer.Instance as IEqualityComparer<TAsset>);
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
            if (copies.Remove(a, out var e)) Free(e.gpu);
        if (frame % SweepEveryFrames != 0) return;
        // Removing while walking the table is allowed and leaves the walk intact.
        foreach (var kv in copies)
            if (!kv.Value.kept && frame - kv.Value.lastUsed > ReleaseAfterUnusedFrames)
            {
                Free(kv.Value.gpu);
                copies.Remove(kv.Key);
            }
    }

    void Free(TGpu gpu)
    {
        Release(gpu);
        if (spare.Count < SpareHolders) spare.Push(gpu);
    }

    /// <summary>The GPU copy of <paramref name="asset"/>, uploaded or refreshed as needed.</summary>
    public TGpu Get(TAsset asset)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(copies, asset, out bool exists);
        if (!exists) e.gpu = Create(asset, spare.TryPop(out var reuse) ? reuse : null);
        else Refresh(asset, e.gpu);
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Uploads <paramref name="asset"/> now, before anything draws it, and keeps the
    /// copy however long it goes undrawn (until the asset is destroyed).</summary>
    public TGpu Keep(TAsset asset)
    {
        var gpu = Get(asset);
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(copies, asset).kept = true;
        return gpu;
    }

    /// <summary>A new copy of <paramref name="asset"/>, in <paramref name="reuse"/> (a released
    /// holder) when there is one.</summary>
    protected abstract TGpu Create(TAsset asset, TGpu? reuse);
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

    // Cut parts come by the hundred.
    public MeshCache() : base(1024) { }

    protected override GpuMesh Create(Mesh mesh, GpuMesh? reuse)
    {
        var g = reuse ?? new GpuMesh();
        g.uploadedVersion = int.MinValue;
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
