using System.Globalization;
using Spinslice.Engine.Scene;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Spinslice.Desktop.Host;

/// <summary>
/// The wall time and the bytes allocated of each frame of a reporting run (update, drawing and
/// presenting), kept in arrays sized up front so recording allocates nothing, and logged at the
/// end as percentiles and totals.
/// The first frames (compiling, first uploads) are left out: they say how start-up goes, not
/// how the game runs.
/// </summary>
internal sealed class FrameTimes(int frames)
{
    const int Skipped = 60, EarlyFrames = 600;
    readonly double[] ms = new double[Math.Min(frames, 200_000)];
    readonly long[] bytes = new long[Math.Min(frames, 200_000)];
    int count;
    long started, allocatedBefore;

    public void Begin()
    {
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        if (count >= ms.Length) return;
        ms[count] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        bytes[count++] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    public void Log()
    {
        int n = count - Skipped;
        if (n < 1) return;
        long total = 0, most = 0;
        int allocating = 0;
        foreach (var b in bytes.AsSpan(Skipped, n))
        {
            total += b;
            most = Math.Max(most, b);
            if (b > 0) allocating++;
        }
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Allocated over {n} frames: {total} B, {allocating} frames allocating, at most {most} B in one"));
        // The first seconds on their own (first frame aside): where compiling shows.
        int early = Math.Min(count, EarlyFrames) - 1;
        if (early > 10)
        {
            var first = ms.AsSpan(1, early).ToArray();
            Array.Sort(first);
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"Early frame times over frames 2 to {early + 1}: p50 {first[early / 2]:0.00} ms, p99 {first[Math.Min(early - 1, early * 99 / 100)]:0.00} ms"));
        }
        var kept = ms.AsSpan(Skipped, n);
        kept.Sort();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {n} frames: p50 {kept[n / 2]:0.00} ms, p99 {kept[Math.Min(n - 1, n * 99 / 100)]:0.00} ms, max {kept[n - 1]:0.00} ms"));
    }
}
