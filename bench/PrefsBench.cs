/*
 * Times preference writes, their allocation and analytics appends on a store with default
 * durability, then writes alone on one opened with StoreDurability.Full, both in a throwaway
 * folder, while the read figure comes from PrefsReads through Micro.
 */
namespace Spinslice.Bench;

/// <summary>One committed preference write (median), with both durability settings so the
/// price of surviving a power cut on top of a process kill stays visible.</summary>
public sealed class PrefsBench : IBenchmark
{
    public string Name => "prefs";

    const int Writes = 2000;

    public void Run(BenchReport report)
    {
        var reads = Micro.Run<PrefsReads>();
        string folder = Path.Combine(Path.GetTempPath(), "spinslice-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using block closes this store before the next one opens and before the finally
            // block deletes the folder.
            using (var store = PreferenceStore.Open(Path.Combine(folder, "normal.db"), makeCurrent: false))
            {
                report.Metric("prefs_write_us", MedianMicroseconds(i => store.SetInt("coins", i)), "us");
                // Indices from 0 up become -1, -2 and so on, numbers the preceding median run did
                // not store.
                report.Metric("alloc_bytes_per_write", Timing.Run(Writes, i => store.SetInt("coins", -i - 1)).BytesEach, "B");
                report.Metric("prefs_read_ns", reads[nameof(PrefsReads.ReadCoins)].meanNanoseconds, "ns");
                report.Metric("analytics_append_us", MedianMicroseconds(i => store.Analytics.Append("level_finish",
                    new (string, object?)[] { ("completed", true), ("score", i), ("level", "7") })), "us");
            }
            using (var store = PreferenceStore.Open(Path.Combine(folder, "full.db"), makeCurrent: false, StoreDurability.Full))
                report.Metric("prefs_write_sync_full_us", MedianMicroseconds(i => store.SetInt("coins", i)), "us");
        }
        finally { Directory.Delete(folder, true); }
    }

    static double MedianMicroseconds(Action<int> write)
    {
        // A hundred untimed calls come first. Their numbers start at 1,000,000, away from the
        // timed indices, so the first timed SetInt still changes the value.
        Timing.Run(100, i => write(1_000_000 + i));
        return Timing.EachCall(Writes, write).Median.TotalMicroseconds;
    }
}
