namespace Spinslice.Engine.Slicing;

/// <summary>A growable buffer that keeps its storage between uses, so repeated cuts on the
/// same thread stop allocating once it has reached the working size.</summary>
internal sealed class ScratchList<T>
{
    public T[] items;
    public int count;

    public ScratchList(int capacity = 32) => items = new T[capacity];

    public void Clear() => count = 0;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public ref T this[int i] => ref items[i];

    /// <summary>Makes room for <paramref name="n"/> items and sets the count to it, leaving
    /// the contents to the caller.</summary>
    public void Resize(int n)
    {
        if (n > items.Length) Array.Resize(ref items, Math.Max(n, items.Length * 2));
        count = n;
    }

    public T[] ToArray(int start, int length)
    {
        if (length == 0) return Array.Empty<T>();
        var a = new T[length];
        Array.Copy(items, start, a, 0, length);
        return a;
    }

    public T[] ToArray() => ToArray(0, count);

    /// <summary>Reverses the items in [start, start + length).</summary>
    public void Reverse(int start, int length) => Array.Reverse(items, start, length);
}
