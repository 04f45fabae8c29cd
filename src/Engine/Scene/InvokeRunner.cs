/*
 * Keeps delayed and repeating calls in one list and runs those that are due on each Step, measured
 * in scene time. Cancelling only marks an entry; Sweep later removes marked ones and returns them
 * to a pool that Add draws from.
 */
namespace Spinslice.Engine.Scene;

/// <summary>Named delayed calls of behaviours, run after the timed routines each frame.</summary>
internal sealed class InvokeRunner
{
    sealed class Entry
    {
        public Behaviour? owner;
        public string name = "";
        public Action? action;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    readonly Scene scene;
    readonly List<Entry> entries = new();
    readonly Stack<Entry> pool = new();
    bool stepping;

    public InvokeRunner(Scene scene) => this.scene = scene;

    public int Count => entries.Count;

    public void Add(Behaviour owner, string name, Action action, float delay, float repeat)
    {
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.owner = owner; e.name = name; e.action = action;
        e.due = scene.Time.timeAsDouble + MathF.Max(0f, delay);
        e.repeat = repeat; e.cancelled = false;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.owner == owner && (name == null || e.name == name)) e.cancelled = true;
        // During Step the list must not shrink under its index loop, so removal waits for the
        // Sweep at its end.
        if (!stepping) Sweep();
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && (name == null || e.name == name)) return true;
        return false;
    }

    public void Step()
    {
        stepping = true;
        double now = scene.Time.timeAsDouble;
        // Calls added by a running action lie beyond this count and wait for the next Step, even
        // with zero delay.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.due > now + 1e-7) continue;
            if (e.owner == null || e.owner.destroyed) { e.cancelled = true; continue; }
            var action = e.action!;
            // Rescheduled before the action runs, so the action can cancel its own repeat. Adding
            // to due rather than now avoids drift: due 1.0 with repeat 0.5, run at 1.2, is next
            // due at 1.5.
            if (e.repeat > 0f) e.due += e.repeat; else e.cancelled = true;
            scene.Guard(action);
        }
        stepping = false;
        Sweep();
    }

    void Sweep()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.cancelled) continue;
            entries.RemoveAt(i);
            e.owner = null; e.action = null;
            pool.Push(e);
        }
    }
}
