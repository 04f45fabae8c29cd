using Spinslice.Engine.Storage;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Tests.Economy;

/// <summary>A disk that stops taking writes during play: the game plays on, the player reads
/// why progress is not saved, and once the disk takes writes again everything is saved and
/// the player is told.</summary>
public class SaveNoticeTests
{
    [Fact]
    public void The_player_is_told_progress_cannot_be_saved_and_it_is_saved_once_the_disk_allows()
    {
        bool full = false;
        var faults = new StoreFaults((_, op) => full && (op is "begin" or "commit" || op.StartsWith("write ", StringComparison.Ordinal)) ? StoreFaults.SQLITE_FULL : 0);
        using var rig = new EconomyRig(faults: faults);
        rig.Play();
        full = true;
        for (int i = 0; i < 5; i++) rig.session.GainCoin(1);
        Assert.Equal("the disk is full", rig.store.SaveProblem);
        rig.run.StepSeconds(0.5f);
        Assert.Equal(string.Format(SaveNotice.NOTICE_FORMAT, "the disk is full"), rig.ui.popupText.text);
        Assert.Equal(5, rig.prefs.coins);

        full = false;
        rig.run.StepSeconds(6f);
        Assert.Null(rig.store.SaveProblem);
        Assert.Equal(SaveNotice.SAVED_AGAIN, rig.ui.popupText.text);
        using var file = PreferenceStore.Open(rig.store.Path, makeCurrent: false);
        Assert.Equal(5, file.GetInt(PlayerPreferences.COIN));
    }
}
