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
        var floor = Vector256.Create(float.MinValue);
        if (count <= 8)
        {
            // One block, as most cut parts have (eight corners or fewer): the maximum over the
            // lanes the scan would take (not-a-number and minus infinity never reach its start
            // value), then the last lane that holds it (plus and minus zero are equal here as
            // in the scan).
            var dot = count == 8 ? Dots(ref x, ref y, ref z, 0, dx, dy, dz) : Dots4(ref x, ref y, ref z, 0, dx, dy, dz);
            max = MaxOf(Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(dot, floor), dot, floor));
            uint holds = Vector256.Equals(dot, Vector256.Create(max)).ExtractMostSignificantBits();
            // Log2 of no lanes is 0: the scan's start index when nothing reached its start value.
            return BitOperations.Log2(holds);
        }
        var best = floor;
        var at = Vector256.Create(-1);
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        int i = 0;
        for (; i + 8 <= count; i += 8) Take(Dots(ref x, ref y, ref z, i, dx, dy, dz), i, lane, ref best, ref at);
        if (i < count) Take(Dots4(ref x, ref y, ref z, i, dx, dy, dz), i, lane, ref best, ref at);
        // No lane holds not-a-number, so the plain maximum is the scan's maximum; of the lanes
        // that hold it (plus and minus zero are equal here as in the scan), the latest index wins.
        max = MaxOf(best);
        var holding = Vector256.Equals(best, Vector256.Create(max)).AsInt32();
        int found = MaxOf(Vector256.ConditionalSelect(holding, at, Vector256.Create(-1)));
        return found < 0 ? 0 : found;
    }

    /// <summary>Greater or equal: a later equal maximum replaces an earlier one, as in Jitter's scan.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Take(Vector256<float> dot, int i, Vector256<int> lane, ref Vector256<float> best, ref Vector256<int> at)
    {
        var take = Vector256.GreaterThanOrEqual(dot, best);
        best = Vector256.ConditionalSelect(take, dot, best);
        at = Vector256.ConditionalSelect(take.AsInt32(), lane + Vector256.Create(i), at);
    }

    /// <summary>Eight dot products, each x·dx + (y·dy + z·dz) as Jitter sums them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Dots(ref float x, ref float y, ref float z, int i, Vector256<float> dx, Vector256<float> dy, Vector256<float> dz)
        => Vector256.LoadUnsafe(ref x, (nuint)i) * dx + (Vector256.LoadUnsafe(ref y, (nuint)i) * dy + Vector256.LoadUnsafe(ref z, (nuint)i) * dz);

    /// <summary>Four dot products in the lower lanes; the upper lanes are not-a-number, which never wins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector256<float> Dots4(ref float x, ref float y, ref float z, int i, Vector256<float> dx, Vector256<float> dy, Vector256<float> dz)
    {
        var dot = Vector128.LoadUnsafe(ref x, (nuint)i) * dx.GetLower() + (Vector128.LoadUnsafe(ref y, (nuint)i) * dy.GetLower() + Vector128.LoadUnsafe(ref z, (nuint)i) * dz.GetLower());
        return Vector256.Create(dot, Vector128.Create(float.NaN));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float MaxOf(Vector256<float> v)
    {
        var m = Vector128.Max(v.GetLower(), v.GetUpper());
        m = Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2))).ToScalar();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int MaxOf(Vector256<int> v)
    {
        var m = Vector128.Max(v.GetLower(), v.GetUpper());
        m = Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2))).ToScalar();
    }
}
