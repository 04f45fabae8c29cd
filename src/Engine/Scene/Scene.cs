using Spinslice.Engine.Content;
using Spinslice.Engine.Input;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Scene;

/// <summary>
/// The live world: root objects, the lifecycle of their components, and the frame loop.
/// One frame always runs: input snapshot; Start of behaviours activated since the last
/// frame; fixed steps (FixedUpdate, physics step, contact callbacks); interface pointer
/// dispatch (clicks, touch area); Update; timed routines
/// and delayed calls; tweens; LateUpdate; camera rig; render; end-of-frame destroys.
/// </summary>
public sealed partial class Scene
{
    /// <summary>The scene that static helpers (Time, Random, Destroy, tweens…) act on.</summary>
    public static Scene? Active { get; set; }

    public const int MaxFixedStepsPerFrame = 5;

    // Room for the effects lent at the top of the hierarchy (sparks) beside the scene's own roots.
    internal readonly List<GameObject> roots = new(64);
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> startBatch = new();
    readonly UpdateList updates = new(b => b.updateSlot, (b, i) => b.updateSlot = i);
    readonly UpdateList fixedUpdates = new(b => b.fixedSlot, (b, i) => b.fixedSlot = i);
    readonly UpdateList lateUpdates = new(b => b.lateSlot, (b, i) => b.lateSlot = i);
    readonly List<ICameraRigStep> rigSteps = new();
    readonly DestroyQueue destroys = new();
    float fixedAccumulator;

