/*
 * Tests how the camera brain picks the live virtual camera and moves the real camera to it. Each
 * test adds virtual cameras through RigFixture, changes a priority or an enabled state, steps the
 * runner and then reads the brain and the camera. A change is seen only on the next step, and that
 * step is also frame 0 of a blend, so reaching frame n of a blend takes n + 1 steps. The counts in
 * the tests rest on the fixture's frame time and on the brain's one-second default blend.
 */
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.CameraRig;

public class CameraBrainTests : IDisposable
{
    // Frames of 1/16 s: a one-second blend is exactly 16 frames, a quarter of it 4.
    readonly RigFixture rig = new(1f / 16f);
    public void Dispose() => rig.Dispose();

    (VirtualCamera a, VirtualCamera b) TwoCameras()
    {
        // The two cameras differ in position, yaw and field of view, so one weight can be checked
        // on all three. A has the higher priority and is live first.
        var a = rig.Add("A", 10, Vector3.Zero, yaw: 0f, fov: 40f);
        var b = rig.Add("B", 5, new Vector3(10, 0, 0), yaw: 90f, fov: 80f);
        return (a, b);
    }

    [Fact]
    public void The_first_camera_is_cut_to()
    {
        var (a, _) = TwoCameras();
        rig.Run.Step(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(1f, rig.Brain.BlendWeight);
        RigFixture.Near(Vector3.Zero, rig.Camera.transform.position);
        Assert.Equal(40f, rig.Camera.fieldOfView);
    }

    // frames into the blend, eased weight (smoothstep of the elapsed share)
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0.15625f)]
    [InlineData(8, 0.5f)]
    [InlineData(12, 0.84375f)]
    [InlineData(16, 1f)]
    public void A_switch_blends_with_ease_in_out_over_one_second(int frames, float weight)
    {
        var (a, b) = TwoCameras();
        rig.Run.Step(1);
        b.Priority = 20;
        // The extra step is the one that notices the new priority and starts the blend at weight
        // 0.
        rig.Run.Step(1 + frames);

        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(frames < 16, rig.Brain.IsBlending);
        // At 4 of 16 frames the share is 0.25, and 3 * 0.25² - 2 * 0.25³ = 0.15625.
        Assert.Equal(weight, rig.Brain.BlendWeight, 5);
        RigFixture.Near(new Vector3(10 * weight, 0, 0), rig.Camera.transform.position);
        Assert.Equal(40f + 40f * weight, rig.Camera.fieldOfView, 3);
        Assert.Equal(90f * weight, rig.Camera.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_a_new_blend_from_the_blended_pose()
    {
        var (a, b) = TwoCameras();
        rig.Run.Step(1);
        b.Priority = 20;
        // One step to start the blend and eight more bring it to its middle, x = 5 between 0 and
        // 10.
        rig.Run.Step(9);
        RigFixture.Near(new Vector3(5, 0, 0), rig.Camera.transform.position);

        a.Priority = 30;
        rig.Run.Step(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        // The new blend starts at weight 0 from the pose already shown. Starting from B's own pose
        // instead would make the camera jump from x = 5 to x = 10.
        Assert.Equal(0f, rig.Brain.BlendWeight);
        RigFixture.Near(new Vector3(5, 0, 0), rig.Camera.transform.position);
        // Half way between the fields of view of 40 and 80.
        Assert.Equal(60f, rig.Camera.fieldOfView, 3);

        rig.Run.Step(8);
        // Eight frames into the second blend the weight is 0.5, half way from the held x = 5 back
        // to A at 0.
        RigFixture.Near(new Vector3(2.5f, 0, 0), rig.Camera.transform.position);
        rig.Run.Step(8);
        Assert.False(rig.Brain.IsBlending);
        RigFixture.Near(Vector3.Zero, rig.Camera.transform.position);
        Assert.Equal(40f, rig.Camera.fieldOfView, 3);
    }

    [Fact]
    public void The_blend_follows_a_moving_outgoing_camera_and_a_zero_blend_cuts()
    {
        var (a, b) = TwoCameras();
        rig.Run.Step(1);
        b.Priority = 20;
        rig.Run.Step(9);
        // Half way: the outgoing camera moves, and the blend moves with it.
        a.transform.position = new Vector3(0, 4, 0);
        rig.Run.Step(1);
        // The weight is read from the brain, not computed, because this test is about the end
        // points: the position must match a blend from where A is now, not from where it was when
        // the blend began.
        float w = rig.Brain.BlendWeight;
        RigFixture.Near(Vector3.Lerp(new Vector3(0, 4, 0), new Vector3(10, 0, 0), w), rig.Camera.transform.position);

        // The blend from A to B is still running here; with a zero blend time the switch back must
        // end it at once.
        rig.Brain.DefaultBlend = 0f;
        a.Priority = 30;
        rig.Run.Step(1);
        Assert.False(rig.Brain.IsBlending);
        RigFixture.Near(new Vector3(0, 4, 0), rig.Camera.transform.position);
    }

    [Fact]
    public void The_live_camera_is_the_highest_priority_and_the_newest_among_equals()
    {
        // With no blend time, each switch is complete within the single step that Live takes.
        rig.Brain.DefaultBlend = 0f;
        var a = rig.Add("A", 10, Vector3.Zero);
        var b = rig.Add("B", 10, Vector3.UnitX);
        var c = rig.Add("C", 5, Vector3.UnitY);
        VirtualCamera? Live() { rig.Run.Step(1); return rig.Brain.ActiveVirtualCamera; }

        Assert.Same(b, Live());                       // equal priorities: enabled last
        a.enabled = false; a.enabled = true;
        Assert.Same(a, Live());                       // re-enabling makes it the newest
        a.Priority = 4;
        Assert.Same(b, Live());                       // a priority change is seen the next frame
        b.gameObject.SetActive(false);
        Assert.Same(c, Live());                       // an inactive object's camera is not live
        // At priority 1, C falls below A, which was lowered to 4 earlier; B is still inactive.
        c.Priority = 1;
        Assert.Same(a, Live());
        EngineObject.Destroy(a.gameObject);
        Assert.Same(a, Live());                       // the destroy lands at the end of the frame…
        Assert.Same(c, Live());                       // …and the next frame moves on
        c.enabled = false;
        Assert.Null(Live());
        // C stood at UnitY and was the last live camera, so its pose is the one that remains.
        RigFixture.Near(Vector3.UnitY, rig.Camera.transform.position);   // nothing live: the camera stays

        b.gameObject.SetActive(true);
        rig.Brain.DefaultBlend = 1f;
        Assert.Same(b, Live());
        Assert.True(rig.Brain.IsBlending);            // coming back blends from where the camera stands
    }

    [Fact]
    public void Stepping_the_rig_allocates_nothing()
    {
        var (a, b) = TwoCameras();
        var target = rig.Target("T", new Vector3(0, 0, 5));
        a.Follow = b.Follow = target;
        a.LookAt = b.LookAt = target;
        b.gameObject.AddComponent<CameraNoise>();
        // These steps and the two after the switch run the set-up and the start of the blend
        // before counting begins, so that one-time allocations are left out.
        rig.Run.Step(3);
        b.Priority = 20;
        rig.Run.Step(2);
        // Creating the delegate allocates, so it is made before the counter is read.
        Action<int> move = _ => target.position += new Vector3(0.1f, 0, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two steps have brought the blend to frame 1, and ten more bring it to frame 11 of 16.
        // The measured frames therefore all blend, with follow, look-at and noise in use.
        rig.Run.Step(10, move);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
