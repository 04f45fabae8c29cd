using Spinslice.Engine.Scene;

namespace Spinslice.Game.Autoplay;

/// <summary>Targets the driver gave up on, each until a frame: a handful at most, kept in a
/// small ring so nothing is allocated while playing.</summary>
public sealed class Blacklist
{
    const int SIZE = 64;
    readonly GameObject?[] objects = new GameObject?[SIZE];
    readonly int[] until = new int[SIZE];
    int next;

    public void Add(GameObject go, int untilFrame)
    {
        for (int i = 0; i < SIZE; i++)
            if (ReferenceEquals(objects[i], go)) { until[i] = untilFrame; return; }
        objects[next] = go;
        until[next] = untilFrame;
        next = (next + 1) % SIZE;
    }

    public bool Contains(GameObject go, int frame)
    {
        for (int i = 0; i < SIZE; i++)
            if (ReferenceEquals(objects[i], go)) return frame < until[i];
        return false;
    }

    public void Clear()
    {
        Array.Clear(objects);
        next = 0;
    }
}
