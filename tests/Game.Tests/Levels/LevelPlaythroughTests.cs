using Spinslice.Game;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// Levels played through the real input path from a save that holds only the top-speed level
/// the economy affords by then: the game's own autoplay driver steers the finger (around
/// traps, waiting for the blade to spin up, getting unstuck) until the gate opens, then into
/// the gate.
/// </summary>
public class LevelPlaythroughTests
{
    const float PLAY_SECONDS = 150f;

    [Theory]
    [InlineData(2)]   // the first gate
    [InlineData(3)]   // the converter and the pusher
    [InlineData(6)]   // traps
    [InlineData(7)]   // a long track with a finish line
    [InlineData(9)]   // a hexagon floor under the start
    [InlineData(10)]  // the first enemies
    public void A_save_with_the_affordable_top_speed_cuts_its_way_to_the_gate_and_wins(int number)
    {
        int speedLevel = LevelEconomy.SpeedLevelFor(HardestIn(number));
        using var game = new GameRig(s =>
        {
            s.SetInt(PlayerPreferences.LEVEL, number);
            s.SetString(PlayerPreferences.UPGRADE_STATUS, $"1,{speedLevel},1");
        });
        Assert.Equal($"Level{number}", game.Session.activeLevelWorld!.name);
        game.Play();

        var session = game.Session;
        var scene = game.run.Scene;
        var driver = new AutoplayDriver();
        int frames = (int)(PLAY_SECONDS / game.run.frameTime);
        game.run.StepUntil(() => { driver.BeforeFrame(scene); return session.gameState != GameState.InGame; }, frames);

        Assert.True(session.gameState == GameState.WinStage,
            $"Level{number} ended in {session.gameState} with {session.slicedCount} of {session.totalSliceableCount} cut (top speed level {speedLevel}), the blade at {session.player!.fan.transform.position} spinning {session.player!.fan.curSpeed:F1}");
    }

    static int HardestIn(int number)
        => Resources.Load<GameObject>(GameplayManager.LevelPath(number))!
            .GetComponentsInChildren<SliceableController>(true).Max(s => s.hardness);
}
