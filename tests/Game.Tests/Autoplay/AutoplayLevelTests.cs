using Spinslice.Game;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Autoplay;

/// <summary>The driver plays the real main scene through the pointer alone.</summary>
public class AutoplayLevelTests : IDisposable
{
    readonly GameRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void From_the_main_menu_the_driver_starts_cuts_the_first_level_open_and_wins_at_the_gate()
    {
        var driver = new AutoplayDriver();
        var scene = rig.run.Scene;
        var session = rig.Session;
        bool won = rig.run.StepUntil(() =>
        {
            driver.BeforeFrame(scene);
            return session.gameState == GameState.WinStage;
        }, maxFrames: 60 * 60);
        Assert.True(won, $"still {session.gameState} with {session.slicedCount} of {session.totalSliceableCount} cut");
        Assert.True(session.slicedCount >= session.totalSliceableCount * 0.9, $"{session.slicedCount} of {session.totalSliceableCount} cut");
    }
}
