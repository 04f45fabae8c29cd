using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Scene;

/// <summary>Something the drawing code finds through its scene's lists instead of searching
/// the object tree every frame.</summary>
internal interface IRenderListed
{
    int RenderSlot { get; set; }
}

/// <summary>An unordered set with O(1) add and remove: removal moves the last item into the
/// gap, and each item remembers its own index.</summary>
public sealed class RenderList<T> where T : class
{
    T[] items = new T[16];
    public int Count { get; private set; }

    public T this[int i] => items[i];

    internal void Add(T item)
    {
        var l = (IRenderListed)item;
        if (l.RenderSlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        l.RenderSlot = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        var l = (IRenderListed)item;
        int i = l.RenderSlot;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i], item)) return;
        var last = items[--Count];
        items[i] = last;
        ((IRenderListed)last).RenderSlot = i;
        items[Count] = null!;
        l.RenderSlot = -1;
    }
}

/// <summary>The drawable parts of a scene that are live and enabled right now.</summary>
public sealed class SceneRenderLists
{
    public readonly RenderList<Renderer> renderers = new();
    public readonly RenderList<Camera> cameras = new();
    public readonly RenderList<Light> lights = new();
    public readonly RenderList<ParticleSystem> particleSystems = new();

    readonly List<GameObject> uploadRequests = new();

    /// <summary>Asks the renderer to put the meshes and textures under <paramref name="root"/>,
    /// switched-off objects included (pooled effects, a gate shown later), on the GPU at its
    /// next frame, so none of them is first uploaded in the middle of play. Safe from a worker
    /// thread (a scene loaded while the window opens).</summary>
    public void RequestUpload(GameObject root)
    {
        lock (uploadRequests)
        {
            // Without a renderer (headless) nobody takes them: the gone ones are let go.
            if (uploadRequests.Count >= 128) uploadRequests.RemoveAll(static go => !go.IsAlive);
            uploadRequests.Add(root);
        }
    }

    /// <summary>Moves the waiting requests into <paramref name="into"/>; false when there are none.</summary>
    public bool TakeUploadRequests(List<GameObject> into)
    {
        if (uploadRequests.Count == 0) return false;
        lock (uploadRequests)
        {
            into.AddRange(uploadRequests);
            uploadRequests.Clear();
        }
        return true;
    }
}

public sealed partial class Scene
{
    /// <summary>Renderers, cameras, lights and particle systems that are active, kept up to
    /// date as they are enabled and disabled.</summary>
    public SceneRenderLists RenderLists { get; } = new();
}
