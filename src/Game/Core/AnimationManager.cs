using System.Collections;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Core;

/// <summary>
/// Runs actions after a delay, optionally under an integer tag so a pending call can be
/// replaced or cancelled. The one way the game schedules work for later; an action that
/// throws is logged and never breaks its caller.
/// </summary>
public sealed class AnimationManager : Behaviour
{
    public const string SAFE_MODE_FORMAT = "<color=#EED202><b>AnimManager Safe Mode: </b></color> {0}";

    public readonly Dictionary<int, Coroutine> activeCoroutines = new();

    public override void Awake() => RootManager.animManager = this;

    /// <summary>Calls <paramref name="callThis"/> after <paramref name="delayTime"/> seconds of
    /// game time. A delay of zero or less runs it at once, inside this call. A tagged call
    /// replaces any pending call with the same tag.</summary>
    public void CallAfter(Action? callThis, float delayTime, int? tag = null)
    {
        if (tag is int t && activeCoroutines.Remove(t, out var previous)) StopCoroutine(previous);
        if (delayTime <= 0f)
        {
            Run(callThis);
            return;
        }
        var self = new Coroutine?[1];
        var routine = StartCoroutine(CallRoutine(callThis, delayTime, tag, self));
        self[0] = routine;
        if (tag is int key && !routine.IsDone) activeCoroutines[key] = routine;
    }

    /// <summary>Cancels the pending call with this tag, if there is one.</summary>
    public void StopCall(int callTag)
    {
        if (activeCoroutines.Remove(callTag, out var routine)) StopCoroutine(routine);
    }

    IEnumerator CallRoutine(Action? callThis, float delayTime, int? tag, Coroutine?[] self)
    {
        yield return new WaitForSeconds(delayTime);
        Run(callThis);
        // Only drop our own registration: the action may have scheduled a new call under the same tag.
        if (tag is int t && activeCoroutines.TryGetValue(t, out var registered) && registered == self[0])
            activeCoroutines.Remove(t);
    }

    static void Run(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Debug.LogError(string.Format(SAFE_MODE_FORMAT, e)); }
    }

    public override void OnDisable() => activeCoroutines.Clear();
}
