using Spinslice.Engine.Physics;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;
using Xunit.Abstractions;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>
/// Nowhere the character can be stuck for good, with the real templates and physics: over the
/// floor's edge, pressed into a corner between a decoration, a curb and an object it cannot cut,
/// or held by chasers. Each case is set up as play leaves it, and a plain drag gets it out.
/// </summary>
public class GettingFreeTests(ITestOutputHelper output)
{
    // The test floor is 40 × 40 with its top at 0: its +x edge is at x = 20.
    const float EDGE = 20f;

    static GameplayWorld World(bool pusher, int sizeLevel, GameSettings? settings = null)
    {
        var w = new GameplayWorld(frameTime: 1f / 60f, settings: settings);
        w.Play();
        w.player.interactor.scaleLevel = sizeLevel;
        w.player.interactor.ProcessScaleUpgrade();
        w.run.StepSeconds(0.5f);
        if (pusher) w.gm.ChangeChar();
        w.run.Step();
        return w;
    }

    static bool Stands(Rigidbody body) => body.position.X < EDGE - 0.05f && body.position.Y > 0.25f && body.position.Y < 0.75f;

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    [Theory]
    [InlineData(false, 1, 0.1f)]
    [InlineData(false, 1, 0.3f)]
    [InlineData(false, 1, 0.6f)]
    [InlineData(false, 1, 1.0f)]
    [InlineData(false, 10, 0.5f)]
    [InlineData(false, 10, 1.5f)]
    [InlineData(true, 1, 0.2f)]
    [InlineData(true, 1, 0.5f)]
    [InlineData(true, 10, 0.5f)]
    public void A_body_past_the_floors_edge_never_rests_there_and_a_drag_back_or_letting_go_brings_it_back(bool pusher, int sizeLevel, float past)
    {
        using var w = World(pusher, sizeLevel);
        var body = w.movement.ActiveRigidbody;
        // Driven slowly over the edge, as a player creeping along it does, then let go.
        body.position = new Vector3(EDGE - 0.5f, body.position.Y, 0f);
        w.Steer(new Vector2(120f, 0f));
        w.run.StepUntil(() => body.position.X > EDGE + past, 120);
        w.Release();
        // Back on the floor, drawn back or fallen off and put back; never resting out there.
        bool back = w.run.StepUntil(() => Stands(body) && body.velocity.LengthSquared() < 0.01f, 300);
        output.WriteLine($"{(pusher ? "pusher" : "fan")} size {sizeLevel}, {past} past: let go, at {body.position}");
        Assert.True(back, $"let go {past} past the edge, the body is at {body.position}");

        // Pushed out again and held there by hand, then dragged straight back.
        body.position = new Vector3(EDGE + past, body.position.Y - 0.1f, 0f);
        body.velocity = Vector3.Zero;
        w.run.StepSeconds(0.05f);
        w.Steer(new Vector2(-120f, 0f));
        w.run.StepSeconds(1.5f);
        Assert.True(Stands(body) && body.velocity.X < -3.5f, $"dragged back, the body is at {body.position} moving {body.velocity}");
    }

    [Fact]
    public void A_body_steered_off_the_edge_falls_and_is_put_back_on_the_level()
    {
        using var w = World(false, 1);
        var body = w.movement.ActiveRigidbody;
        body.position = new Vector3(EDGE - 1f, body.position.Y, 0f);
        w.Steer(new Vector2(120f, 0f));
        Assert.True(w.run.StepUntil(() => body.position.Y < -2f, 240), $"the body stayed at {body.position}");
        w.Release();
        Assert.True(w.run.StepUntil(() => body.position.Y > 0f && body.position.Y < 0.5f && MathF.Abs(body.position.X) < 1f, 600), $"not put back: {body.position}");
    }

