using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

/// <summary>
/// The support point of a hull's points: the one furthest along a direction. Collision tests
/// ask this many times per touching pair per step, so it is the hot loop of the narrow phase.
/// It must pick exactly the point Jitter's own point-cloud scan picks, or every simulation
/// would drift from what it was: the same dot products (x·dx + (y·dy + z·dz), each product
/// and sum rounded on its own), the same tie rule (the last of equal maxima wins), and the same
/// treatment of a dot product that is not a number (passed over in the blocks of four Jitter
/// compares as vectors, taken in the last one to three points it compares one by one).
/// What differs is the search: eight lanes at once, each keeping its own best and where it
/// was, merged at the end, instead of four products compared one after another with a branch
/// each.
/// </summary>
public sealed class HullSupport
{
    readonly float[] xs, ys, zs;

    public HullSupport(ReadOnlySpan<JVector> points)
    {
        if (points.Length == 0) throw new ArgumentException("A hull needs at least one point", nameof(points));
        xs = new float[points.Length];
        ys = new float[points.Length];
        zs = new float[points.Length];
        for (int i = 0; i < points.Length; i++) { xs[i] = points[i].X; ys[i] = points[i].Y; zs[i] = points[i].Z; }
    }

    public int Count => xs.Length;

    public void Map(in JVector direction, out JVector result)
    {
        int i = IndexOfSupport(direction);
        result = new JVector(xs[i], ys[i], zs[i]);
    }

    int IndexOfSupport(in JVector d)
    {
        int n = xs.Length;
        // The points Jitter compares as blocks of four (only where it has vectors); the rest one by one.
        int blocked = Vector128.IsHardwareAccelerated ? n & ~3 : 0;
        int best = 0;
        float max = float.MinValue;
        if (blocked > 0) best = IndexInBlocks(d, blocked, out max);
        for (int i = blocked; i < n; i++)
        {
            float dot = xs[i] * d.X + (ys[i] * d.Y + zs[i] * d.Z);
            if (!(dot < max)) { max = dot; best = i; }
        }
        return best;
    }

    /// <summary>The last index of the largest dot product among the first <paramref name="count"/>
    /// points (a multiple of four), not-a-number passed over; 0 when none reaches the start value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int IndexInBlocks(in JVector d, int count, out float max)
    {
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        var dx = Vector256.Create(d.X);
        var dy = Vector256.Create(d.Y);
        var dz = Vector256.Create(d.Z);
        var best = Vector256.Create(float.MinValue);
        var at = Vector256.Create(-1);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        int i = 0;
        for (; i + 8 <= count; i += 8)
        {
            var dot = Vector256.LoadUnsafe(ref x, (nuint)i) * dx + (Vector256.LoadUnsafe(ref y, (nuint)i) * dy + Vector256.LoadUnsafe(ref z, (nuint)i) * dz);
            // Greater or equal: a later equal maximum replaces an earlier one, as in Jitter's scan.
            var take = Vector256.GreaterThanOrEqual(dot, best);
            best = Vector256.ConditionalSelect(take, dot, best);
            at = Vector256.ConditionalSelect(take.AsInt32(), lane + Vector256.Create(i), at);
        }
        if (i < count)
        {
            // One block of four left: its upper lanes are not-a-number, which never wins.
            var dot4 = Vector128.LoadUnsafe(ref x, (nuint)i) * dx.GetLower() + (Vector128.LoadUnsafe(ref y, (nuint)i) * dy.GetLower() + Vector128.LoadUnsafe(ref z, (nuint)i) * dz.GetLower());
            var dot = Vector256.Create(dot4, Vector128.Create(float.NaN));
            var take = Vector256.GreaterThanOrEqual(dot, best);
            best = Vector256.ConditionalSelect(take, dot, best);
            at = Vector256.ConditionalSelect(take.AsInt32(), lane + Vector256.Create(i), at);
        }
        // No lane holds not-a-number, so the plain maximum is the scan's maximum; of the lanes
        // that hold it (plus and minus zero are equal here as in the scan), the latest index wins.
        var m4 = Vector128.Max(best.GetLower(), best.GetUpper());
        m4 = Vector128.Max(m4, Vector128.Shuffle(m4, Vector128.Create(2, 3, 0, 1)));
        m4 = Vector128.Max(m4, Vector128.Shuffle(m4, Vector128.Create(1, 0, 3, 2)));
        max = m4.ToScalar();
        var holds = Vector256.Equals(best, Vector256.Create(max)).AsInt32();
        var last = Vector256.ConditionalSelect(holds, at, Vector256.Create(-1));
        var l4 = Vector128.Max(last.GetLower(), last.GetUpper());
        l4 = Vector128.Max(l4, Vector128.Shuffle(l4, Vector128.Create(2, 3, 0, 1)));
        l4 = Vector128.Max(l4, Vector128.Shuffle(l4, Vector128.Create(1, 0, 3, 2)));
        int found = l4.ToScalar();
        return found < 0 ? 0 : found;
    }
}
