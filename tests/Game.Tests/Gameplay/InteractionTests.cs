/*
 * Checks what happens when the character meets level pieces, coins and the upgrade zone, and how a
 * size upgrade widens it. Each test has its own world, places a piece near a body, picks the fan
 * or the pusher through UseBody where that matters, and steps frames until the effect shows in the
 * game state, the coin counts, the panel or the scale.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Gameplay;

public class InteractionTests : IDisposable
{
    readonly GameplayWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Expects the fan to be active, as in a new world, because ChangeChar switches to the other
    /// body; the assertion catches a wrong start.
    /// </summary>
    void UseBody(bool fan)
    {
        if (!fan) w.gm.ChangeChar();
        Assert.Equal(fan, w.movement.isFan);
    }

    [Theory]
    [InlineData("Prefabs/Pieces/Trap", true, GameState.DeadStage)]
    [InlineData("Prefabs/Pieces/Trap", false, GameState.DeadStage)]
    [InlineData("Prefabs/Pieces/FinishLine", true, GameState.WinStage)]
    [InlineData("Prefabs/Pieces/FinishLine", false, GameState.WinStage)]
    [InlineData("Prefabs/Pieces/NextLevelGate", true, GameState.WinStage)]
    [InlineData("Prefabs/Pieces/NextLevelGate", false, GameState.WinStage)]
    public void Traps_finish_lines_and_the_gate_end_the_level_whichever_body_is_active(string piece, bool fan, GameState end)
    {
        w.Add(piece, new Vector3(0f, 0f, 4f));
        UseBody(fan);
        w.Play();
        w.Steer(new Vector2(1f, 120f));
        Assert.True(w.run.StepUntil(() => w.gm.gameState != GameState.InGame, 150), "the level never ended");
        Assert.Equal(end, w.gm.gameState);
    }

    [Fact]
    public void The_inactive_body_touches_nothing()
    {
        w.Add("Prefabs/Pieces/Trap", new Vector3(0f, 0f, 0f));
        UseBody(false); // the fan body, now inactive, stays where the trap is
        // Moved 6 units aside so that the active pusher cannot reach the trap, which leaves the
        // fan as the only body on it.
        w.player.pusher.transform.position = new Vector3(6f, 0.3f, 0f);
        w.Play();
        w.run.StepSeconds(0.5f);
        Assert.Equal(GameState.InGame, w.gm.gameState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_is_counted_once_though_several_components_hear_it(bool fan)
    {
        UseBody(fan);
        var body = fan ? w.fan.transform : w.player.pusher.transform;
        var coin = w.Add("Prefabs/Coin/CoinPrefab", body.position + new Vector3(0f, 0f, 0.6f), "GoldCoin");
        w.Play();
        w.run.Step(3);
        // The coin counts as taken while its object still exists and shrinks. The count is checked
        // again after it is gone, so a late second pickup would show.
        Assert.True(Coin.IsTaken(coin));
        Assert.Equal(1, w.gm.activeLevelCollectedCoins);
        Assert.Equal(1, PlayerPreferences.Instance.GetCoins());
        w.run.StepSeconds(0.4f);
        Assert.False(coin.Alive()); // shrunk away
        Assert.Equal(1, w.gm.activeLevelCollectedCoins);
    }

    [Fact]
    public void The_upgrade_zone_opens_the_panel_inside_two_units_and_closes_it_at_two()
    {
        var zone = w.Add("Prefabs/Pieces/UpgradeZone", new Vector3(0f, 0.35f, 6f));
        // The canvas's own panel, or a bare one while the canvas has none.
        var panel = w.ui.upgradeController ??= new GameObject("UpgradePanel").AddComponent<UpgradeController>();
        w.fan.rigidbody.useGravity = false;
        // Zone and fan share the height 0.35 and x = 0, so the distance is just the difference in
        // z; with gravity off the fan does not sink and add to it.
        w.fan.transform.position = new Vector3(0f, 0.35f, 4.01f); // 1.99 away
        w.run.Step(2);
        Assert.True(panel.gameObject.activeSelf);
        // The panel says when its opening animation is over.
        panel.active = true;
        panel.loading = false;

        // Exactly 2: close. The fan is held there: the canvas's real panel takes its time to
        // close, and a fan drifting back inside two units would rightly open it again.
        var atTwo = new Vector3(0f, 0.35f, 4f);
        // One frame to notice the distance, then enough whole frames to cover 0.4 s: frames of
        // 0.02 s would make 21.
        w.run.Step(1 + (int)MathF.Ceiling(0.4f / w.run.frameTime), _ => w.fan.transform.position = atTwo);
        Assert.False(panel.gameObject.activeSelf);
        Assert.NotNull(zone);
    }

    [Fact]
    public void Size_upgrades_widen_the_character_and_a_new_purchase_restarts_the_tween()
    {
        var i = w.player.interactor;
        var root = w.player.transform;
        w.run.StepSeconds(0.4f);
        Assert.Equal(new Vector3(1.1f, 1f, 1.1f), root.localScale); // level 1 on creation
        i.scaleLevel = 5;
        i.ProcessScaleUpgrade();
        w.run.StepSeconds(0.1f);
        // The second purchase comes 0.1 s after the first. The width must settle at level 10's 2,
        // so a level 5 tween still writing its own width would fail the check.
        i.scaleLevel = 10;
        i.ProcessScaleUpgrade();
        w.run.StepSeconds(0.35f);
        Assert.Equal(2f, root.localScale.X, 4);
        Assert.Equal(1f, root.localScale.Y, 4);
        Assert.Equal(2f, root.localScale.Z, 4);
    }
}
