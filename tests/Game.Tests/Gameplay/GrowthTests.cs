using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>The size upgrade widens the character; both bodies keep standing on the floor as
/// they did at the first size level, so the blade stays at slab height and the shovel's lower
/// edge stays at the floor.</summary>
public class GrowthTests : IDisposable
{
    readonly GameplayWorld w = new(frameTime: 1f / 60f);

    public void Dispose() => w.Dispose();

    (float fan, float pusher) StandingHeights(int sizeLevel)
    {
        w.player.interactor.scaleLevel = sizeLevel;
        w.player.interactor.ProcessScaleUpgrade();
        w.run.StepSeconds(1f);
        float fan = w.fan.transform.position.Y;
        w.movement.SwitchChar();
        w.run.StepSeconds(1f);
        float pusher = w.movement.pusher.transform.position.Y;
        w.movement.SwitchChar();
        w.run.StepSeconds(0.5f);
        return (fan, pusher);
    }

    [Fact]
    public void A_grown_character_stands_as_high_as_at_the_first_size_level_and_is_wider()
    {
        var first = StandingHeights(1);
        float width1 = w.player.transform.localScale.X;
        foreach (int size in new[] { 3, 6, 10, 1 })
        {
            var grown = StandingHeights(size);
            Assert.True(MathF.Abs(grown.fan - first.fan) < 0.01f, $"the fan stands at {grown.fan} at size {size}, {first.fan} at size 1");
            Assert.True(MathF.Abs(grown.pusher - first.pusher) < 0.01f, $"the pusher stands at {grown.pusher} at size {size}, {first.pusher} at size 1");
        }
        w.player.interactor.scaleLevel = 10;
        w.player.interactor.ProcessScaleUpgrade();
        w.run.StepSeconds(1f);
        Assert.Equal(2f, w.player.transform.localScale.X, 3);
        Assert.True(w.player.transform.localScale.X > width1);
    }
}
