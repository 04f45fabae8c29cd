using System.Collections;

namespace Spinslice.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks the scene calls. Hooks are
/// plain virtual methods; the scene only schedules Update/FixedUpdate/LateUpdate for types
/// that override them, so empty hooks cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool awoken;
    internal bool started;

    /// <summary>True once Start has run (or would have, for a behaviour without one).</summary>
    public bool hasStarted => started;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner?.scene is { } s) s.RefreshBehaviour(this);
        }
    }

    /// <summary>True while the behaviour is enabled on an object active in the scene.</summary>
    public bool isActiveAndEnabled => engineActive;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    Scene OwningScene => owner?.scene ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.name}' is not in a scene");

    /// <summary>Starts a timed routine owned by this behaviour. The routine runs up to its
    /// first yield at once; it stops when the behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!engineActive)
            throw new InvalidOperationException($"Coroutine cannot start: {GetType().Name} on '{owner?.name}' is inactive");
        return OwningScene.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) owner?.scene?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => owner?.scene?.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, under a name.</summary>
    public void Invoke(string methodName, Action action, float delay) => OwningScene.Invokes.Add(this, methodName, action, delay, -1f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, Action action, float delay, float repeatRate) => OwningScene.Invokes.Add(this, methodName, action, delay, repeatRate);

    public void CancelInvoke(string methodName) => owner?.scene?.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => owner?.scene?.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => owner?.scene?.Invokes.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => owner?.scene?.Invokes.IsInvoking(this, null) ?? false;
}
