using System.Collections.Concurrent;

namespace Spinslice.Engine;

/// <summary>
/// Deep copies of object trees (templates or live objects) with references inside the tree
/// remapped to the copies. What each field becomes is decided once per type
/// (<see cref="CloneTypes"/>); the copying itself runs through emitted field copiers.
/// </summary>
public static class ObjectCloner
{
    sealed class ComponentInfo
    {
        public readonly Func<Component> create;
        public readonly FieldCopier? copy;

        public ComponentInfo(Type t)
        {
            create = CloneEmitter.EmitFactory(t);
            copy = CloneEmitter.EmitComponentCopier(t);
        }
    }

    static readonly ConcurrentDictionary<Type, ComponentInfo> infos = new();

    static ComponentInfo InfoOf(Type t) => infos.GetOrAdd(t, static x => new ComponentInfo(x));

    /// <summary>Returns a dormant copy of <paramref name="original"/> and its descendants: same
    /// names, tags, layers, active flags, local poses and component fields; engine bookkeeping
    /// (scene membership, lifecycle flags, update slots, cached world pose) starts fresh.
    /// <see cref="Component.OnCloned"/> runs on every new component once all fields are set.</summary>
    public static GameObject Clone(GameObject original)
    {
        if (original.destroyed) throw new InvalidOperationException($"Cannot clone '{original.name}': it has been destroyed");
        var ctx = CloneContext.Rent();
        try
        {
            // Two passes: every object and component of the tree must have its copy before any
            // field is copied, so that references to later siblings remap too.
            var copy = CopyStructure(original, null, ctx);
            var pairs = ctx.pairs;
            for (int i = 0; i < pairs.Count; i++)
                pairs[i].fields?.Invoke(pairs[i].original, pairs[i].copy, ctx);
            for (int i = 0; i < pairs.Count; i++) pairs[i].copy.OnCloned();
            return copy;
        }
        finally { CloneContext.Return(ctx); }
    }

    static GameObject CopyStructure(GameObject original, Transform? parent, CloneContext ctx)
    {
        var go = GameObject.CreateDormant(original.name);
        go.tag = original.tag;
        if (original.layer != 0) go.layer = original.layer;
        if (!original.activeSelf) go.SetActive(false);
        ctx.map[original] = go;

        var ot = original.transform;
        var t = go.transform;
        FieldCopier? rectFields = null;
        if (ot.GetType() != typeof(Transform))
        {
            var info = InfoOf(ot.GetType());
            t = (Transform)info.create();
            rectFields = info.copy;
            go.AttachDormant(t);
        }
        t.CopyLocalPose(ot);
        ctx.map[ot] = t;
        ctx.pairs.Add((ot, t, rectFields));

        var comps = original.components;
        for (int i = 1; i < comps.Count; i++)
        {
            var oc = comps[i];
            var info = InfoOf(oc.GetType());
            var c = info.create();
            go.AttachDormant(c);
            if (oc is Behaviour ob && !ob.enabled) ((Behaviour)c).enabled = false;
            ctx.map[oc] = c;
            ctx.pairs.Add((oc, c, info.copy));
        }

        if (parent != null)
        {
            t._parent = parent;
            parent.children.Add(t);
        }
        var ch = ot.children;
        for (int i = 0; i < ch.Count; i++)
            CopyStructure(ch[i].gameObject, t, ctx);
        return go;
    }

    /// <summary>
    /// The component of <paramref name="copyRoot"/>'s tree that sits where
    /// <paramref name="original"/> sits in the tree that was copied: same path of child indices,
    /// same index among its object's components. <paramref name="copyRoot"/> is a copy of the
    /// component's own object or of one of its ancestors; the nearest ancestor whose shape
    /// matches is taken.
    /// </summary>
    public static Component Counterpart(Component original, GameObject copyRoot)
    {
        var path = new List<int>();
        for (var t = original.transform; t != null; t = t._parent)
        {
            if (t.gameObject.name == copyRoot.name && Follow(copyRoot, path) is { } target)
            {
                int index = original.gameObject.components.IndexOf(original);
                if (index >= 0 && index < target.components.Count && target.components[index].GetType() == original.GetType())
                    return target.components[index];
            }
            if (t._parent != null) path.Add(t._parent.children.IndexOf(t));
        }
        throw new ArgumentException($"'{copyRoot.name}' is not a copy of a tree holding {original.GetType().Name} on '{original.gameObject.name}'");
    }

    static GameObject? Follow(GameObject root, List<int> reversedPath)
    {
        var t = root.transform;
        for (int i = reversedPath.Count - 1; i >= 0; i--)
        {
            int k = reversedPath[i];
            if (k < 0 || k >= t.children.Count) return null;
            t = t.children[k];
        }
        return t.gameObject;
    }
}
