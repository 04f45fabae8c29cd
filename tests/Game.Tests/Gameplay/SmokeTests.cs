/*
 * Steps a world holding one hardness-4 crate for ten frames, then checks the player, the crate's
 * registration and layer, and the fan's height above 0.2.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Gameplay;

public class SmokeTests
{
    [Fact]
    public void Builds()
    {
        using var w = new GameplayWorld();
        var crate = w.Add("Prefabs/Parts/Crate", new Vector3(3, 0.5f, 0), hardness: 4);
        w.run.Step(10);
        Assert.NotNull(w.player);
        Assert.Single(w.gm.uncutSliceables);
        Assert.Equal("Hardness4", LayerMask.LayerToName(crate.layer));
        Assert.True(w.fan.transform.position.Y > 0.2f, $"fan at {w.fan.transform.position}");
    }
}
