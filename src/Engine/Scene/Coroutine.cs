using System.Collections;

namespace Spinslice.Engine.Scene;

/// <summary>A running timed routine. Yield <c>null</c> to wait a frame, a
/// <see cref="WaitForSeconds"/> to wait in scaled time, another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal Behaviour? owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal double resumeAt;
    internal int lastStepFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>Suspends a routine for a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Suspends a routine for a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>A yield that keeps the routine waiting while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public override bool keepWaiting => predicate();
}
