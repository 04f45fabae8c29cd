using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

public class SteeringTests : IDisposable
{
    // The stick radius on the test screen: 30 % of 540 pixels.
    const float R = 162f;
    static readonly Vector2 Centre = new(270f, 480f);
    readonly GameplayWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    // A drag right and up at 45°, longer than half a radius: the anchor follows the finger.
    [InlineData(100f, 100f, 45f, true)]
    // A short drag left and up stays inside half a radius: the anchor stays.
    [InlineData(-40f, 30f, 306.8699f, false)]
    // A purely horizontal drag three radii long steers right; the anchor is 0.25 R behind the finger.
    [InlineData(3 * R, 0f, 90f, true)]
    // A purely vertical drag down the screen steers back.
    [InlineData(0f, -120f, 180f, true)]
    public void The_stick_turns_drags_into_headings_and_its_anchor_follows_the_finger(float dx, float dy, float heading, bool anchorMoves)
    {
        w.Steer(new Vector2(dx, dy));
        w.run.Step();
        var m = w.movement;
        Assert.True(m.isTouching);
        Assert.Equal(heading, m.rotation, 3);
        var finger = Centre + new Vector2(dx, dy);
        Assert.Equal(finger, m.touchPosition);
        var expectedAnchor = anchorMoves
            ? finger - R * 0.25f * new Vector2(Math.Clamp(dx / R, -1f, 1f), Math.Clamp(dy / R, -1f, 1f))
            : Centre;
        Assert.Equal(expectedAnchor.X, m.touchStartPosition.X, 3);
        Assert.Equal(expectedAnchor.Y, m.touchStartPosition.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(0.2f, 1f, 11.3099f)]
    [InlineData(-1f, 0.001f, 270.0573f)]
    public void A_drag_in_any_direction_exact_axes_included_steers_the_body_that_way(float x, float y, float heading)
    {
        w.Play();
        var rb = w.Float();
        // The heading starts somewhere else, so a drag that left it alone would show.
        w.movement.rotation = (heading + 100f) % 360f;
        w.Steer(new Vector2(x, y) * 120f);
        w.run.Step(30);
        Assert.Equal(heading, w.movement.rotation, 3);
        var along = new Vector3(MathF.Sin(heading * MathEx.Deg2Rad), 0f, MathF.Cos(heading * MathEx.Deg2Rad));
        var v = rb.velocity with { Y = 0f };
        Assert.True(Vector3.Dot(v, along) > 3.9f, $"drag ({x}, {y}) moves the body at {v}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_figure_runs_while_its_body_moves_and_stands_when_it_stops_or_play_ends(bool pusher)
    {
        w.Play();
        w.run.Step();
        if (pusher) w.gm.ChangeChar();
        var figure = w.player.animator.animator!;
        w.run.StepSeconds(0.5f);
        Assert.Equal("Idle", figure.currentStateName);

        w.Steer(new Vector2(0f, 120f));
        w.run.StepSeconds(0.5f);
        Assert.Equal(AnimationType.Run, w.player.animator.currentAnimationType);
        Assert.Equal("Running", figure.currentStateName);

        w.Release();
        w.run.StepSeconds(0.6f);
        Assert.Equal("Idle", figure.currentStateName);

        // Moving again, then the level ends under it: it does not run on.
        w.Steer(new Vector2(120f, 0f));
        w.run.StepSeconds(0.5f);
        Assert.Equal("Running", figure.currentStateName);
        w.gm.gameState = GameState.WinStage;
        w.run.StepSeconds(0.6f);
        Assert.Equal("Idle", figure.currentStateName);
    }

    [Fact]
    public void A_press_that_has_not_moved_yet_keeps_the_heading()
    {
        w.movement.rotation = 123f;
        w.Steer(Vector2.Zero);
        w.run.Step();
        Assert.True(w.movement.isTouching);
        Assert.Equal(123f, w.movement.rotation);
    }

    [Fact]
    public void A_press_while_the_touch_area_is_not_held_is_not_recorded_and_the_old_anchor_is_used_later()
    {
        var m = w.movement;
        // A press the touch area does not report (it is switched off here).
        var touchArea = w.run.Scene.FindObjectOfType<TouchArea>(true);
        if (touchArea != null) touchArea.gameObject.SetActive(false);
        w.run.PointerDown(Centre);
        w.run.Step();
        Assert.False(m.isTouching);
        Assert.Equal(new Vector2(-1f, -1f), m.touchStartPosition);

        // The touch area reports the press late, while the pointer is already held.
        w.gm.PlayerTouching(true);
        w.run.PointerMove(Centre + new Vector2(10f, 10f));
        w.run.Step();
        Assert.True(m.isTouching);
        // From (-1, -1) the finger is far away: the anchor jumps to a quarter radius behind it.
        Assert.Equal(Centre.X + 10f - R * 0.25f, m.touchStartPosition.X, 3);
        Assert.Equal(45f, m.rotation, 3);
    }

    [Fact]
    public void Each_horizontal_axis_speeds_up_and_slows_down_on_its_own_at_the_acceleration()
    {
        w.Play();
        var rb = w.Float();
        float step = w.movement.acceleration * w.run.frameTime; // 0.4 a frame
        rb.velocity = new Vector3(4f, 0f, 2f);
        w.run.Step(); // no touch: both components head for zero
        Assert.Equal(4f - step, rb.velocity.X, 3);
        Assert.Equal(2f - step, rb.velocity.Z, 3);
        w.run.Step(4);
        // z has stopped; x is still going: a diagonal slide does not stop along a straight line.
        Assert.Equal(0f, rb.velocity.Z, 3);
        Assert.Equal(4f - 5 * step, rb.velocity.X, 3);

        w.Steer(new Vector2(120f, 120f)); // heading 45°: both axes toward 4 × 0.7071
        w.run.Step(30);
        Assert.Equal(4f * MathF.Sqrt(0.5f), rb.velocity.X, 2);
        Assert.Equal(4f * MathF.Sqrt(0.5f), rb.velocity.Z, 2);
    }

    [Fact]
    public void Steering_waits_for_play_and_a_fallen_body_is_put_back()
    {
        var m = w.movement;
        w.Steer(new Vector2(120f, 120f));
        w.run.Step(10);
        Assert.True(m.isTouching); // the stick is read in the menu too
        Assert.Equal(Vector3.Zero, m.targetVelocity);

        w.Release();
        w.Play();
        w.fan.transform.position = new Vector3(5f, -12f, 5f);
        w.run.StepSeconds(0.5f);
        Assert.Equal(CharMovement.RECOVERY_POINT.X, w.fan.transform.position.X, 1);
        Assert.True(w.fan.transform.position.Y > 0f, $"fan at {w.fan.transform.position}");
    }

    [Fact]
    public void Switching_swaps_bodies_in_place_and_too_many_loose_parts_force_the_pusher_for_two_seconds()
    {
        var m = w.movement;
        w.run.Step();
        w.fan.transform.position = new Vector3(2f, 0.35f, 3f);
        w.gm.ChangeChar();
        Assert.False(m.isFan);
        Assert.False(w.fan.gameObject.activeSelf);
        Assert.True(w.player.pusher.gameObject.activeSelf);
        Assert.Equal(2f, m.pusherRigidbody.transform.position.X, 3);
        Assert.Equal(3f, m.pusherRigidbody.transform.position.Z, 3);
        Assert.False(m.rpmText.gameObject.activeSelf);
        w.gm.ChangeChar();
        Assert.True(m.isFan);
        Assert.True(m.rpmText.gameObject.activeSelf);

        // Exactly at the limit: no warning.
        int limit = w.gm.initialItemCount + GameplayManager.MAX_SLICED_ITEM_COUNT;
        while (w.level.childCount < limit) new GameObject("Part").transform.SetParent(w.level, false);
        m.UpdateErrorTextStatus();
        Assert.False(m.isWarningActive);
        Assert.True(m.isFan);

        // One more: the fan is swapped for the pusher and the warning shows for 2 s.
        new GameObject("Part").transform.SetParent(w.level, false);
        m.UpdateErrorTextStatus();
        Assert.True(m.isWarningActive);
        Assert.False(m.isFan);
        Assert.True(m.warningText.gameObject.activeSelf);
        w.run.StepSeconds(1.9f);
        Assert.True(m.warningText.gameObject.activeSelf);
        w.run.StepSeconds(0.2f);
        Assert.False(m.warningText.gameObject.activeSelf);
        Assert.False(m.isWarningShowForced);

        // Still too many while pushing: nothing switches or shows; back on the fan it shows.
        m.UpdateErrorTextStatus();
        Assert.False(m.isFan);
        Assert.False(m.warningText.gameObject.activeSelf);
        w.gm.ChangeChar();
        Assert.True(m.warningText.gameObject.activeSelf);

        // Parts gone: the next evaluation clears it.
        w.run.Scene.Destroy(w.level.GetChild(w.level.childCount - 1).gameObject);
        w.run.Step();
        m.UpdateErrorTextStatus();
        Assert.False(m.isWarningActive);
        Assert.False(m.warningText.gameObject.activeSelf);
    }

    [Fact]
    public void The_pusher_turns_toward_the_heading_and_the_fan_body_only_spins()
    {
        w.Play();
        w.Steer(new Vector2(120f, 1f)); // heading about 90°: along +x
        w.run.StepSeconds(0.5f);
        // The fan body turns only about the vertical, by its own spin.
        var turn = w.fan.transform.rotation;
        Assert.Equal(0f, turn.X, 4);
        Assert.Equal(0f, turn.Z, 4);
        Assert.True(w.fan.curSpeed > 0f);
        w.gm.ChangeChar();
        w.run.StepSeconds(1f);
        var forward = w.player.pusher.transform.forward;
        Assert.True(forward.X > 0.99f, $"pusher faces {forward}");
        Assert.True(w.movement.pusherRigidbody.velocity.X > 3.9f);
    }

    [Theory]
    [InlineData(12.7f, "12 RPM")]
    [InlineData(-3.5f, "-3 RPM")] // after braking; the integer part, toward zero
    [InlineData(0.4f, "0 RPM")]
    public void The_speed_label_shows_whole_spin_followed_by_RPM(float spin, string text)
    {
        w.Float();
        w.SpinAt(spin);
        w.run.Step();
        Assert.Equal(text, w.movement.rpmText.text);
    }
}
