namespace Spinslice.Engine.Scene;

/// <summary>
/// An ordered list of behaviours for one per-frame hook. Removal leaves a hole so that
/// iteration in progress stays valid; holes are squeezed out between phases. No allocation
/// once the backing array has grown to the working size.
/// </summary>
internal sealed class UpdateList
{
    // Room for a busy level's behaviours: growing later happens as effects switch on in play.
    Behaviour?[] items = new Behaviour?[512];
    int count, holes;
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;

    public UpdateList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = b;
        setSlot(b, count);
        count++;
    }

    public void Remove(Behaviour b)
    {
        int i = getSlot(b);
        if (i < 0) return;
        items[i] = null;
        setSlot(b, -1);
        holes++;
    }

    /// <summary>Squeezes out holes, keeping order. Call only when no iteration is running.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
