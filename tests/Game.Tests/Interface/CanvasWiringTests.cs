using Spinslice.Engine.Ui;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Interface;

/// <summary>The canvas template's controls reach the session: the touch area starts and steers,
/// the switch button swaps the character's body.</summary>
public class CanvasWiringTests : IDisposable
{
    readonly InterfaceFixture f = new(configure: s => s.UsingEnemies = false, liveSession: true);

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_press_on_the_touch_area_starts_play_and_holds_the_steering_until_released()
    {
        f.Menu();
        var free = new Vector2(270f, 330f); // below the character, above the controls hint
        f.run.PointerDown(free);
        f.run.Step();
        Assert.Equal(GameState.InGame, f.session.gameState);
        Assert.True(f.session.isTouching);
        f.run.PointerUp(free);
        f.run.Step();
        Assert.False(f.session.isTouching);
    }

    [Fact]
    public void The_switch_button_swaps_the_body_during_play()
    {
        var ui = f.Play();
        bool fan = f.session.player!.movement.isFan;
        ui.switchButton!.GetComponent<Button>()!.Click();
        Assert.NotEqual(fan, f.session.player.movement.isFan);
    }
}
