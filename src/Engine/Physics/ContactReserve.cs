namespace Spinslice.Engine.Physics;

internal sealed partial class ContactTracker
{
    /// <summary>Shapes that can take part in contacts now.</summary>
    public int ShapeCount => shapeOwners.Count;

    /// <summary>Makes room for <paramref name="pairCount"/> pairs at once and the enters and
    /// exits of a busy step, so that a step never grows a pool or list: the pools fill when
    /// bodies arrive (a level built, a cut), not when parts happen to touch more than before.</summary>
    public void Reserve(int pairCount, int collisionCount)
    {
        for (int have = pairs.Count + pairPool.Count + ended.Count + endedDispatching.Count; have < pairCount; have++)
            pairPool.Push(new ContactPair());
        pairs.EnsureCapacity(pairCount);
        for (int have = collisionPool.Count; have < collisionCount; have++)
            collisionPool.Push(Collision.Warm());
        int perStep = pairCount / 4;
        events.EnsureCapacity(perStep);
        dispatching.EnsureCapacity(perStep);
        ended.EnsureCapacity(perStep);
        endedDispatching.EnsureCapacity(perStep);
        checks.EnsureCapacity(perStep);
        triggerPairs.EnsureCapacity(perStep);
    }
}
