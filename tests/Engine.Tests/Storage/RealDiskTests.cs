/*
 * Runs the store against a tmpfs mount that is really filled or remounted read-only. Each test
 * commits a value while the disk is healthy, makes the disk refuse writes, and checks that the
 * store still answers from memory and reports a SaveProblem. It then lifts the obstacle, calls
 * RetryPending and reads the file through a second store to prove that the values arrived.
 */
using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Tests.Storage;

/// <summary>The store on a real disk that fills up or turns read-only under it: the save stays
/// in place, the game's values live on in memory, and everything is saved once the disk allows.</summary>
public class RealDiskTests
{
    [ScratchDiskFact]
    public void A_full_disk_keeps_the_save_and_everything_is_saved_once_space_is_free()
    {
        using var disk = new ScratchDisk("1m");
        var path = Path.Combine(disk.Folder, "prefs.db");
        using var s = PreferenceStore.Open(path, makeCurrent: false);
        s.SetInt("level", 12);
        var filler = disk.Fill();
        // These values need over 60,000 bytes on a disk with no room left, so they can only be
        // held in memory.
        for (int i = 0; i < 60; i++) s.SetString("key" + i, new string('x', 1000));
        for (int i = 0; i < 50; i++) s.Analytics.Append("e", [("i", i)]);
        Assert.Equal("the disk is full", s.SaveProblem);
        Assert.True(s.UnsavedCount > 0);
        Assert.Equal(12, s.GetInt("level"));

        File.Delete(filler);
        Assert.True(s.RetryPending(), s.SaveProblem);
        Assert.Null(s.SaveProblem);
        using var again = PreferenceStore.Open(path, makeCurrent: false);
        Assert.Equal(12, again.GetInt("level"));
        // The 60 keys written while the disk was full, plus "level".
        Assert.Equal(61, again.Count);
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.damaged-*"));
    }

    [ScratchDiskFact]
    public void A_read_only_disk_is_read_as_it_is_and_saved_to_once_it_is_writable_again()
    {
        using var disk = new ScratchDisk("1m");
        var path = Path.Combine(disk.Folder, "prefs.db");
        // The store must be closed before the remount, since Linux refuses to make a mount
        // read-only while a file on it is open for writing.
        using (var s = PreferenceStore.Open(path, makeCurrent: false)) s.SetInt("level", 12);
        disk.ReadOnly(true);
        try
        {
            using var s = PreferenceStore.Open(path, makeCurrent: false);
            Assert.Equal(12, s.GetInt("level"));
            s.SetInt("level", 13);
            Assert.Equal(13, s.GetInt("level"));
            Assert.NotNull(s.SaveProblem);
            Assert.Empty(Directory.GetFiles(disk.Folder, "*.damaged-*"));
            // The finally block repeats this for the case where an assertion above fails first.
            disk.ReadOnly(false);
            Assert.True(s.RetryPending());
        }
        finally { disk.ReadOnly(false); }
        using var again = PreferenceStore.Open(path, makeCurrent: false);
        Assert.Equal(13, again.GetInt("level"));
    }
}
