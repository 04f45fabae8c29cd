using System.Globalization;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Spinslice.Desktop.Host;

/// <summary>
/// The wall time of each frame of a reporting run (update, drawing and presenting), kept in an
/// array sized up front so recording allocates nothing, and logged at the end as percentiles.
/// The first frames (compiling, first uploads) are left out: they say how start-up goes, not
/// how the game runs.
/// </summary>
internal sealed class FrameTimes(int frames)
{
    const int Skipped = 60;
    readonly double[] ms = new double[Math.Min(frames, 200_000)];
    int count;
    long started;

    public void Begin() => started = Stopwatch.GetTimestamp();

    public void End()
    {
        if (count < ms.Length) ms[count++] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Log()
    {
        int n = count - Skipped;
        if (n < 1) return;
        var kept = ms.AsSpan(Skipped, n);
        kept.Sort();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {n} frames: p50 {kept[n / 2]:0.00} ms, p99 {kept[Math.Min(n - 1, n * 99 / 100)]:0.00} ms, max {kept[n - 1]:0.00} ms"));
    }
}
