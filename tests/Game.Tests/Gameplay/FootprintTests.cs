using Spinslice.Engine.Animation;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>Footprints from the run's foot events: the player's figure leaves fading prints at
/// its feet that vanish after 2.9 s (back to their pool, to be used again); any other character leaves none.</summary>
public class FootprintTests : IDisposable
{
    readonly GameplayWorld w = new();
    public void Dispose() => w.Dispose();

    (AnimationEventController feet, Animator animator) RunningFigure(bool isPlayer)
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var f = w.run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Figure")!, new Vector3(3f, 0f, 3f), Quaternion.Identity, holder.transform);
        var feet = f.GetComponent<AnimationEventController>()!;
        feet.isPlayer = isPlayer;
        f.transform.SetParent(null, true);
        var a = f.GetComponent<Animator>()!;
        a.Play("Running", 0, 0.1f);
        return (feet, a);
    }

    List<GameObject> Prints() => w.run.Scene.RootObjects.Where(o => o.name.StartsWith("fPrefab", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_players_feet_leave_prints_that_fade_and_vanish()
    {
        var (feet, _) = RunningFigure(isPlayer: true);
        // The clip starts a tenth in: the first foot down is the right one, at a quarter cycle.
        var seen = new List<(GameObject print, Vector3 foot)>();
        for (int i = 0; i < 30; i++)
        {
            w.run.Step();
            foreach (var p in Prints())
                if (!seen.Exists(s => s.print == p)) seen.Add((p, p.transform.position));
        }
        Assert.InRange(seen.Count, 2, 3);
        Assert.All(seen, s => Assert.Equal(Quaternion.Identity, s.print.transform.rotation));
        Assert.All(seen, s => Assert.InRange(s.foot.Y, -0.05f, 0.1f));
        var first = seen[0].print;
        var look = first.GetComponentInChildren<Renderer>()!.sharedMaterial!;
        Assert.True(look.color.a > 0.1f);
        w.run.StepSeconds(2.5f);
        Assert.True(first.activeInHierarchy);
        Assert.InRange(look.color.a, 0.05f, 0.1f);
        feet.gameObject.SetActive(false); // no more prints, so this one is not lent again at once
        w.run.StepSeconds(0.45f);
        Assert.False(first.activeInHierarchy);
        Assert.DoesNotContain(first, Prints());
    }

    [Fact]
    public void A_running_figure_leaves_prints_without_allocating_once_its_pool_has_cycled()
    {
        var pool = w.gm.effectPools[AnimationEventController.FOOTPRINT_KEY];
        int full = pool.Idle;
        RunningFigure(isPlayer: true);
        w.run.StepSeconds(4f); // every print out and back once, and the fade tweens pooled
        int fewest = pool.Idle;
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 60; i++) { w.run.Step(); fewest = Math.Min(fewest, pool.Idle); }
        }));
        Assert.True(fewest < full - 3, $"prints were out during the stretch (fewest idle {fewest})");
    }

    [Fact]
    public void Other_characters_leave_none()
    {
        RunningFigure(isPlayer: false);
        w.run.StepSeconds(1.5f);
        Assert.Empty(Prints());
    }
}
