/*
 * Steps a camera rig at a fixed frame time and checks where a virtual camera ends up relative to
 * its follow and look-at targets. Each test builds its own RigFixture, configures the camera
 * before the first Step, and takes the pose after that step as the baseline, because the first
 * update snaps to the target. It then moves, turns or drops the target, steps further and compares
 * positions or directions. The damping theory does this through GapAfterJump, which returns the
 * distance still left to close.
 */
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.CameraRig;

public class VirtualCameraTests
{
    static readonly Vector3 Offset = new(0, 2, -5);

    /// <summary>Gap to the follow point after the target jumps 10 m and <paramref name="seconds"/> pass.</summary>
    static float GapAfterJump(float frameTime, float seconds, float damping)
    {
        using var rig = new RigFixture(frameTime);
        var target = rig.Target("T", Vector3.Zero);
        // Starts far from the target so that a first update which swept in, instead of snapping,
        // would fail the check after one step.
        var v = rig.Add("V", 10, new Vector3(50, 50, 50));
        v.Follow = target;
        v.FollowOffset = Offset;
        v.PositionDamping = damping;
        rig.Run.Step(1);
        // The first update lands on the target rather than sweeping in from where the camera was authored.
        RigFixture.Near(Offset, v.transform.position);
        target.position = new Vector3(10, 0, 0);
        // Rounded to whole frames, since a float quotient just under 5 would otherwise be cut to
        // 4. For example, 0.25 s is 5 frames at 20 fps and 36 at 144 fps.
        rig.Run.Step((int)MathF.Round(seconds / frameTime));
        // The rig's real camera must sit where the virtual one does, so the gap measured here is
        // also the one on screen.
        RigFixture.Near(v.transform.position, rig.Camera.transform.position);
        return Vector3.Distance(target.position + Offset, v.transform.position);
    }

    // A damping time closes all but 1 % of the gap, whatever the frame rate.
    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Follow_damping_converges_the_same_at_any_frame_rate(float frameTime)
    {
        // The 10 m gap shrinks by 0.01^(time / damping): 0.01^0.5 leaves 1 m here, 0.01^1 leaves
        // 0.1 m, and 0.01^3 leaves 0.00001 m.
        Assert.Equal(1f, GapAfterJump(frameTime, 0.25f, 0.5f), 3);      // half the damping time: 10 % left
        Assert.Equal(0.1f, GapAfterJump(frameTime, 0.5f, 0.5f), 3);
        Assert.True(GapAfterJump(frameTime, 1.5f, 0.5f) < 1e-4f);
        Assert.Equal(0f, GapAfterJump(frameTime, 0.05f, 0f), 5);              // no damping: exactly on the target
    }

    [Fact]
    public void Offset_in_the_targets_space_turns_with_it_and_look_at_aims_at_the_target()
    {
        using var rig = new RigFixture(1f / 60f);
        var target = rig.Target("T", new Vector3(1, 0, 1));
        var v = rig.Add("V", 10, Vector3.Zero);
        v.Follow = v.LookAt = target;
        v.FollowOffset = Offset;
        v.FollowSpace = FollowSpace.Target;
        v.PositionDamping = 0f;
        v.RotationDamping = 0.2f;
        rig.Run.Step(1);
        // The target is not yet turned, so its space matches the world's: (1, 0, 1) + (0, 2, -5).
        RigFixture.Near(new Vector3(1, 2, -4), v.transform.position);

        // Heading 90 turns the target's forward onto +x, so "behind" becomes -x.
        target.rotation = MathEx.Euler(0, 90, 0);
        rig.Run.Step(1);
        RigFixture.Near(new Vector3(-4, 2, 1), v.transform.position);
        Assert.True(MathEx.Angle(MathEx.LookRotation(target.position - v.transform.position), v.transform.rotation) > 10f,
            "the turn is damped, so one frame later the camera still looks partly the old way");
        // One second is five times the rotation damping, enough for the aim to settle within the
        // tolerance below.
        rig.Run.Step(60);
        var aim = Vector3.Normalize(target.position - v.transform.position);
        Assert.True(Vector3.Dot(aim, v.transform.forward) > 0.9999f);
        Assert.Equal(v.FieldOfView, rig.Camera.fieldOfView);
    }

    [Fact]
    public void Losing_the_follow_target_leaves_the_camera_where_it_is()
    {
        using var rig = new RigFixture(1f / 60f);
        var target = rig.Target("T", Vector3.Zero);
        var v = rig.Add("V", 10, Vector3.Zero);
        v.Follow = target;
        v.FollowOffset = Offset;
        rig.Run.Step(1);
        v.Follow = null;
        // Moved well away, so any following that lingers after the target is cleared would show as
        // a 30 m shift.
        target.position = new Vector3(30, 0, 0);
        rig.Run.Step(30);
        RigFixture.Near(Offset, v.transform.position);
        EngineObject.Destroy(target.gameObject);
        rig.Run.Step(1);
        v.Follow = target;                              // a destroyed target counts as none
        rig.Run.Step(3);
        RigFixture.Near(Offset, v.transform.position);
    }

    [Fact]
    public void A_look_at_offset_aims_at_a_point_beside_the_target()
    {
        using var rig = new RigFixture(1f / 60f);
        var target = rig.Target("T", new Vector3(0, 0, 0));
        var v = rig.Add("V", 10, Vector3.Zero);
        v.Follow = v.LookAt = target;
        v.FollowOffset = new Vector3(0, 10, -10);
        // Without this offset the camera would look 45 degrees down at the origin, so ignoring it
        // fails the check.
        v.LookAtOffset = new Vector3(0, 0, 10);
        v.PositionDamping = v.RotationDamping = 0f;
        rig.Run.Step(1);
        // From (0, 10, -10) towards (0, 0, 10): down by atan(10 / 20).
        var forward = Vector3.Transform(Vector3.UnitZ, v.transform.rotation);
        RigFixture.Near(Vector3.Normalize(new Vector3(0, -10, 20)), forward);
    }
}
