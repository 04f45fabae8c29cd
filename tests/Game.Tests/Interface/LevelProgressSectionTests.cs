/*
 * Checks the text and the bump of the race position label. The game type is set through
 * beforeLive, so the canvas already has it when it comes alive.
 */
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

public class LevelProgressSectionTests : IDisposable
{
    readonly InterfaceFixture f = new(beforeLive: ui => ui.GameType = GameType.Race);

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    public void The_race_position_reads_with_its_suffix_and_bumps_only_when_it_changes(int place, string suffix)
    {
        var ui = f.Play();
        var label = f.Child<RichLabel>(ui._levelProgressSectionUi, "RaceTypeLevelText");
        ui.UpdateRacingPos(place);
        Assert.Equal($"<size=55>{place}</size><size=9> </size>{suffix}", label.text);
        Assert.True(Tweens.IsTweening(label.transform));
        // Lets the first bump finish, so a tween seen after the repeated place could only come
        // from that second call.
        f.Wait(0.4f);
        ui.UpdateRacingPos(place);
        Assert.False(Tweens.IsTweening(label.transform));
    }
}
