using Spinslice.Engine.Animation;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>Enemies in a real session: set-up, the chase of the player's moving body, the stop
/// inside 1.5 units, and one death (one coin) after a fall.</summary>
public class EnemyTests : IDisposable
{
    readonly GameplayWorld w = new(settings: new GameSettings { UsingEnemies = true, UsingEnemyNames = true });
    public void Dispose() => w.Dispose();

    Enemy Spawn(Vector3 at)
    {
        var e = w.Add(ResourcePaths.ENEMY, at).GetComponent<Enemy>()!;
        w.run.Step();
        // Waiting for set-up, the whole figure is hidden, eyes included.
        Assert.All(e.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled, r.gameObject.name));
        Assert.True(w.run.StepUntil(() => e.isActive, 10), "set up within a few frames");
        return e;
    }

    Animator Anim(Enemy e) => e.animator!.animator!;

    [Fact]
    public void Set_up_takes_the_default_kind_grows_in_red_and_joins_the_live_enemies()
    {
        var e = Spawn(new Vector3(4f, 0f, 6f));
        var kind = w.gm.enemySettings["DefaultEnemy"];
        Assert.Same(kind, e.enemySettings);
        Assert.Equal(kind.defaultMoveSpeed, e.currentMoveSpeed);
        Assert.Equal(kind.maxHp, e.currentHp);
        Assert.Contains(e, w.gm.activeEnemies);
        Assert.True(e.renderer!.enabled);
        Assert.Equal(kind.skinColor, e.renderer.material!.color);
        // Head, hands and feet wear the body's own coloured skin; everything shows.
        w.run.Step();
        Assert.Same(e.renderer.sharedMaterial, e.transform.Find("Figure/Rig/Body/Head/HeadMesh")!.GetComponent<Renderer>()!.sharedMaterial);
        Assert.All(e.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled, r.gameObject.name));
        Assert.True(e.transform.localScale.X < 0.5f, "grows from nothing");
        w.run.StepSeconds(0.5f);
        Assert.Equal(kind.scale.X, e.transform.localScale.X, 3);
        // Names are on, but the name label is loaded only with player names: the enemy goes unnamed.
        Assert.Null(e.enemyName);
        // In the main menu it waits where it is.
        w.run.StepSeconds(0.3f);
        Assert.Null(e.enemyTarget);
        Assert.Equal("Idle", Anim(e).currentStateName);
    }

    [Fact]
    public void It_picks_its_target_on_the_first_step_then_runs_at_the_players_moving_body()
    {
        var e = Spawn(new Vector3(0f, 0f, 8f));
        w.run.StepSeconds(0.5f);
        w.Play();
        w.run.Step();
        Assert.Same(w.player.transform, e.enemyTarget);
        Assert.Equal(Vector3.Zero, e.targetVelocity);
        w.run.Step();
        Assert.True(e.targetVelocity.Z < -e.currentMoveSpeed * 0.99f, $"heads for the player: {e.targetVelocity}");
        Assert.Equal(180f, e.enemyRotation, 0);
        w.run.StepSeconds(0.5f);
        Assert.Equal("Running", Anim(e).currentStateName);
        Assert.True(e.transform.forward.Z < -0.99f, $"faces the player: {e.transform.forward}");
        Assert.True(e.GetComponent<Rigidbody>()!.velocity.Z < -1f);

        // The root stays at the spawn point; the chase follows the body that moves.
        w.fan.transform.position = new Vector3(6f, w.fan.transform.position.Y, 0f);
        w.run.StepSeconds(0.1f);
        Assert.InRange(e.enemyRotation, 90f, 180f);
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(1.5f, false)]
    [InlineData(1.6f, true)]
    public void Within_one_and_a_half_units_it_stands_and_idles(float distance, bool runs)
    {
        var e = Spawn(new Vector3(0f, 0f, 5f));
        // The character at its base width, where the stop is exactly 1.5 units.
        w.player.interactor.scaleLevel = 0;
        w.player.interactor.ProcessScaleUpgrade();
        w.Play();
        w.run.StepSeconds(0.4f);
        var fanBody = w.fan.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 3; i++)
        {
            w.fan.transform.position = new Vector3(0f, 0.5f, 0f);
            fanBody.velocity = Vector3.Zero;
            e.transform.position = new Vector3(0f, 0.5f, distance);
            w.run.Step();
        }
        Assert.Equal(runs ? AnimationType.Run : AnimationType.Idle, e.animator!.currentAnimationType);
        Assert.Equal(runs, e.targetVelocity != Vector3.Zero);
    }

    [Fact]
    public void Falling_off_kills_it_once_for_one_coin_greyed_frozen_and_gone_after_two_and_a_half_seconds()
    {
        var e = Spawn(new Vector3(0f, 0f, 21f));   // past the floor's edge
        w.Play();
        int coins = w.gm.activeLevelCollectedCoins;
        Assert.True(w.run.StepUntil(() => e.isDead, 200), "dies after falling");
        Assert.True(e.transform.position.Y < Enemy.DEATH_HEIGHT);
        Assert.Equal(coins + 1, w.gm.activeLevelCollectedCoins);
        Assert.DoesNotContain(e, w.gm.activeEnemies);
        var body = e.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.constraints);
        Assert.False(body.detectCollisions);
        Assert.Equal(e.animator!.animations[AnimationType.Death].animName, Anim(e).currentStateName);

        e.Die();
        w.run.StepSeconds(0.3f);
        Assert.Equal(coins + 1, w.gm.activeLevelCollectedCoins);
        Assert.Equal(Enemy.DEAD_COLOR, e.renderer!.material!.color);
        w.run.StepSeconds(2.1f);
        Assert.True(e.IsAlive);
        w.run.StepSeconds(0.2f);
        Assert.False(e.gameObject.IsAlive);
    }

    [Fact]
    public void With_enemies_switched_off_a_placed_enemy_removes_itself_unset()
    {
        using var off = new GameplayWorld();
        var e = off.Add(ResourcePaths.ENEMY, new Vector3(2f, 0f, 2f)).GetComponent<Enemy>()!;
        off.run.Step(4);
        Assert.False(e.gameObject.IsAlive);
        Assert.False(e.isActive);
        Assert.Empty(off.gm.activeEnemies);
    }

    [Fact]
    public void Ten_chasing_enemies_allocate_nothing_per_frame()
    {
        for (int i = 0; i < 10; i++) w.Add(ResourcePaths.ENEMY, new Vector3(-9f + 2f * i, 0f, 12f));
        w.run.Step(10);
        // Ten chasers together outweigh the fan and shove it along, and a figure on a moving
        // body runs and leaves footprints, which are made as it goes: the fan is held in place,
        // so only the chase is measured.
        w.fan.rigidbody.isKinematic = true;
        w.Play();
        w.run.Step(300);
        Assert.Equal(10, w.gm.activeEnemies.Count);
        Assert.Equal(0, SteadyAllocation.Least(() => w.run.Step(60)));
    }
}
