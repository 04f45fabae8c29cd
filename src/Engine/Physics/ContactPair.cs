namespace Spinslice.Engine;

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
    /// <summary>Creation order: callbacks of one step go out in this order.</summary>
    public long seq;
    public bool ended;
    /// <summary>A side was moved by code: the pair must be seen again to go on, resting or not.</summary>
    public bool mustSee;
    public bool checkQueued;
    public int triggerIndex = -1;

    public static long Key(Collider x, Collider y)
    {
        int i = x.physicsId, j = y.physicsId;
        if (i > j) (i, j) = (j, i);
        return ((long)i << 32) | (uint)j;
    }

    public void Reset()
    {
        a = b = null!;
        trigger = ended = checkQueued = mustSee = false;
        arbiters = lastSeen = 0;
        triggerIndex = -1;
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

/// <summary>Orders a step's events by pair creation, then by when they happened.</summary>
internal sealed class ContactEventOrder : IComparer<ContactEvent>
{
    public static readonly ContactEventOrder Instance = new();

    public int Compare(ContactEvent x, ContactEvent y)
    {
        int c = x.pair.seq.CompareTo(y.pair.seq);
        return c != 0 ? c : x.order.CompareTo(y.order);
    }
}
