namespace Spinslice.Engine.Physics;

/// <summary>Two colliders touching (solid) or overlapping (trigger). Lives from the enter to
/// the exit; <see cref="a"/> is the collider made first, so a pair has one identity.</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!;
    public bool trigger;
    /// <summary>Live Jitter arbiters between the two shapes (solid pairs).</summary>
    public int arbiters;
    /// <summary>The last step in which the narrow phase saw the overlap (trigger pairs).</summary>
    public int lastSeen;
    /// <summary>The step the pair began in: callbacks go out by it, then by the colliders'
    /// creation order, so their order does not depend on Jitter's internal order.</summary>
    public int since;
    public bool ended;
    /// <summary>Whether the current step tests the pair (a side was awake when it began).</summary>
    public bool tested;
    public bool checkQueued;
    public int triggerIndex = -1;
    // Links in each collider's list of its pairs (see ColliderPairs): a pair sits in two lists
    // at once, and linking it in costs nothing however many pairs a collider has.
    public ContactPair? prevOfA, nextOfA, prevOfB, nextOfB;

    public static long Key(Collider x, Collider y)
    {
        int i = x.physicsId, j = y.physicsId;
        if (i > j) (i, j) = (j, i);
        // Scrambled by an odd multiplier (one key per pair still: it is invertible). A long's
        // hash is its two halves exclusive-or'd, and colliders that touch were mostly made
        // together (the two halves of a cut are ids k and k + 1: i ^ j is 1, 3, 7…), so the
        // plain packing piled the pairs into a few long chains of the table searched at every
        // new contact and every trigger overlap of every step.
        return unchecked((((long)i << 32) | (uint)j) * (long)0x9E3779B97F4A7C15UL);
    }

    public void Reset()
    {
        a = b = null!;
        trigger = ended = checkQueued = tested = false;
        arbiters = lastSeen = 0;
        triggerIndex = -1;
        prevOfA = nextOfA = prevOfB = nextOfB = null;
    }
}

/// <summary>An enter or exit waiting for delivery after the step.</summary>
internal struct ContactEvent
{
    public ContactPair pair;
    public bool enter;
    public bool toA, toB;
    public Collision? forA, forB;
    public int order;
}

/// <summary>Orders a step's events by pair age, then the colliders' creation order, then
/// by when they happened.</summary>
internal static class ContactEventOrder
{
    public static readonly Comparison<ContactEvent> Compare = (x, y) =>
    {
        var p = x.pair;
        var q = y.pair;
        int c = p.since.CompareTo(q.since);
        if (c == 0) c = p.a.physicsId.CompareTo(q.a.physicsId);
        if (c == 0) c = p.b.physicsId.CompareTo(q.b.physicsId);
        return c != 0 ? c : x.order.CompareTo(y.order);
    };
}
