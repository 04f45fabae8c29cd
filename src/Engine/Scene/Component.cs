namespace Spinslice.Engine.Scene;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    // Before it is attached a component keeps a name of its own, which it then gives up.
    public override string name
    {
        get => owner?.name ?? base.name;
        set { if (owner != null) owner.name = value; else base.name = value; }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>
    /// Called once for a live component when it becomes effective (object active in the
    /// hierarchy and, for behaviours, enabled). Engine systems (physics, rendering) register here.
    /// </summary>
    internal protected virtual void OnEngineActivate() { }

    /// <summary>Counterpart of <see cref="OnEngineActivate"/>; also runs before destruction.</summary>
    internal protected virtual void OnEngineDeactivate() { }

    /// <summary>Last call before the component is gone; release engine handles here.</summary>
    internal protected virtual void OnEngineDestroy() { }

    /// <summary>Called on the fresh copy after <see cref="GameObject"/> cloning copied the fields,
    /// so components can drop state that must not be shared (handles, caches).</summary>
    internal protected virtual void OnCloned() { }

    internal bool engineActive;
}