    public static TheoryData<string, string, float> Corners => new()
    {
        // What the body is pressed against, near the edge with a curb along it.
        { "decoration", "Prefabs/Levels/Themes/Autumn/Hay", 0f },
        { "object too hard to cut", "Prefabs/Parts/Crate", 0.5f },
        { "converter", "Prefabs/Pieces/CoinConverter", 0f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_fan_pressed_into_a_corner_at_the_edge_stops_spinning_but_drives_out_with_a_plain_drag(string what, string template, float height)
    {
        using var w = World(false, 1);
        w.Add("Prefabs/Levels/Themes/Autumn/Curb", new Vector3(EDGE - 0.15f, 0.15f, 0f)).transform.localScale = new Vector3(0.3f, 0.3f, 30f);
        w.Add(template, new Vector3(EDGE - 1.6f, height, 4f), "Obstacle", hardness: template.Contains("/Parts/") ? 9 : 0);
        w.run.Step();
        var body = w.movement.ActiveRigidbody;
        body.position = new Vector3(EDGE - 1.5f, body.position.Y, 0f);
        // Into the corner between the curb and the obstacle, and held there.
        w.Steer(new Vector2(60f, 100f));
        w.run.StepSeconds(4f);
        var pinned = body.position;
        output.WriteLine($"{what}: pinned at {pinned}, spin {w.fan.curSpeed:0.0}");
        Assert.True(pinned.X < EDGE && pinned.Y > 0.2f, $"the fan went over the curb to {pinned}");
        w.Release();
        w.run.Step();

        // Straight away from the obstacle, along the edge: the exact axis a mouse often gives.
        w.Steer(new Vector2(0f, -120f));
        w.run.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(Flat(body.position), Flat(pinned)) > 4f && Stands(body), $"{what}: the fan only got to {body.position}");
    }

    static readonly GameSettings WithChasers = new() { UsingEnemies = true, UsingEnemyNames = false };

    List<Enemy> Chasers(GameplayWorld w, string kind, params Vector3[] at)
    {
        var list = new List<Enemy>();
        foreach (var p in at)
        {
            var e = w.Add(ResourcePaths.ENEMY, p).GetComponent<Enemy>()!;
            e.enemySettings = w.gm.enemySettings[kind];
            list.Add(e);
        }
        Assert.True(w.run.StepUntil(() => list.All(e => e.isActive), 30), "chasers set up");
        return list;
    }

    [Theory]
    [InlineData("DefaultEnemy", 0f, 120f)]   // along the edge
    [InlineData("DefaultEnemy", -120f, 0f)]  // straight back through them
    [InlineData("FasterEnemy", 0f, -120f)]
    [InlineData("FasterEnemy", -120f, 0f)]
    [InlineData("GiantEnemy", -120f, 0f)]
    public void Two_chasers_pressing_the_fan_against_the_edge_push_it_but_a_plain_drag_gets_it_away(string kind, float dx, float dy)
    {
        using var w = World(false, 1, WithChasers);
        var body = w.movement.ActiveRigidbody;
        body.position = new Vector3(EDGE - 1.8f, body.position.Y, 0f);
        var cs = Chasers(w, kind, new Vector3(EDGE - 4.5f, 0f, -0.8f), new Vector3(EDGE - 4.5f, 0f, 0.8f));
        // Standing still, the fan is pressed toward the edge; it gives way but is not thrown off.
        w.run.StepSeconds(3f);
        var pressed = body.position;
        output.WriteLine($"{kind}: pressed to {pressed}");
        Assert.True(Stands(body), $"{kind} chasers pushed a standing fan off: {pressed}");

        w.Steer(new Vector2(dx, dy));
        for (int f = 0; f < 12; f++)
        {
            w.run.StepSeconds(2f / 12f);
            if (Environment.GetEnvironmentVariable("FREE_TRACE") == "1")
                output.WriteLine($"    fan {body.position} v {body.velocity} | " + string.Join(" | ", cs.Select(e => $"{e.transform.position} v {e.rigidbody!.velocity} tv {e.targetVelocity}")));
        }
        output.WriteLine($"  dragged ({dx}, {dy}) to {body.position}");
        Assert.True(Vector3.Distance(Flat(body.position), Flat(pressed)) > 4f && Stands(body), $"{kind}: the fan got only to {body.position}");
    }

    [Theory]
    [InlineData(true, "DefaultEnemy")]
    [InlineData(true, "GiantEnemy")]
    [InlineData(false, "DefaultEnemy")]
    [InlineData(false, "FasterEnemy")]
    public void Either_body_shoves_a_chaser_off_the_edge(bool pusher, string kind)
    {
        using var w = World(pusher, 1, WithChasers);
        var body = w.movement.ActiveRigidbody;
        body.position = new Vector3(EDGE - 6f, body.position.Y, 0f);
        var chaser = Chasers(w, kind, new Vector3(EDGE - 3f, 0f, 0f))[0];
        int coins = w.gm.activeLevelCollectedCoins;
        w.Steer(new Vector2(120f, 0f));
        bool fell = w.run.StepUntil(() => chaser.isDead || body.position.X > EDGE - 0.5f, 360);
        w.Release();
        w.run.StepUntil(() => chaser.isDead, 120);
        output.WriteLine($"{(pusher ? "pusher" : "fan")} vs {kind}: chaser at {chaser.transform.position}, dead {chaser.isDead}");
        Assert.True(chaser.isDead, $"the chaser held its ground at {chaser.transform.position}");
        Assert.Equal(coins + 1, w.gm.activeLevelCollectedCoins);
    }

    [Theory]
    [InlineData(1, "DefaultEnemy")]
    [InlineData(1, "GiantEnemy")]
    [InlineData(10, "FasterEnemy")]
    public void Chasers_standing_round_a_fan_that_waits_leave_its_blade_free_to_spin_up(int sizeLevel, string kind)
    {
        using var w = World(false, sizeLevel, WithChasers);
        w.fan.rigidbody.angularVelocity = Vector3.Zero;
        var cs = Chasers(w, kind, new Vector3(-2f, 0f, 4f), new Vector3(2f, 0f, 4f), new Vector3(0f, 0f, -4f));
        w.run.StepSeconds(8f);
        output.WriteLine($"size {sizeLevel}, {kind}: spin {w.fan.curSpeed:0.0} of {w.fan.maxSpeed:0.0}, chasers at " + string.Join(" ", cs.Select(e => Vector3.Distance(Flat(e.transform.position), Flat(w.fan.transform.position)).ToString("0.00"))));
        Assert.True(w.fan.curSpeed > 0.9f * w.fan.maxSpeed, $"the blade only spins at {w.fan.curSpeed:0.0}");
        Assert.All(cs, e => Assert.Equal(AnimationType.Idle, e.animator!.currentAnimationType));
    }
}