    public SceneTime Time { get; } = new();
    public GameRandom Random { get; } = new(0);
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public PhysicsWorld Physics { get; }
    public TweenRunner TweenRunner { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>Moves whenever the live object tree changes in a way a walk over it would see:
    /// an object made live, destroyed, re-parented, reordered, switched on or off, or a
    /// component added or destroyed. Whoever walks the tree every frame can keep what it found
    /// until this moves.</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Coroutines started and not yet finished.</summary>
    public int RoutineCount => Routines.Count;
    internal InvokeRunner Invokes { get; }

    /// <summary>The drawing backend; none when running headless.</summary>
    public ISceneRenderer? Renderer { get; set; }

    /// <summary>When false, an exception from a hook propagates out of <see cref="Step"/>
    /// instead of being logged (tests use this to fail loudly).</summary>
    public bool catchExceptions = true;

    /// <summary>What a hook may throw and the game still go on after. Broken or missing content
    /// is not: every later frame would build on what failed to load, so it stops the run.</summary>
    public static bool Survivable(Exception e) => e is not (ContentException or FileNotFoundException);

    public Scene(bool makeActive = true)
    {
        Routines = new RoutineRunner(this);
        Invokes = new InvokeRunner(this);
        Physics = new PhysicsWorld(this);
        TweenRunner = new TweenRunner(this);
        if (makeActive) Active = this;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    // ───────────────────────── the frame ─────────────────────────

    /// <summary>Runs one frame that lasted <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Step(float realDeltaTime)
    {
        var prev = Active;
        Active = this;
        try
        {
            Input.Latch();
            Time.BeginFrame(realDeltaTime);
            RunStarts();
            RunFixedSteps();
            StepInterface();
            RunList(updates, Hook.Update);
            Routines.Step();
            Invokes.Step();
            TweenRunner.Update(Time.deltaTime, Time.unscaledDeltaTime);
            RunList(lateUpdates, Hook.LateUpdate);
            for (int i = 0; i < rigSteps.Count; i++) Guard(rigSteps[i], static (r, dt) => r.StepRig(dt), Time.deltaTime);
            Renderer?.Render(this);
            destroys.Flush(this);
            updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
        }
        finally { Active = prev ?? this; }
    }

    void RunStarts()
    {
        // Only behaviours queued before this phase start now; anything created by a Start
        // waits for the next frame, like everything else created during a frame.
        startBatch.Clear();
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startBatch)
        {
            b.startQueued = false;
            if (!b.engineActive || b.started || b.destroyed) continue;
            b.started = true;
            Guard(b, static (x, _) => x.Start(), 0f);
            if (b.engineActive) Schedule(b);
        }
        startBatch.Clear();
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.deltaTime;
        float dt = Time.fixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= dt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            Time.inFixedStep = true;
            RunList(fixedUpdates, Hook.FixedUpdate);
            Physics.Step(dt);
            Time.fixedTime += dt;
            Physics.DispatchContacts();
            Time.inFixedStep = false;
            fixedAccumulator -= dt;
            steps++;
        }
        // A frame that held more steps than allowed drops the rest rather than spiralling.
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator >= dt) fixedAccumulator %= dt;
    }

    enum Hook { Update, FixedUpdate, LateUpdate }

    void RunList(UpdateList list, Hook hook)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.engineActive) continue;
            switch (hook)
            {
                case Hook.Update: Guard(b, static (x, _) => x.Update(), 0f); break;
                case Hook.FixedUpdate: Guard(b, static (x, _) => x.FixedUpdate(), 0f); break;
                default: Guard(b, static (x, _) => x.LateUpdate(), 0f); break;
            }
        }
    }

    /// <summary>Calls a hook, logging (or rethrowing, see <see cref="catchExceptions"/>) what it throws.</summary>
    internal void Guard<T>(T target, Action<T, float> call, float arg)
    {
        if (!catchExceptions) { call(target, arg); return; }
        try { call(target, arg); }
        catch (Exception e) when (Survivable(e)) { Debug.LogException(e); }
    }

    internal void Guard(Action call)
    {
        if (!catchExceptions) { call(); return; }
        try { call(); }
        catch (Exception e) when (Survivable(e)) { Debug.LogException(e); }
    }

    // ───────────────────────── lifecycle ─────────────────────────

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    /// <summary>Makes a dormant root object live at the root of this scene.</summary>
    internal void Adopt(GameObject go)
    {
        if (go.scene != null) throw new InvalidOperationException($"'{go.name}' is already live");
        if (go.transform.parent != null) throw new InvalidOperationException($"'{go.name}' is not a root");
        roots.Add(go);
        BringLive(go);
    }

    /// <summary>Brings a dormant subtree (already parented under a live object or adopted as a
    /// root) into the scene and runs Awake/OnEnable for everything active.</summary>
    internal void BringLive(GameObject go)
    {
        HierarchyChanged();
        go.SetSceneRecursive(this);
        var parent = go.transform.parent?.gameObject;
        SetHierarchyFlags(go, parent == null || parent.hierarchyActive);
        ActivateTree(go);
    }

    static void SetHierarchyFlags(GameObject go, bool parentActive)
    {
        go.hierarchyActive = parentActive && go.activeSelf;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetHierarchyFlags(ch[i].gameObject, go.hierarchyActive);
    }

    /// <summary>Re-evaluates active flags below <paramref name="go"/> after SetActive or re-parenting.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        var parent = go.transform.parent?.gameObject;
        bool parentActive = parent == null || parent.hierarchyActive;
        bool now = parentActive && go.activeSelf;
        if (now == go.hierarchyActive) return;
        HierarchyChanged();
        SetHierarchyFlags(go, parentActive);
        if (now) ActivateTree(go); else DeactivateTree(go);
    }

    void ActivateTree(GameObject go)
    {
        if (!go.hierarchyActive || go.destroyed) return;
        // Index loops: hooks may add components or children while we walk.
        for (int i = 0; i < go.components.Count; i++)
        {
            if (!go.hierarchyActive) return;
            RefreshComponent(go.components[i]);
        }
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) ActivateTree(ch[i].gameObject);
    }

    void DeactivateTree(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++) RefreshComponent(go.components[i]);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) DeactivateTree(ch[i].gameObject);
    }

    internal void ComponentAdded(Component c)
    {
        // A behaviour's hooks are looked up (by reflection, once per type) when it is added,
        // not at its first start, which may come in play (a pooled effect switched on).
        if (c is Behaviour) BehaviourTypeInfo.Of(c.GetType());
        HierarchyChanged();
        RefreshComponent(c);
    }

    internal void RefreshBehaviour(Behaviour b) => RefreshComponent(b);

    /// <summary>Brings a component's effective state in line with its object's active flag
    /// and its own enabled flag, calling the hooks that the change implies.</summary>
    void RefreshComponent(Component c)
    {
        if (c.destroyed) return;
        var go = c.owner!;
        bool objectActive = go.scene == this && go.hierarchyActive && !go.destroyed;
        if (c is Behaviour b)
        {
            if (objectActive && !b.awoken)
            {
                b.awoken = true;
                Guard(b, static (x, _) => x.Awake(), 0f);
                if (b.destroyed) return;
                objectActive = go.hierarchyActive && !go.destroyed;
            }
            bool want = objectActive && b.enabled;
            if (want == b.engineActive) return;
            if (want)
            {
                b.engineActive = true;
                Guard(b, static (x, _) => x.OnEngineActivate(), 0f);
                if (b is ICameraRigStep rig) rigSteps.Add(rig);
                Guard(b, static (x, _) => x.OnEnable(), 0f);
                if (!b.engineActive) return;
                if (b.started) Schedule(b);
                else if (!b.startQueued) { b.startQueued = true; startQueue.Add(b); }
            }
            else
            {
                b.engineActive = false;
                Unschedule(b);
                Routines.StopAll(b);
                if (b is ICameraRigStep rig) rigSteps.Remove(rig);
                Guard(b, static (x, _) => x.OnDisable(), 0f);
                Guard(b, static (x, _) => x.OnEngineDeactivate(), 0f);
            }
            return;
        }
        if (objectActive == c.engineActive) return;
        c.engineActive = objectActive;
        if (objectActive) Guard(c, static (x, _) => x.OnEngineActivate(), 0f);
        else Guard(c, static (x, _) => x.OnEngineDeactivate(), 0f);
    }

    void Schedule(Behaviour b)
    {
        var info = BehaviourTypeInfo.Of(b.GetType());
        if (info.hasUpdate) updates.Add(b);
        if (info.hasFixedUpdate) fixedUpdates.Add(b);
        if (info.hasLateUpdate) lateUpdates.Add(b);
    }

    void Unschedule(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
    }

    // ───────────────────────── destruction ─────────────────────────

    /// <summary>Destroys an object or component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object");
        destroys.Add(obj, Time.time + MathF.Max(0f, delay));
    }

    /// <summary>Removes an object (children first) or a component right now.</summary>
    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is GameObject go) DestroyObject(go);
        else if (obj is Component c) DestroyComponent(c);
        else if (obj is Asset a) a.DestroyAsset();
    }

    void DestroyObject(GameObject go)
    {
        HierarchyChanged();
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyObject(ch[i].gameObject);
        for (int i = go.components.Count - 1; i >= 1; i--) DestroyComponent(go.components[i]);
        go.destroyed = true;
        go.hierarchyActive = false;
        var p = go.transform._parent;
        if (p != null) p.children.Remove(go.transform);
        else roots.Remove(go);
        go.transform._parent = null;
        go.transform.destroyed = true;
        go.scene = null;
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        HierarchyChanged();
        if (c is Behaviour b)
        {
            if (b.engineActive)
            {
                b.engineActive = false;
                Unschedule(b);
                if (b is ICameraRigStep rig) rigSteps.Remove(rig);
                Guard(b, static (x, _) => x.OnDisable(), 0f);
                Guard(b, static (x, _) => x.OnEngineDeactivate(), 0f);
            }
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.awoken) Guard(b, static (x, _) => x.OnDestroy(), 0f);
        }
        else if (c.engineActive)
        {
            c.engineActive = false;
            Guard(c, static (x, _) => x.OnEngineDeactivate(), 0f);
        }
        Guard(c, static (x, _) => x.OnEngineDestroy(), 0f);
        c.destroyed = true;
        c.owner?.components.Remove(c);
    }

    // ───────────────────────── instantiation ─────────────────────────

    /// <summary>Clones a live object or a template. The copy keeps the original's local pose,
    /// under <paramref name="parent"/> when given (local pose kept relative to it unless
    /// <paramref name="worldPositionStays"/>).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.Clone(original);
        Place(copy, parent, worldPositionStays ? original.transform : null);
        return copy;
    }

    /// <summary>Clones an object and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        copy.transform.localPosition = position;
        copy.transform.localRotation = rotation;
        if (parent != null)
        {
            // The pose is given in world space: convert it before the copy goes live so
            // Awake already sees its final place.
            copy.transform.localPosition = parent.InverseTransformPoint(position);
            copy.transform.localRotation = Quaternion.Inverse(parent.rotation) * rotation;
        }
        Place(copy, parent, null);
        return copy;
    }

    /// <summary>Clones the object of a component and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.gameObject, parent);
        return (T)ObjectCloner.Counterpart(original, go);
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.gameObject, position, rotation, parent);
        return (T)ObjectCloner.Counterpart(original, go);
    }

    void Place(GameObject copy, Transform? parent, Transform? keepWorldOf)
    {
        if (keepWorldOf != null)
        {
            var wp = keepWorldOf.position; var wr = keepWorldOf.rotation;
            copy.transform.localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            copy.transform.localRotation = parent == null ? wr : Quaternion.Inverse(parent.rotation) * wr;
        }
        if (parent == null) Adopt(copy);
        else
        {
            var pgo = parent.gameObject;
            if (pgo.scene != this) throw new InvalidOperationException($"Parent '{pgo.name}' is not live in this scene");
            copy.transform._parent = parent;
            parent.children.Add(copy.transform);
            copy.transform.MarkDirty();
            BringLive(copy);
        }
    }

    // ───────────────────────── queries ─────────────────────────

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots) { var f = FindTag(r, tag); if (f != null) return f; }
        return null;
    }

    static GameObject? FindTag(GameObject go, string tag)
    {
        if (go.hierarchyActive && go.tag == tag) return go;
        if (!go.hierarchyActive) return null;
        foreach (var c in go.transform.children) { var f = FindTag(c.gameObject, tag); if (f != null) return f; }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.hierarchyActive) return;
        if (go.tag == tag) list.Add(go);
        foreach (var c in go.transform.children) CollectTag(c.gameObject, tag, list);
    }

    /// <summary>Active objects with the given name, searched depth first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots) { var f = FindName(r, name); if (f != null) return f; }
        return null;
    }

    static GameObject? FindName(GameObject go, string name)
    {
        if (!go.hierarchyActive) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children) { var f = FindName(c.gameObject, name); if (f != null) return f; }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots) { var c = r.GetComponentInChildren<T>(includeInactive); if (c != null) return c; }
        return null;
    }

    /// <summary>Destroys every root object now (end of a run or of a test).</summary>
    public void Clear()
    {
        for (int i = roots.Count - 1; i >= 0; i--) DestroyNow(roots[i]);
        destroys.Clear();
        // Tweens of nothing (delays, virtual values) belong to no object: they end with the scene too.
        TweenRunner.KillAll();
        updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
    }
}

/// <summary>Implemented by the camera brain: stepped after LateUpdate, before rendering.</summary>
public interface ICameraRigStep
{
    void StepRig(float deltaTime);
}

/// <summary>A drawing backend. Called once per frame after the camera rig has moved.</summary>
public interface ISceneRenderer
{
    void Render(Scene scene);
}
