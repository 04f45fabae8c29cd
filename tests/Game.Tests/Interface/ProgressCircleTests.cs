/*
 * Checks the radial progress circle by starting it, letting game time pass and reading the arc
 * from its material together with its scale and active state. The constructor loads the real
 * template into a fresh scene, and the tests count callbacks to tell a natural finish from an
 * early end.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

public class ProgressCircleTests : IDisposable
{
    readonly InterfaceFixture f = new();
    readonly ProgressController circle;

    public ProgressCircleTests()
    {
        circle = f.run.Scene.Instantiate(Resources.Load<GameObject>("ShaderMaterials/RadialProgress/RadialProgress")!).GetComponent<ProgressController>()!;
        // One frame lets the new circle settle into its resting state, hidden and at zero scale,
        // which the first test asserts.
        f.run.Step();
    }

    public void Dispose() => f.Dispose();

    float Arc => circle.fillMaterial!.GetFloat(ProgressController.ARC_PROPERTY);

    [Fact]
    public void A_run_turns_the_arc_from_full_to_nothing_then_the_circle_vanishes_at_rest()
    {
        Assert.False(circle.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, circle.transform.localScale);
        int done = 0;
        circle.StartProgress(2f, doWhenAllFinish: () => done++);
        f.Wait(1f);
        // Halfway through a run of 2 seconds the arc has gone from 360 to 180 degrees.
        Assert.Equal(180f, Arc, 0);
        Assert.Equal(0.25f, circle.transform.localScale.X, 3);
        // 2.05 seconds in total, just past the end of the run, so the finish must have fired
        // exactly once.
        f.Wait(1.05f);
        Assert.Equal(1, done);
        Assert.False(circle.gameObject.activeSelf);
        Assert.Equal(360f, Arc);
        Assert.Equal(Vector3.Zero, circle.transform.localScale);
    }

    [Fact]
    public void Ending_early_resets_the_arc_shrinks_the_circle_away_and_skips_the_finish()
    {
        int done = 0;
        circle.StartProgress(2f, doWhenAllFinish: () => done++);
        f.Wait(1f);
        circle.EndProgress();
        Assert.Equal(360f, Arc);
        Assert.True(circle.gameObject.activeSelf);
        // Ending early resets the arc at once but leaves the circle active while it shrinks; 0.3
        // seconds is enough for it to vanish.
        f.Wait(0.3f);
        Assert.False(circle.gameObject.activeSelf);
        // Brings the total to 2.8 seconds, past the 2 the run would have taken, so a finish that
        // was still pending would show up in the count.
        f.Wait(1.5f);
        Assert.Equal(0, done);
        Assert.Equal(360f, Arc);
        circle.EndProgress(); // hidden: nothing to do
        Assert.False(circle.gameObject.activeSelf);
    }

    [Fact]
    public void Repeats_call_back_after_every_pass_and_finish_once_after_the_last()
    {
        var calls = new List<string>();
        circle.StartProgress(0.5f, 360f, 0f, () => calls.Add("all"), () => calls.Add("pass"), 3);
        // Passes end at 0.5, 1.0 and 1.5 seconds: at 1.2 two are over, at 1.6 all three. The last
        // pass reports itself before the overall finish.
        f.Wait(1.2f);
        Assert.Equal(new[] { "pass", "pass" }, calls);
        f.Wait(0.4f);
        Assert.Equal(new[] { "pass", "pass", "pass", "all" }, calls);
    }
}
