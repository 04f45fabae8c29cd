namespace Spinslice.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Room in the contact pools for this many pairs per shape; a part resting in a heap
    // touches the floor and a few neighbours.
    const int PairsPerShape = 4;
    int reservedShapes;

    /// <summary>Grows the contact pools, Jitter's included, when the world has more shapes
    /// than they were sized for: doubling, so a level that keeps adding parts (cuts) grows
    /// them a few times, in the frames that add bodies and never in a steady step.</summary>
    void ReserveForShapes()
    {
        int shapes = contacts.ShapeCount;
        if (shapes <= reservedShapes || jworld is not { } w) return;
        reservedShapes = Math.Max(shapes, 2 * reservedShapes);
        int pairs = reservedShapes * PairsPerShape;
        contacts.Reserve(pairs, 2 * reservedShapes);
        JitterCapacity.Reserve(w, reservedShapes, pairs);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsStatic) JitterCapacity.ReserveStatic(bodies[i].jbody, reservedShapes);
    }
}
