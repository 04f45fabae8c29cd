namespace Spinslice.Engine.Physics;

/// <summary>
/// Each collider's pairs as a list threaded through the pairs themselves, oldest first. A
/// floor touched by every loose part, or a part that touches more neighbours than it ever
/// did, would otherwise grow a list of its own in the middle of a step.
/// </summary>
internal static class ColliderPairs
{
    public static ContactPair? Next(ContactPair p, Collider c) => p.a == c ? p.nextOfA : p.nextOfB;

    public static ContactPair? Previous(ContactPair p, Collider c) => p.a == c ? p.prevOfA : p.prevOfB;

    public static void Append(Collider c, ContactPair p)
    {
        var last = c.lastPair;
        SetLinks(p, c, last, null);
        if (last == null) c.firstPair = p;
        else SetNext(last, c, p);
        c.lastPair = p;
    }

    public static void Remove(Collider c, ContactPair p)
    {
        var prev = Previous(p, c);
        var next = Next(p, c);
        if (prev == null) c.firstPair = next;
        else SetNext(prev, c, next);
        if (next == null) c.lastPair = prev;
        else SetPrevious(next, c, prev);
        SetLinks(p, c, null, null);
    }

    static void SetLinks(ContactPair p, Collider c, ContactPair? prev, ContactPair? next)
    {
        if (p.a == c) { p.prevOfA = prev; p.nextOfA = next; }
        else { p.prevOfB = prev; p.nextOfB = next; }
    }

    static void SetNext(ContactPair p, Collider c, ContactPair? next)
    {
        if (p.a == c) p.nextOfA = next;
        else p.nextOfB = next;
    }

    static void SetPrevious(ContactPair p, Collider c, ContactPair? prev)
    {
        if (p.a == c) p.prevOfA = prev;
        else p.prevOfB = prev;
    }
}
