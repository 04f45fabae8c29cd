using System.Diagnostics;

namespace Spinslice.Bench;

/// <summary>What a timed stretch took: its wall time, the bytes this thread allocated in it,
/// and how many calls (frames, steps, writes…) it held.</summary>
public readonly record struct Measured(TimeSpan elapsed, long bytes, int count)
{
    public double MillisecondsEach => elapsed.TotalMilliseconds / count;
    public double MicrosecondsEach => elapsed.TotalMicroseconds / count;
    public double NanosecondsEach => elapsed.TotalNanoseconds / count;
    public double BytesEach => bytes / (double)count;

    /// <summary>Two stretches as one, for runs timed in batches with untimed work between.</summary>
    public static Measured operator +(Measured a, Measured b) => new(a.elapsed + b.elapsed, a.bytes + b.bytes, a.count + b.count);
}

/// <summary>
/// The one timing loop of the frame-level benchmarks: warm-up calls first (so the timed calls
/// run steady, optimised code), then the timed calls, their allocations counted on this thread.
/// </summary>
public static class Timing
{
    /// <summary><paramref name="count"/> calls of <paramref name="call"/> (given its index)
    /// after <paramref name="warmup"/> untimed ones.</summary>
    public static Measured Run(int count, Action<int> call, int warmup = 0)
    {
        for (int i = 0; i < warmup; i++) call(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) call(i);
        var elapsed = Stopwatch.GetElapsedTime(start);
        return new Measured(elapsed, GC.GetAllocatedBytesForCurrentThread() - before, count);
    }

    /// <summary>One untimed-work-free stretch: <paramref name="work"/> runs once and counts as
    /// <paramref name="count"/> calls (a runner stepping many frames by itself).</summary>
    public static Measured Once(Action work, int count = 1)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        work();
        var elapsed = Stopwatch.GetElapsedTime(start);
        return new Measured(elapsed, GC.GetAllocatedBytesForCurrentThread() - before, count);
    }

    /// <summary>The best of <paramref name="rounds"/> stretches by time per call, so a busy
    /// moment elsewhere on the machine does not count.</summary>
    public static Measured Best(int rounds, Func<Measured> round)
    {
        var best = round();
        for (int r = 1; r < rounds; r++)
        {
            var m = round();
            if (m.elapsed.Ticks * (double)best.count < best.elapsed.Ticks * (double)m.count) best = m;
        }
        return best;
    }

    /// <summary>Each call timed on its own; the times sorted, for medians and percentiles.</summary>
    public static Samples EachCall(int count, Action<int> call, int warmup = 0)
    {
        for (int i = 0; i < warmup; i++) call(i);
        var times = new TimeSpan[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            call(i);
            times[i] = Stopwatch.GetElapsedTime(start);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Samples(times, bytes);
    }
}

/// <summary>Sorted times of single calls and the bytes all of them allocated.</summary>
public readonly record struct Samples(TimeSpan[] sorted, long bytes)
{
    public int Count => sorted.Length;
    /// <summary>The time at a percentile (50 is the median), as the sorted index count × p / 100.</summary>
    public TimeSpan At(int percent) => sorted[sorted.Length * percent / 100];
    public TimeSpan Median => At(50);
    public double BytesEach => bytes / (double)sorted.Length;
}
