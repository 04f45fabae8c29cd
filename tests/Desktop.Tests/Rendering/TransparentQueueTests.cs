/*
 * Fills a queue with a fixed, unsorted set of items, sorts it and compares the order read back,
 * then repeats the fill and sort while watching the thread's allocation count.
 */
using Spinslice.Desktop.Rendering;

namespace Spinslice.Desktop.Tests.Rendering;

/// <summary>Blended things come out by sorting order, then far to near, and sorting them
/// every frame allocates nothing.</summary>
public sealed class TransparentQueueTests
{
    /// <summary>
    /// The farthest item, at 9, has order 1 and must still come last, which shows that order
    /// outranks distance.
    /// </summary>
    static readonly (int order, float distance)[] Items = [(0, 1f), (1, 9f), (0, 5f), (-1, 0.5f), (0, 3f)];

    static void Fill(TransparentQueue q)
    {
        q.Begin();
        foreach (var (order, distance) in Items)
        {
            ref var item = ref q.Add();
            item = default;
            item.sortingOrder = order;
            item.distance = distance;
            item.source = q;
        }
    }

    [Fact]
    public void Sorting_orders_by_layer_then_back_to_front_without_allocating()
    {
        var q = new TransparentQueue();
        Fill(q);
        q.Sort();
        var got = Enumerable.Range(0, q.Count).Select(i => (q[i].sortingOrder, q[i].distance)).ToArray();
        Assert.Equal([(-1, 0.5f), (0, 5f), (0, 3f), (0, 1f), (1, 9f)], got);

        // Counting starts after one full round, so first-use allocations are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            Fill(q);
            q.Sort();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
