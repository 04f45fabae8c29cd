using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// An interface event with two kinds of listeners kept apart: <see cref="persistentCalls"/>,
/// data written in a template (copied with the object), and listeners added by code at run
/// time (<see cref="UiEvent.AddListener"/>), which belong to the live object only (a clone
/// starts without them) and are the only ones <c>RemoveAllListeners</c> removes. Persistent
/// calls run first, in order.
/// </summary>
public abstract class UiEventBase
{
    public List<PersistentCall> persistentCalls = new();

    public int GetPersistentEventCount() => persistentCalls.Count;

    protected void InvokePersistent(object? value, Type? valueType)
    {
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(value, valueType);
    }

    /// <summary>Adds a template listener from code (what a template would have said).</summary>
    public void AddPersistentListener(GameObject target, string component, string method, string? argument = null)
        => persistentCalls.Add(new PersistentCall { target = target, component = component, method = method, argument = argument });
}

/// <summary>An event without a value (button clicks, pointer presses on the touch area).</summary>
public sealed class UiEvent : UiEventBase
{
    // Run-time listeners belong to this live object: a clone starts without them.
    [NonSerialized] ListenerList<Action>? runtime;

    public void AddListener(Action listener) => (runtime ??= new()).Add(listener);
    public void RemoveListener(Action listener) => runtime?.Remove(listener);
    /// <summary>Removes the listeners added at run time; template listeners stay.</summary>
    public void RemoveAllListeners() => runtime?.Clear();
    public int runtimeListenerCount => runtime?.Count ?? 0;

    public void Invoke()
    {
        InvokePersistent(null, null);
        if (runtime == null || runtime.Count == 0) return;
        var snapshot = runtime.Snapshot(out int n);
        try { for (int i = 0; i < n; i++) snapshot[i]!(); }
        finally { runtime.Release(snapshot, n); }
    }
}

/// <summary>An event carrying a value (slider values, input-field text).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    // Run-time listeners belong to this live object: a clone starts without them.
    [NonSerialized] ListenerList<Action<T>>? runtime;

    public void AddListener(Action<T> listener) => (runtime ??= new()).Add(listener);
    public void RemoveListener(Action<T> listener) => runtime?.Remove(listener);
    public void RemoveAllListeners() => runtime?.Clear();
    public int runtimeListenerCount => runtime?.Count ?? 0;

    public void Invoke(T value)
    {
        if (persistentCalls.Count > 0) InvokePersistent(value, typeof(T));
        if (runtime == null || runtime.Count == 0) return;
        var snapshot = runtime.Snapshot(out int n);
        try { for (int i = 0; i < n; i++) snapshot[i]!(value); }
        finally { runtime.Release(snapshot, n); }
    }
}

/// <summary>Listeners in adding order. Invocation works on a snapshot (pooled, so no
/// allocation once warm), so listeners may add or remove listeners while being called.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> items = new();
    readonly Stack<TDelegate?[]> pool = new();

    public int Count => items.Count;
    public void Add(TDelegate d) => items.Add(d);
    public void Remove(TDelegate d) { int i = items.LastIndexOf(d); if (i >= 0) items.RemoveAt(i); }
    public void Clear() => items.Clear();

    public TDelegate?[] Snapshot(out int count)
    {
        count = items.Count;
        var arr = pool.Count > 0 ? pool.Pop() : new TDelegate?[Math.Max(4, count)];
        if (arr.Length < count) arr = new TDelegate?[count * 2];
        for (int i = 0; i < count; i++) arr[i] = items[i];
        return arr;
    }

    public void Release(TDelegate?[] arr, int count)
    {
        Array.Clear(arr, 0, count);
        pool.Push(arr);
    }
}
