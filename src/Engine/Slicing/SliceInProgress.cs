namespace Spinslice.Engine;

/// <summary>
/// Sits on an object while its cut is computed on a worker thread; while it is there further
/// cuts of the object are refused. In the Update phase of the frame after the cut began it
/// waits for the worker if it is not done yet, and hands the cut to the object's sliceable
/// there, on the main loop, before removing itself. Always delivering one frame later keeps
/// runs with a fixed frame time reproducible however busy the machine is; a cut rarely takes
/// longer than the rest of a frame, so the wait is almost never felt. Destroying the object
/// (or this marker) drops the cut quietly.
/// </summary>
public sealed class SliceInProgress : Behaviour
{
    [NonSerialized] internal SliceJob? job;

    /// <summary>The cut being computed on the worker; null once handed over.</summary>
    public Task? work => job?.work;

    public override void Update()
    {
        var j = job;
        if (j != null && !j.work.IsCompleted)
        {
            // A failed cut is reported by Finish from the task's own exception.
            try { j.work.Wait(); } catch (AggregateException) { }
        }
        job = null;
        gameObject.Scene?.DestroyNow(this);
        if (j != null && j.owner.IsAlive) j.owner.Finish(j);
    }

    /// <summary>A copy of an object made mid-cut has nothing to wait for; it removes its marker
    /// on its first Update.</summary>
    protected internal override void OnCloned() => job = null;
}

/// <summary>A cut running on a worker thread.</summary>
internal sealed class SliceJob
{
    public readonly SliceableBase owner;
    public readonly SliceRequest request;
    public readonly Action<SliceResult>? onDone;
    public readonly Task<MeshSlice> work;

    public SliceJob(SliceableBase owner, SliceRequest request, Action<SliceResult>? onDone, Task<MeshSlice> work)
    {
        this.owner = owner;
        this.request = request;
        this.onDone = onDone;
        this.work = work;
    }
}
