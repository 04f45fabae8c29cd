/*
 * Checks that held keys and the gamepad stick steer the body through the same touch flag and
 * heading that a drag sets. Input is set on the runner, frames are stepped, and the result is read
 * from the movement's state and, for keys, from the body's velocity as well.
 */
using Spinslice.Engine.Input;

namespace Spinslice.Game.Tests.Gameplay;

public class KeySteeringTests : IDisposable
{
    readonly GameplayWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f)]
    [InlineData(new[] { KeyCode.D }, 90f)]
    [InlineData(new[] { KeyCode.RightArrow }, 90f)]
    [InlineData(new[] { KeyCode.S }, 180f)]
    [InlineData(new[] { KeyCode.DownArrow }, 180f)]
    [InlineData(new[] { KeyCode.A }, 270f)]
    [InlineData(new[] { KeyCode.LeftArrow }, 270f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 45f)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.LeftArrow }, 225f)]
    [InlineData(new[] { KeyCode.A, KeyCode.UpArrow }, 315f)]
    public void Held_keys_steer_through_the_drag_heading_and_move_the_body_that_way(KeyCode[] held, float heading)
    {
        w.Play();
        var rb = w.Float();
        foreach (var k in held) w.run.Input.SetKey(k, true);
        w.run.Step(40);
        Assert.True(w.movement.isTouching);
        Assert.Equal(heading, w.movement.rotation, 3);
        // Headings run clockwise from +z, so sine gives x and cosine gives z: 90 is (1, 0) and 225
        // is about (-0.71, -0.71).
        var dir = new Vector2(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f));
        var v = new Vector2(rb.velocity.X, rb.velocity.Z);
        Assert.Equal(w.movement.moveSpeed, v.Length(), 1);
        // A dot product above 0.99 allows about 8 degrees between the motion and the heading.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), dir) > 0.99f, $"moving along {v}, expected {dir}");

        foreach (var k in held) w.run.Input.SetKey(k, false);
        w.run.Step(40);
        Assert.False(w.movement.isTouching);
        Assert.Equal(0f, rb.velocity.X, 2);
        Assert.Equal(0f, rb.velocity.Z, 2);
    }

    [Fact]
    public void The_stick_steers_past_its_dead_zone_and_a_drag_wins_over_the_keys()
    {
        w.Play();
        // This tilt is only about 0.22 long and must not count as a touch.
        w.run.Input.SetGamepad(new Vector2(0.1f, 0.2f), false, false);
        w.run.Step();
        Assert.False(w.movement.isTouching);
        w.run.Input.SetGamepad(new Vector2(-0.7f, 0f), false, false);
        w.run.Step();
        Assert.Equal(270f, w.movement.rotation, 3);

        w.run.Input.SetGamepad(Vector2.Zero, false, false);
        w.run.Input.SetKey(KeyCode.W, true);
        // The stick is back at zero, so only W and the drag compete. W alone would give heading 0,
        // so 45 shows that the drag decides.
        w.Steer(new Vector2(120f, 120f));
        w.run.Step();
        Assert.Equal(45f, w.movement.rotation, 3);
    }
}
