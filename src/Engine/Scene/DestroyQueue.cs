namespace Spinslice.Engine.Scene;

/// <summary>Objects waiting to be destroyed at the end of a frame, some after a delay.</summary>
internal sealed class DestroyQueue
{
    struct Entry { public EngineObject obj; public float due; }

    readonly List<Entry> pending = new();
    readonly List<EngineObject> batch = new();

    public void Add(EngineObject obj, float due)
    {
        for (int i = 0; i < pending.Count; i++)
            if (ReferenceEquals(pending[i].obj, obj))
            {
                if (due < pending[i].due) pending[i] = new Entry { obj = obj, due = due };
                return;
            }
        pending.Add(new Entry { obj = obj, due = due });
    }

    public void Flush(Scene scene)
    {
        if (pending.Count == 0) return;
        float now = scene.Time.time;
        batch.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due > now + 1e-6f) continue;
            batch.Add(pending[i].obj);
            pending.RemoveAt(i--);
        }
        foreach (var o in batch) scene.DestroyNow(o);
        batch.Clear();
        // Delayed entries whose object went with a destroyed parent are dropped.
        pending.RemoveAll(e => e.obj.destroyed);
    }

    public void Clear() => pending.Clear();
}
