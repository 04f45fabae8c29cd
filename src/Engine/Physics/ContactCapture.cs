/*
 * Translates one Jitter contact into what each of the two colliders is told. Fill writes both
 * sides in one pass, calling Add for each used point, with normals and relative velocities
 * mirrored between them. Exit fills a single side without contact points, and takes the velocities
 * from the colliders' bodies instead of an arbiter.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spinslice.Engine.Physics;

/// <summary>Copies an arbiter's contact points into the two sides' <see cref="Collision"/>s.</summary>
internal static class ContactCapture
{
    public static void Fill(Arbiter arbiter, ref ContactData cd, Collider c1, Collider c2, Collision for1, Collision for2)
    {
        // Only the contact bits are counted, so n equals the number of Add calls below and the
        // arrays, sized by n, are filled to the end.
        uint used = cd.UsageMask & ContactData.MaskContactAll;
        int n = BitOperations.PopCount(used);
        var side1 = for1.Contacts(n);
        var side2 = for2.Contacts(n);
        var pos1 = arbiter.Body1.Position;
        var pos2 = arbiter.Body2.Position;
        int k = 0;
        if ((used & ContactData.MaskContact0) != 0) Add(ref cd.Contact0, pos1, pos2, c1, c2, side1, side2, ref k);
        if ((used & ContactData.MaskContact1) != 0) Add(ref cd.Contact1, pos1, pos2, c1, c2, side1, side2, ref k);
        if ((used & ContactData.MaskContact2) != 0) Add(ref cd.Contact2, pos1, pos2, c1, c2, side1, side2, ref k);
        if ((used & ContactData.MaskContact3) != 0) Add(ref cd.Contact3, pos1, pos2, c1, c2, side1, side2, ref k);
        var v1 = arbiter.Body1.Velocity.V();
        var v2 = arbiter.Body2.Velocity.V();
        for1.collider = c2;
        for1.contacts = side1;
        for1.relativeVelocity = v2 - v1;
        for2.collider = c1;
        for2.contacts = side2;
        for2.relativeVelocity = v1 - v2;
    }

    // Jitter's normal points from the first body to the second; each side gets it pointing at itself.
    static void Add(ref ContactData.Contact c, JVector pos1, JVector pos2, Collider c1, Collider c2, ContactPoint[] side1, ContactPoint[] side2, ref int k)
    {
        var w1 = (pos1 + c.RelativePosition1).V();
        var w2 = (pos2 + c.RelativePosition2).V();
        var normal = c.Normal.V();
        var point = (w1 + w2) * 0.5f;
        // Negative when the shapes overlap: with normal (0, 1, 0), w1 at y = 0.01 and w2 at y = 0
        // give -0.01.
        float separation = Vector3.Dot(w2 - w1, normal);
        side1[k] = new ContactPoint { point = point, normal = -normal, separation = separation, thisCollider = c1, otherCollider = c2 };
        side2[k] = new ContactPoint { point = point, normal = normal, separation = separation, thisCollider = c2, otherCollider = c1 };
        k++;
    }

    public static Collision Exit(Collision collision, Collider self, Collider other)
    {
        collision.collider = other;
        collision.contacts = Array.Empty<ContactPoint>();
        // The same sign as in Fill, other minus self, but with the velocities at the time of this
        // call.
        collision.relativeVelocity = Velocity(other) - Velocity(self);
        return collision;
    }

    /// <summary>
    /// A collider with no body, or whose body is already removed, counts as standing still.
    /// </summary>
    static Vector3 Velocity(Collider c) => c.body is { removed: false } b ? b.Velocity : Vector3.Zero;
}
