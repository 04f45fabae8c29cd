/*
 * Runs coroutines as stacks of enumerators, where a yielded enumerator must finish before the one
 * that yielded it goes on. Start advances a routine to its first wait at once, and Step later
 * resumes those whose wait is over. Finish only marks a routine as done; its entry leaves the
 * shared list in a later sweep, so indexes stay valid while Step walks it.
 */
using System.Collections;

namespace Spinslice.Engine.Scene;

/// <summary>Steps every live routine once per frame, after Update.</summary>
internal sealed class RoutineRunner
{
    readonly Scene scene;
    readonly List<Coroutine> running = new();
    bool stepping;

    public RoutineRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        co.stack.Add(routine);
        running.Add(co);
        co.lastStepFrame = scene.Time.frameCount;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner && !running[i].IsDone) Finish(running[i]);
        // Removing entries during a pass would shift them under Step's index and leave its saved
        // count too high; Step sweeps when it ends.
        if (!stepping) running.RemoveAll(static c => c.IsDone);
    }

    static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
        co.waitingOn = null;
        co.owner = null;
    }

    public void Step()
    {
        stepping = true;
        int frame = scene.Time.frameCount;
        // Routines started during this pass already ran their first part; they wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone || co.lastStepFrame == frame) continue;
            if (IsWaiting(co)) continue;
            co.lastStepFrame = frame;
            Advance(co);
        }
        stepping = false;
        running.RemoveAll(static c => c.IsDone);
    }

    bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds: return scene.Time.timeAsDouble < co.resumeAt - 1e-7;
            case WaitForSecondsRealtime: return scene.Time.unscaledTimeAsDouble < co.resumeAt - 1e-7;
            case CustomYieldInstruction y: return y.keepWaiting;
            // A waiter placed after the awaited routine in the list can resume in the same pass
            // that finishes it; one placed before resumes next frame.
            case Coroutine other: return !other.IsDone;
            default: return false;
        }
    }

    void Advance(Coroutine co)
    {
        while (!co.IsDone && co.stack.Count > 0)
        {
            var top = co.stack[^1];
            bool more;
            if (!scene.catchExceptions) more = top.MoveNext();
            else
            {
                // A survivable exception ends the whole stack, not just the top enumerator, and
                // other routines carry on.
                try { more = top.MoveNext(); }
                catch (Exception e) when (Scene.Survivable(e)) { Debug.LogException(e); Finish(co); return; }
            }
            // Finish has already emptied the stack here, so the removal below would fail.
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.stack.RemoveAt(co.stack.Count - 1);
                continue;
            }
            var y = top.Current;
            // The nested enumerator starts in this same loop, and its parent resumes without
            // losing a frame when it ends.
            if (y is IEnumerator nested) { co.stack.Add(nested); continue; }
            co.waitingOn = y;
            if (y is WaitForSeconds w) co.resumeAt = scene.Time.timeAsDouble + w.seconds;
            else if (y is WaitForSecondsRealtime r) co.resumeAt = scene.Time.unscaledTimeAsDouble + r.seconds;
            return;
        }
        if (!co.IsDone) Finish(co);
    }
}
