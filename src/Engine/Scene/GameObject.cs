/*
 * Builds the nodes of the scene tree, whose parent and child links live in the transforms while
 * the component list lives here. The scene field decides between live and dormant: adding
 * components, toggling activity and reparenting notify a scene only when there is one. Component
 * lookups walk the list and, for children or parents, the transform links, passing over destroyed
 * components. After a transform's parent link changes, OnParentChanged decides whether the object
 * becomes a root, goes live with its new parent or only has its activity refreshed.
 */
namespace Spinslice.Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, tag, layer, active flag, a transform and components.
/// An object is either live (in a <see cref="Scene"/>, its behaviours running) or dormant
/// (a template or a copy being built); dormant objects never run hooks.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    public string tag = Untagged;
    int _layer;
    bool _activeSelf = true;
    internal bool hierarchyActive;
    internal Scene? scene;
    /// <summary>
    /// The constructor puts the transform at index 0 and later components are appended;
    /// ReplaceTransform relies on this when it overwrites that slot.
    /// </summary>
    internal readonly List<Component> components = new(4);
    Transform _transform;

    /// <summary>Creates a live object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Scene.Active ?? throw new InvalidOperationException("No active scene to create an object in")) { }

    /// <summary>Creates a live object at the root of the given scene.</summary>
    public GameObject(string name, Scene scene) : this(name, (Scene?)null, false)
    {
        scene.Adopt(this);
    }

    /// <summary>
    /// The two unnamed parameters are ignored and only set this overload apart from the public
    /// ones. The object starts dormant, with just its transform.
    /// </summary>
    GameObject(string name, Scene? _, bool __)
    {
        this.name = name;
        _transform = new Transform { owner = this };
        components.Add(_transform);
    }

    /// <summary>Creates a dormant object: part of a template, or a tree being assembled.</summary>
    public static GameObject CreateDormant(string name) => new(name, null, false);

    public Transform transform => _transform;
    public Scene? Scene => scene;
    public bool IsLive => scene != null;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// A dormant object reports false here even when its own flag is on, which is why the searches
    /// below test IsLive first.
    /// </summary>
    public bool activeInHierarchy => scene != null && hierarchyActive;
    public IReadOnlyList<Component> Components => components;

    public int layer
    {
        get => _layer;
        // Setting the same layer again returns early, so listeners hear only real changes.
        set { if (_layer == value) return; _layer = value; LayerChanged?.Invoke(this); }
    }

    /// <summary>Raised when the layer changes so physics can re-filter the object's colliders.</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// On a dormant object this only stores the flag; on a live one the scene also refreshes the
    /// hierarchy from here.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        scene?.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        return AddComponent(type, c);
    }

    Component AddComponent(Type type, Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' has been destroyed");
        // The owner is set before the scene hears of the component, because its gameObject
        // property throws while there is none.
        c.owner = this;
        if (c is Transform t)
        {
            // A transform subtype (the interface's rectangle transform) replaces the plain one.
            ReplaceTransform(t);
            return c;
        }
        components.Add(c);
        scene?.ComponentAdded(c);
        return c;
    }

    /// <summary>Adds an already constructed component to a dormant object (cloning and loading).</summary>
    public void AttachDormant(Component c)
    {
        c.owner = this;
        if (c is Transform t) { ReplaceTransform(t); return; }
        components.Add(c);
    }

    /// <summary>
    /// Swaps the transform in place, keeping pose, parent, sibling position and children: with
    /// siblings [A, old, B] the parent ends up with [A, t, B]. Both directions of each link are
    /// rewritten, then the old transform is emptied so that it no longer refers to the tree.
    /// </summary>
    void ReplaceTransform(Transform t)
    {
        var old = _transform;
        if (old == t) return;
        scene?.HierarchyChanged();
        t.CopyLocalPose(old);
        var p = old._parent;
        if (p != null)
        {
            int i = p.children.IndexOf(old);
            p.children[i] = t;
        }
        t._parent = p;
        foreach (var ch in old.children) { ch._parent = t; t.children.Add(ch); }
        old.children.Clear();
        old._parent = null;
        components[0] = t;
        _transform = t;
        t.MarkDirty();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // Components are tested in list order, so the first match wins, and T may be an interface.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class
    {
        c = GetComponent<T>();
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        // Matches are appended without clearing the list, which lets the child and parent searches
        // gather several objects into one result.
        foreach (var c in components) if (c is T t && !c.destroyed) result.Add(t);
    }

    /// <summary>Self first, then descendants depth first in child order; inactive objects only
    /// when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive live object ends the search for its whole branch. Dormant objects pass
        // whatever their flags, so templates can be searched without includeInactive.
        if (!includeInactive && IsLive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = _transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && IsLive && !activeInHierarchy) return;
        GetComponents(result);
        var ch = _transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(includeInactive, result);
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t.gameObject;
            // An inactive object is skipped but the climb goes on, since a parent may still be
            // active above a switched-off child.
            if (!includeInactive && go.IsLive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t.gameObject;
            if (!includeInactive && go.IsLive && !go.activeInHierarchy) continue;
            go.GetComponents(result);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Reads the parent link, so that must be updated first. Without a parent the object becomes a
    /// root of oldScene, if there is one. A dormant object under a live parent is brought live, and
    /// a live one under a live parent is refreshed. Two dormant objects need nothing, and live
    /// under dormant is refused.
    /// </summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        var p = _transform._parent;
        if (p == null)
        {
            oldScene?.AddRoot(this);
            oldScene?.RefreshHierarchy(this);
            return;
        }
        var ps = p.gameObject.scene;
        if (ps != null && scene == null) { ps.BringLive(this); return; }
        if (ps == null && scene != null)
            throw new InvalidOperationException($"Cannot parent live '{name}' under dormant '{p.gameObject.name}'");
        scene?.RefreshHierarchy(this);
    }

    /// <summary>
    /// Writes only the scene field through the subtree; activity flags are left alone and no hooks
    /// run from here.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var ch in _transform.children) ch.gameObject.SetSceneRecursive(s);
    }
}
