using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

public class StateMachineTests : IDisposable
{
    readonly InterfaceFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Start_up_leaves_preload_after_the_levels_fade_and_refuses_a_start_until_then()
    {
        f.run.Step();
        Assert.Equal(UIState.Preload, f.ui.guiActiveState);
        Assert.True(f.ui._isTransition);

        f.Wait(0.2f);
        f.session.StartGame();
        Assert.Equal(GameState.MainMenu, f.session.gameState);
        f.ui.SetUIState(UIState.InGame);
        Assert.True(f.ui._levelsSectionUi.activeSelf); // the dropped request changed nothing

        f.Wait(0.1f);
        Assert.Equal(UIState.MainMenu, f.ui.guiActiveState);
        Assert.False(f.ui._isTransition);
        f.session.StartGame();
        Assert.Equal(GameState.InGame, f.session.gameState);
    }
}
