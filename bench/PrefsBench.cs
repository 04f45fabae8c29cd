using System.Diagnostics;
using Spinslice.Engine.Storage;

namespace Spinslice.Bench;

/// <summary>One committed preference write (median), with both durability settings so the
/// price of surviving a power cut on top of a process kill stays visible.</summary>
public sealed class PrefsBench : IBenchmark
{
    public string Name => "prefs";

    const int Writes = 2000;

    public void Run(BenchReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "spinslice-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PreferenceStore.Open(Path.Combine(folder, "normal.db"), makeCurrent: false))
            {
                report.Metric("prefs_write_us", MedianMicroseconds(i => store.SetInt("coins", i)), "us");
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < Writes; i++) store.SetInt("coins", -i - 1);
                report.Metric("alloc_bytes_per_write", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Writes, "B");
                report.Metric("prefs_read_ns", ReadNanoseconds(store), "ns");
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
        for (int i = 0; i < 100; i++) write(1_000_000 + i);
        var samples = new double[Writes];
        for (int i = 0; i < Writes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            write(i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[Writes / 2];
    }

    static double ReadNanoseconds(PreferenceStore store)
    {
        const int reads = 1_000_000;
        long sum = 0;
        // Warm-up, so the timed loop runs optimised code rather than the first-tier compile.
        for (int i = 0; i < reads; i++) sum += store.GetInt("coins");
        Thread.Sleep(200);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < reads; i++) sum += store.GetInt("coins");
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / reads;
        GC.KeepAlive(sum);
        return ns;
    }
}
