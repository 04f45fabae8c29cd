/*
 * Drives the store through StoreFaults, whose callback gets a step number and an operation name
 * and returns the SQLite error code to inject, or 0 to let the step pass. The main test counts the
 * steps of one clean Session, then repeats that session once per step with the fault placed there,
 * and compares the reopened file with the states that memory went through. The other tests fail
 * chosen operations by name and, where the store can recover, clear a captured flag to let it save
 * again.
 */
using Microsoft.Data.Sqlite;
using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Tests.Storage;

/// <summary>
/// The store's file operations made to fail at each step in turn, as SQLite's own I/O-error
/// tests do: once, or from that step on, as a full disk, a failing disk and a read-only file
/// system would. No run may throw, move the file aside or lose a value that had been committed.
/// </summary>
public class StoreFaultTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    static readonly (string key, object value)[] Before = [("coin", 40), ("level", 7), ("name", "Ada")];

    void WriteBefore()
    {
        using var s = fx.Open();
        foreach (var (k, v) in Before)
            if (v is int n) s.SetInt(k, n); else s.SetString(k, (string)v);
    }

    /// <summary>
    /// Renders the stored keys as text with the type in front, so the int 40 ("i:40") and the
    /// string "40" ("s:40") differ; keys that are absent are left out.
    /// </summary>
    static Dictionary<string, string> Memory(PreferenceStore s, IEnumerable<string> keys)
        => keys.Where(s.HasKey).ToDictionary(k => k, k => s.HoldsText(k) == true ? "s:" + s.GetString(k) : "i:" + s.GetInt(k));

    /// <summary>
    /// Has to list every key that Session touches, as a loss in any other key would go unseen.
    /// </summary>
    static readonly string[] AllKeys = ["coin", "level", "name", "a", "b", "c"];

    /// <summary>A short session: single writes, a batch, a delete, a retry, a checkpoint and the
    /// close. Returns the states memory went through and the index of the last one known to be
    /// in the file (nothing unsaved while the file was being written).</summary>
    static (List<Dictionary<string, string>> states, int committed) Session(PreferenceStore s, Dictionary<string, string> before)
    {
        // The state before the session has index 0, so committed = 0 is valid even if nothing ever
        // gets saved.
        var states = new List<Dictionary<string, string>> { before };
        int committed = 0;
        void Mark()
        {
            states.Add(Memory(s, AllKeys));
            // The state just added is in the file only if nothing is pending; otherwise the index
            // stays at the last one that was.
            if (s.IsPersistent && s.UnsavedCount == 0) committed = states.Count - 1;
        }
        Mark();
        s.SetInt("coin", 41); Mark();
        s.SetString("a", "x"); Mark();
        // There is no Mark inside the batch, so a file with coin at 31 but without b matches no
        // recorded state and fails the test.
        s.Batch(() => { s.SetInt("coin", 31); s.SetString("b", "hat"); s.SetInt("c", 3); }); Mark();
        s.DeleteKey("a"); Mark();
        s.RetryPending(); Mark();
        s.SetInt("level", 8); Mark();
        s.Save(); Mark();
        s.RetryPending(); Mark();
        return (states, committed);
    }

    public static TheoryData<int, bool> Faults => new()
    {
        { StoreFaults.SQLITE_FULL, false }, { StoreFaults.SQLITE_FULL, true },
        { StoreFaults.SQLITE_IOERR, false }, { StoreFaults.SQLITE_IOERR, true },
        { StoreFaults.SQLITE_READONLY, false }, { StoreFaults.SQLITE_READONLY, true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_at_any_step_neither_crashes_nor_loses_a_committed_value(int code, bool persists)
    {
        WriteBefore();
        Dictionary<string, string> before;
        using (var b = fx.Open()) before = Memory(b, AllKeys);
        // Each run starts from the same file. The side files of the previous run must go, or
        // SQLite could apply an old journal to the new copy.
        void Fresh()
        {
            File.Copy(fx.File(), fx.File("run.db"), overwrite: true);
            foreach (var c in new[] { "-wal", "-shm" }) File.Delete(fx.File("run.db") + c);
        }
        Fresh();
        // A run without faults tells how many steps there are to fail.
        var counting = new StoreFaults((_, _) => 0);
        using (var s = PreferenceStore.Open(fx.File("run.db"), makeCurrent: false, faults: counting)) Session(s, before);
        int steps = counting.Steps;
        // Guards against a loop that proves nothing because hardly any step was reported.
        Assert.True(steps > 20, $"only {steps} steps");

        for (int n = 1; n <= steps; n++)
        {
            Fresh();
            string? at = null;
            var faults = new StoreFaults((i, op) =>
            {
                // "set" marks a value changing in memory, not a file operation.
                if (op.StartsWith("set ", StringComparison.Ordinal)) return 0;
                if (i == n) at = op;
                // With n = 5, a single fault hits step 5 only, while a persisting one hits 5, 6, 7
                // and so on. If step n is a "set", at stays null.
                return i == n || (persists && i > n) ? code : 0;
            });
            List<Dictionary<string, string>> states;
            int committed;
            using (var s = PreferenceStore.Open(fx.File("run.db"), makeCurrent: false, faults: faults))
                (states, committed) = Session(s, before);

            // Opened without faults and only after the faulty store was disposed, so the steps of
            // closing are covered too.
            using var after = fx.Open("run.db");
            var found = Memory(after, AllKeys);
            string Show(Dictionary<string, string> d) => string.Join(", ", d.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"));
            fx.Warnings.Clear();
            // The file may be ahead of the last state known to be committed, but never behind it:
            // with committed = 3, states 3 and later pass and 0 to 2 fail.
            Assert.True(states.Skip(committed).Any(st => Show(st) == Show(found)),
                $"fault {code} at step {n} ('{at}'{(persists ? " and on" : "")}): the file holds {{{Show(found)}}}, " +
                $"but the last committed state was {{{Show(states[committed])}}}");
            Assert.Empty(Directory.GetFiles(fx.Folder, "*.damaged-*"));
            // A fault that passes is retried until everything is saved; only a file that could
            // not be read at all is never written (it would overwrite what the run never saw).
            if (!persists && at is not (null or "read values"))
                Assert.True(Show(states[^1]) == Show(found), $"fault {code} once at step {n} ('{at}'): the file holds {{{Show(found)}}}, not the run's last {{{Show(states[^1])}}}");
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_read_kept_in_place_and_saved_once_the_disk_allows()
    {
        WriteBefore();
        bool broken = true;
        // The or belongs to the pattern, so broken governs all three names. Reading is not among
        // them, which is why the old values are still available.
        var faults = new StoreFaults((_, op) => broken && op is "open" or "journal mode" or "begin" ? StoreFaults.SQLITE_FULL : 0);
        using var s = PreferenceStore.Open(fx.File(), makeCurrent: false, faults: faults);
        Assert.Equal("the disk is full", s.SaveProblem);
        Assert.Equal(40, s.GetInt("coin"));
        Assert.Equal("Ada", s.GetString("name"));
        s.SetInt("coin", 55);
        Assert.Equal(55, s.GetInt("coin"));
        Assert.Equal(1, s.UnsavedCount);
        Assert.False(s.RetryPending());
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("left in place", warning);
        Assert.DoesNotContain("moved", warning);

        broken = false;
        Assert.True(s.RetryPending());
        Assert.Null(s.SaveProblem);
        // The first store is still open here, so the value was saved by RetryPending and not by
        // closing.
        using var again = fx.Open("prefs.db");
        Assert.Equal(55, again.GetInt("coin"));
        Assert.Equal(7, again.GetInt("level"));
        Assert.Empty(Directory.GetFiles(fx.Folder, "*.damaged-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_all_is_left_untouched_and_never_overwritten()
    {
        WriteBefore();
        var bytes = File.ReadAllBytes(fx.File());
        // Matches every operation whose name begins with "open", where the other tests name "open"
        // exactly, so no fallback way of opening gets through and the store never sees the old
        // values.
        var faults = new StoreFaults((_, op) => op.StartsWith("open", StringComparison.Ordinal) ? 14 : 0);
        using (var s = PreferenceStore.Open(fx.File(), makeCurrent: false, faults: faults))
        {
            Assert.Equal("the save cannot be opened", s.SaveProblem);
            Assert.False(s.IsPersistent);
            s.SetInt("coin", 1);
            Assert.False(s.RetryPending());
        }
        Assert.Contains("left in place untouched", Assert.Single(fx.Warnings));
        // Compared after the store is disposed, so neither the refused retry nor the close wrote
        // the new coin over the unread save.
        Assert.Equal(bytes, File.ReadAllBytes(fx.File()));
        Assert.Empty(Directory.GetFiles(fx.Folder, "*.damaged-*"));
    }

    [Fact]
    public void With_no_file_and_no_way_to_make_one_nothing_is_said_to_be_moved_and_all_is_saved_later()
    {
        bool broken = true;
        // Only creating the file fails; no save exists whose values could be lost, so a later
        // retry is free to write.
        var faults = new StoreFaults((_, op) => broken && op == "open" ? StoreFaults.SQLITE_READONLY : 0);
        using (var s = PreferenceStore.Open(fx.File(), makeCurrent: false, faults: faults))
        {
            Assert.Equal("the save is read-only", s.SaveProblem);
            s.SetInt("coin", 9);
            broken = false;
            Assert.True(s.RetryPending());
        }
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains("it cannot be created", warning);
        Assert.DoesNotContain("moved", warning);
        Assert.Empty(Directory.GetFiles(fx.Folder, "*.damaged-*"));
        using var again = fx.Open();
        Assert.Equal(9, again.GetInt("coin"));
    }
}
