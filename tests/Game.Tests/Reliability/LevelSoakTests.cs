using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Reliability;

/// <summary>
/// Twenty-one levels through the real cycle — the driver presses start, plays for a while (cutting,
/// pushing, coins, enemies), the level is won, the driver presses through the end screen and
/// the next level is built — over ten templates twice. Each template built the second time
/// holds exactly the rigid bodies and routines, and about the tweens and meshes, it held the
/// first time, so nothing of a finished level stays behind; no error is logged; and the
/// managed memory after level 20 is within 10 % of that after level 10.
/// </summary>
public class LevelSoakTests
{
    const int TEMPLATES = 10, FIRST = 2;
    const int PLAY_FRAMES = 900, END_FRAMES = 60 * 30;

    readonly record struct Census(int bodies, int tweens, int routines, int meshes, long bytes)
    {
        public override string ToString() => $"{bodies} bodies, {tweens} tweens, {routines} routines, {meshes} meshes, {bytes / 1024} KiB";
    }

    static Census Take(Scene scene)
    {
        int meshes = Mesh.CountLive();
        return new Census(scene.Physics.BodyCount, scene.TweenRunner.ActiveCount, scene.RoutineCount, meshes, GC.GetTotalMemory(true));
    }

    static string EveryItem()
    {
        var shop = Resources.Load<GameObject>("Prefabs/Shop/ShopManager")!.GetComponent<ShopManager>()!;
        return string.Join(",", shop.availableHatItems.Select(i => $"{i.itemUID}-0").Concat(shop.availableSkinItems.Select(i => $"{i.itemUID}-1")));
    }

    [Fact]
    public void Twenty_levels_won_in_a_row_leave_nothing_of_the_finished_ones_behind()
    {
        int errorsBefore = Debug.ErrorCount;
        // Every item owned, so no unlock bar fills up: claiming an item is its own path (tested
        // with the end screen), and the census here compares the same level cycle every round.
        using var rig = new GameRig(s =>
        {
            s.SetInt(PlayerPreferences.LEVEL, FIRST);
            s.SetString(PlayerPreferences.ITEMS, EveryItem());
        });
        var scene = rig.run.Scene;
        var session = rig.Session;
        var driver = new AutoplayDriver();
        var seen = new List<Census>();
        var story = new List<string>();
        int cut = 0;
        for (int i = 0; i <= 2 * TEMPLATES; i++)
        {
            var world = session.activeLevelWorld;
            seen.Add(Take(scene));
            story.Add($"level {rig.Levels.currentLevel} built: {seen[^1]}");
            Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(scene); return session.gameState == GameState.InGame; }, 600), string.Join('\n', story));
            rig.run.Step(PLAY_FRAMES, _ => driver.BeforeFrame(scene));
            cut += session.slicedCount;
            // The next template after the win: the tenth goes back to the first.
            int next = FIRST + (i + 1) % TEMPLATES;
            rig.store.SetInt(PlayerPreferences.LEVEL, next - 1);
            session.PlayerWin();
            Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(scene); return session.activeLevelWorld.Alive() && session.activeLevelWorld != world; }, END_FRAMES),
                $"no next level after the end screen (state {session.gameState})\n{string.Join('\n', story)}");
        }
        string all = string.Join('\n', story);
        Assert.True(cut >= TEMPLATES, $"only {cut} objects cut\n{all}");
        // The first level is built at start-up rather than after a win: the comparison starts with the second.
        for (int i = 1; i <= TEMPLATES; i++)
        {
            Census a = seen[i], b = seen[i + TEMPLATES];
            Assert.True(a.bodies == b.bodies && a.routines == b.routines, $"template {FIRST + i % TEMPLATES}\n{all}");
            Assert.True(b.tweens <= a.tweens + 5 && b.meshes <= a.meshes + 10, $"template {FIRST + i % TEMPLATES}\n{all}");
        }
        Assert.True(seen[2 * TEMPLATES].bytes <= seen[TEMPLATES].bytes * 1.10, all);
        Assert.Equal(errorsBefore, Debug.ErrorCount);
    }
}
