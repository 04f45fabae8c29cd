/*
 * Checks the delayed calls of AnimationManager: when an action runs, how a tag cancels or replaces
 * it, and what happens when it throws or the manager is switched off. Scheduled actions add a word
 * to log, and a test steps the runner past the delays and compares the list, so a missing word
 * means the action never ran.
 */
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

public class DeferredCallTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.05f);
    readonly AnimationManager anim;
    readonly List<string> log = new();

    public DeferredCallTests()
    {
        anim = new GameObject("Managers").AddComponent<AnimationManager>();
        Debug.ResetCounters();
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void Registers_itself()
    {
        Assert.Same(anim, RootManager.animManager);
        Assert.Same(anim, anim.animManager());
    }

    [Fact]
    public void A_stopped_tag_never_runs_and_a_repeated_tag_replaces_the_first()
    {
        anim.CallAfter(() => log.Add("closed"), 0.35f, 3128);
        run.Step(3);
        // Three frames are 0.15 s of the 0.35 s delay, so the call is still pending when its tag
        // is stopped.
        anim.StopCall(3128);
        anim.CallAfter(() => log.Add("first"), 0.2f, 7);
        anim.CallAfter(() => log.Add("second"), 0.2f, 7);
        run.Step(20);
        Assert.Equal(new[] { "second" }, log);
        Assert.Empty(anim.activeCoroutines);
        anim.StopCall(99); // unknown tag: nothing happens
    }

    [Theory]
    [InlineData(0f, null)]
    [InlineData(-1f, 7)]
    public void Zero_and_negative_delays_run_inside_the_call(float delay, int? tag)
    {
        anim.CallAfter(() => log.Add("now"), delay, tag);
        // No frame has been stepped, so the entry proves that the action ran before CallAfter
        // returned. Even with tag 7 nothing may stay registered.
        Assert.Equal(new[] { "now" }, log);
        Assert.Empty(anim.activeCoroutines);
    }

    [Fact]
    public void A_failing_action_is_logged_in_safe_mode_and_later_calls_still_run()
    {
        var lines = new List<string>();
        void Capture(LogLevel _, string text) => lines.Add(text);
        Debug.MessageLogged += Capture;
        try
        {
            anim.CallAfter(() => throw new InvalidOperationException("boom"), 0.1f);
            anim.CallAfter(() => log.Add("later"), 0.2f);
            run.Step(10);
        }
        finally { Debug.MessageLogged -= Capture; }
        Assert.Equal(new[] { "later" }, log);
        var line = Assert.Single(lines);
        // Only the start is compared, because the logged exception text goes on with a stack
        // trace.
        Assert.StartsWith("<color=#EED202><b>AnimManager Safe Mode: </b></color> System.InvalidOperationException: boom", line);
    }

    [Fact]
    public void Deactivating_the_manager_drops_pending_calls()
    {
        anim.CallAfter(() => log.Add("x"), 0.1f, 1);
        anim.CallAfter(() => log.Add("y"), 0.1f);
        // One call has a tag and the other none, and both must go. Reactivating does not revive
        // them: ten frames are 0.5 s, well past the 0.1 s delays.
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        run.Step(10);
        Assert.Empty(log);
    }
}
