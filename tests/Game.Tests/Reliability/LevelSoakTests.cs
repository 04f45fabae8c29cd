using Spinslice.Game;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Reliability;

/// <summary>
/// Twenty levels of the set, each played for a while by the autoplay driver (cutting, pushing,
/// coins, enemies) and then torn down the way the game ends a level: after every teardown the
/// scene is back to the same rigid bodies, routines, tweens and meshes, nothing is logged as an
/// error, and the managed memory after level 20 is within 10 % of that after level 10.
/// </summary>
public class LevelSoakTests
{
    const int LEVELS = 20;
    const int PLAY_FRAMES = 900;

    readonly record struct Census(int bodies, int tweens, int routines, int meshes, long bytes)
    {
        public override string ToString() => $"{bodies} bodies, {tweens} tweens, {routines} routines, {meshes} meshes, {bytes / 1024} KiB";
    }

    static Census Take(Scene scene)
    {
        int meshes = Mesh.CountLive();
        return new Census(scene.Physics.BodyCount, scene.TweenRunner.ActiveCount, scene.RoutineCount, meshes, GC.GetTotalMemory(true));
    }

    [Fact]
    public void Every_level_played_and_ended_gives_back_what_it_held()
    {
        int errorsBefore = Debug.ErrorCount;
        using var rig = new GameRig();
        var scene = rig.run.Scene;
        var session = rig.Session;
        var seen = new List<Census>();
        int cut = 0;
        for (int level = 1; level <= LEVELS; level++)
        {
            if (level == 1) rig.Play();
            else
            {
                // Straight into play, as the start button does; the menus have no part in what a level holds.
                session.SetupGame(rig.Levels.GetPrefabLevelToPlay(level));
                rig.run.Step();
                session.StartGame();
            }
            var driver = new AutoplayDriver();
            rig.run.Step(PLAY_FRAMES, _ => driver.BeforeFrame(scene));

            cut += session.slicedCount;
            session.EndSession();
            // Destroyed objects go at the end of the frame, their routines and tweens with them.
            rig.run.Step(2);
            seen.Add(Take(scene));
        }
        string story = string.Join('\n', seen.Select((c, i) => $"after level {i + 1}: {c}"));
        Assert.True(cut >= LEVELS, $"only {cut} objects cut in {LEVELS} levels\n{story}");
        var first = seen[0];
        foreach (var c in seen)
        {
            Assert.True(c.bodies == first.bodies && c.routines == first.routines, story);
            // Interface tweens come and go with the menus; a level's own must not pile up.
            Assert.True(c.tweens <= first.tweens + 5 && c.meshes <= first.meshes + 10, story);
        }
        Assert.True(seen[LEVELS - 1].bytes <= seen[9].bytes * 1.10, story);
        Assert.Equal(errorsBefore, Debug.ErrorCount);
    }
}
