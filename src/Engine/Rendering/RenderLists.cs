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
}

public sealed partial class Scene
{
    /// <summary>Renderers, cameras, lights and particle systems that are active, kept up to
    /// date as they are enabled and disabled.</summary>
    public SceneRenderLists RenderLists { get; } = new();
}
