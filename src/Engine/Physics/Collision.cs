using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>One contact point of a solid contact, seen from the receiving collider: the
/// normal points from the other collider towards this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}

/// <summary>A solid contact as reported to OnCollisionEnter / OnCollisionExit. The engine
/// reuses these objects: read what you need inside the callback.</summary>
public sealed partial class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The contact points at the moment of the event (none on exit).</summary>
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint GetContact(int i) => contacts[i];

    // One array per contact count, so reused collisions never allocate once warm.
    readonly ContactPoint[]?[] bySize = new ContactPoint[]?[5];

    /// <summary>Drops every reference, so a pooled collision keeps no destroyed object alive.</summary>
    internal void Clear()
    {
        collider = null!;
        contacts = Array.Empty<ContactPoint>();
        relativeVelocity = default;
        foreach (var a in bySize) if (a != null) Array.Clear(a);
    }

    /// <summary>A collision with its arrays for every contact count made.</summary>
    internal static Collision Warm()
    {
        var c = new Collision();
        for (int i = 1; i < c.bySize.Length; i++) c.bySize[i] = new ContactPoint[i];
        return c;
    }

    internal ContactPoint[] Contacts(int count)
    {
        if (count == 0) return Array.Empty<ContactPoint>();
        return bySize[count] ??= new ContactPoint[count];
    }
}
