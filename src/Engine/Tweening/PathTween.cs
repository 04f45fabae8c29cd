using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// Moves a transform along waypoints, starting from where it stands when the tween starts,
/// at even speed: the eased fraction is a fraction of the path's length, measured from
/// <see cref="resolution"/> samples per segment. Catmull-Rom paths pass through every
/// waypoint; their ends are extended by mirroring the neighbouring point.
/// </summary>
internal sealed class PathTween : TweenCore
{
    internal Transform transform = null!;
    internal bool local;
    internal PathType type;
    internal int resolution;
    /// <summary>The waypoints as given; with the start in front once the tween starts.</summary>
    internal readonly List<Vector3> points = new();
    /// <summary>Path length from the start to each sample (resolution samples per segment, plus the end).</summary>
    readonly List<float> lengths = new();

    internal override void Clear()
    {
        base.Clear();
        transform = null!;
        points.Clear();
        lengths.Clear();
    }

    protected override void Startup()
    {
        var start = local ? transform.localPosition : transform.position;
        if (relative)
            for (int i = 0; i < points.Count; i++) points[i] += start;
        points.Insert(0, start);
        MeasureLength();
    }

    void MeasureLength()
    {
        lengths.Clear();
        lengths.Add(0f);
        int segments = points.Count - 1;
        var prev = points[0];
        float total = 0f;
        for (int s = 0; s < segments; s++)
            for (int k = 1; k <= resolution; k++)
            {
                var p = PointOnSegment(s, (float)k / resolution);
                total += Vector3.Distance(prev, p);
                lengths.Add(total);
                prev = p;
            }
    }

    protected override void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        var p = PointAt(Math.Clamp(EasedFraction(toPass, toPosition), 0f, 1f));
        if (local) transform.localPosition = p; else transform.position = p;
    }

    Vector3 PointAt(float fraction)
    {
        int segments = points.Count - 1;
        if (segments < 1) return points[0];
        float total = lengths[^1];
        if (total <= 0f) return points[0];
        float want = fraction * total;
        // The last sample at or below the wanted length.
        int lo = 0, hi = lengths.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= want) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float sample = lo + (span > 0f ? (want - lengths[lo]) / span : 0f);
        int s = Math.Min((int)(sample / resolution), segments - 1);
        return PointOnSegment(s, sample / resolution - s);
    }

    Vector3 PointOnSegment(int s, float t)
    {
        var p1 = points[s];
        var p2 = points[s + 1];
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = s > 0 ? points[s - 1] : 2f * p1 - p2;
        var p3 = s + 2 < points.Count ? points[s + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
