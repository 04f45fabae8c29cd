namespace Spinslice.Desktop.Rendering;

internal enum TransparentKind : byte { Mesh, Sprite, Label, Particles }

/// <summary>One blended thing to draw after the opaque world.</summary>
internal struct TransparentItem
{
    public TransparentKind kind;
    public int sortingOrder;
    public float distance;
    public object source;
    public GpuMesh? mesh;
    public int subMesh;
    public uint texture;
    public int instance;
}

/// <summary>Blended things of the frame, drawn by sorting order and then back to front.</summary>
internal sealed class TransparentQueue
{
    // A cached delegate: sorting with an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<TransparentItem> order = static (a, b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : b.distance.CompareTo(a.distance);
    TransparentItem[] items = new TransparentItem[64];

    public int Count { get; private set; }
    public ref TransparentItem this[int i] => ref items[i];

    public void Begin()
    {
        // Drop references so destroyed objects are not kept alive by the queue.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public ref TransparentItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        return ref items[Count++];
    }

    public void Sort() => items.AsSpan(0, Count).Sort(order);
}
