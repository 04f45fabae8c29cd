using Spinslice.Game.Autoplay;
using Spinslice.Game.Tests.Gameplay;

namespace Spinslice.Game.Tests.Autoplay;

/// <summary>The driver's hands and eyes in the gameplay test session: its drags through the
/// real touch area head the body where it means, and its map of the level keeps paths off
/// traps and edges.</summary>
public class AutoplaySteeringTests : IDisposable
{
    readonly GameplayWorld w = new(frameTime: 1f / 60f);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(0.7f, 0.7f)]
    public void A_drag_from_the_stick_offset_drives_the_body_along_the_world_direction(float x, float z)
    {
        w.Play();
        var input = w.run.Input;
        var finger = new Finger();
        var anchor = new Vector2(270f, 400f);
        finger.Press(input, anchor);
        w.run.Step();
        var dir = Vector3.Normalize(new Vector3(x, 0f, z));
        finger.MoveTo(input, anchor + AutoplayDriver.StickOffset(dir, w.run.Scene.Screen.width, w.movement.touchWidthPercent));
        w.run.Step(40);
        var v = w.fan.rigidbody.velocity;
        var flat = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
        Assert.True(Vector3.Dot(flat, dir) > 0.99f, $"heading {flat} for {dir}");
        Assert.True(new Vector2(v.X, v.Z).Length() > 3.5f, $"speed {v}");
        // The anchor never followed the finger: the drag stays inside half the stick.
        Assert.Equal(anchor, w.movement.touchStartPosition);
    }

    [Fact]
    public void Paths_go_round_a_trap_with_the_blade_clear_of_it_and_stop_at_the_edge()
    {
        var trap = w.Add("Prefabs/Pieces/Trap", new Vector3(0f, 0f, 5f));
        w.run.Step(2);
        var map = new LevelMap();
        var start = w.fan.transform.position;
        map.Survey(w.gm.activeLevelWorld!, start, w.player.transform);
        var paths = new PathFinder(map);
        paths.ClearBlocks();

        var at = start;
        var goal = new Vector3(0f, start.Y, 10f);
        float nearest = float.MaxValue;
        for (int step = 0; step < 400 && Vector3.Distance(at, goal) > 0.3f; step++)
        {
            Assert.True(paths.NextPoint(at, goal, out var next), $"no way on from {at}");
            var d = next - at;
            at += d.Length() > 0.1f ? Vector3.Normalize(d) * 0.1f : d;
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(trap.transform.position.X, trap.transform.position.Z)));
        }
        Assert.True(Vector3.Distance(at, goal) <= 0.3f, $"stopped at {at}");
        // Trap half-width 0.8 plus the blade's reach 1.1: the walk never came that close.
        Assert.True(nearest > 1.9f, $"came within {nearest} of the trap");

        // Beyond the floor's edge (the test floor ends at ±20) there is nowhere to go.
        Assert.False(paths.NextPoint(start, new Vector3(0f, start.Y, 21f), out _));
    }
}
