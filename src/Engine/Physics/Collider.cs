using Jitter2.Collision.Shapes;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

/// <summary>Base of the collision shapes. A collider belongs to the nearest rigid body at or
/// above its object; with none it is static. Shape fields may be changed at any time: the
/// physics step notices and rebuilds the shape.</summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>A trigger never pushes; it reports overlaps.</summary>
    public bool isTrigger;

    // Runtime state, rebuilt for every live collider; never shared with a clone.
    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal int physicsId;
    [NonSerialized] internal int seenPose = int.MinValue;
    [NonSerialized] internal Matrix4x4 builtToBody;
    [NonSerialized] internal bool builtTrigger;
    [NonSerialized] internal int filterLayer;
    /// <summary>The collider's pairs, oldest first (see <see cref="ColliderPairs"/>).</summary>
    [NonSerialized] internal ContactPair? firstPair, lastPair;

    /// <summary>The rigid body this collider moves with; none for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (body != null) return body.rigidbody;
            for (var t = owner?.transform; t != null; t = t._parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var b = default(Bounds);
            if (shape != null && body is { removed: false } pb && !pb.dirty && !ParametersChanged() && isTrigger == builtTrigger)
            {
                // The built shape, at the pose its transform has now.
                var rot = pb.frame.rotation;
                var pos = pb.frame.position + Vector3.Transform(pb.comOffset, rot);
                var jr = rot.J();
                var jp = pos.J();
                shape.CalculateBoundingBox(jr, jp, out var box);
                b.SetMinMax(box.Min.V(), box.Max.V());
                return b;
            }
            var local = LocalBounds;
            var m = transform.localToWorldMatrix;
            Vector3 c = local.center, e = local.extents;
            Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z), m);
                mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
            }
            b.SetMinMax(mn, mx);
            return b;
        }
    }

    /// <summary>The closest point of the collider's bounds to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>The collider's extent in its own object's space.</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>Volume and centre of the collider in its body's frame (for the centre of mass).</summary>
    internal abstract void Measure(in Matrix4x4 toBody, out float volume, out Vector3 centre);

    /// <summary>Builds the Jitter shape in the body's frame, moved by <paramref name="shift"/>
    /// (minus the body's centre of mass); null when the geometry has no volume.</summary>
    internal abstract RigidBodyShape? BuildShape(in Matrix4x4 toBody, Vector3 shift);

    /// <summary>True when a shape field differs from what the current shape was built from.</summary>
    internal abstract bool ParametersChanged();

    /// <summary>Remembers the shape fields the current shape was built from.</summary>
    internal abstract void CaptureParameters();

    internal protected override void OnEngineActivate() => owner?.scene?.Physics.AddCollider(this);

    internal protected override void OnEngineDeactivate() => body?.world.RemoveCollider(this);

    internal protected override void OnCloned()
    {
        body = null;
        shape = null;
        physicsId = 0;
        seenPose = int.MinValue;
        firstPair = lastPair = null;
    }
}
