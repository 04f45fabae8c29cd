namespace Spinslice.Engine;

/// <summary>Base of the collision shapes. A collider belongs to the nearest rigid body at or
/// above its object; with none it is static.</summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>A trigger never pushes; it reports overlaps.</summary>
    public bool isTrigger;
}

/// <summary>One contact point of a solid contact.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}

/// <summary>A solid contact as reported to OnCollisionEnter / OnCollisionExit.</summary>
public sealed partial class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    public Vector3 relativeVelocity;
    public ContactPoint GetContact(int i) => contacts[i];
}
