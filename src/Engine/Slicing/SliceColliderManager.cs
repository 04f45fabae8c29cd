using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Slicing;

/// <summary>
/// Carries the colliders of a cut object (and of its children) over to its two parts. The
/// positive part is a copy of the whole tree, so every collider follows its object into it;
/// what changes is the shape: each mesh collider on the object, and each one elsewhere in the
/// tree built from the object's render mesh, takes the mesh of the part it is on. Other
/// colliders (boxes, spheres, capsules) stay as they were on both parts.
/// </summary>
public class SliceColliderManager
{
    /// <summary>The object being cut.</summary>
    public readonly GameObject owner;
    /// <summary>The world plane of the cut.</summary>
    public readonly Plane plane;
    /// <summary>The colliders of the object and its children when the cut was asked for.</summary>
    public readonly Collider[] colliders;

    readonly List<MeshCollider> following = new();

    public SliceColliderManager(GameObject owner, Plane plane, Collider[] colliders)
    {
        this.owner = owner;
        this.plane = plane;
        this.colliders = colliders;
        var renderMesh = owner.GetComponent<MeshFilter>()?.sharedMesh;
        foreach (var c in colliders)
            if (c is MeshCollider mc && (mc.gameObject == owner || renderMesh != null && mc.EffectiveMesh == renderMesh))
                following.Add(mc);
    }

    /// <summary>Gives the object's tree the colliders of one part. Called with the positive
    /// part just before the copy is made (so the copy starts out with its own shapes), then
    /// with the negative part, which the object itself keeps.</summary>
    public virtual void CarryOver(Mesh part)
    {
        foreach (var mc in following)
            if (mc.IsAlive) mc.sharedMesh = part;
    }
}
