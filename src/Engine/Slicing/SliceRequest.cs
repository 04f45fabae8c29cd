using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Slicing;

/// <summary>What a sliceable object asks to be cut: which mesh (in the object's own space),
/// by which plane (world space), and who carries its colliders over to the parts.</summary>
public sealed class SliceRequest
{
    public Mesh? mesh;
    public Plane plane;
    public SliceColliderManager? colliderManager;

    public SliceRequest(Mesh? mesh, Plane plane, SliceColliderManager? colliderManager = null)
    {
        this.mesh = mesh;
        this.plane = plane;
        this.colliderManager = colliderManager;
    }
}

/// <summary>
/// How a cut ended. On success <see cref="negative"/> is the cut object itself, now holding
/// the part on the side opposite the plane normal, and <see cref="positive"/> a copy of it
/// (same parent, name, tag, components and settings) holding the other part. Without a cut
/// both parts are unset and the object is as it was.
/// </summary>
public sealed class SliceResult
{
    public bool success;
    public SliceOutcome outcome;
    public GameObject? negative;
    public GameObject? positive;
    public Mesh? negativeMesh;
    public Mesh? positiveMesh;
    /// <summary>The parts' volumes in their mesh's own units (no object scale).</summary>
    public float negativeVolume, positiveVolume;
    /// <summary>The world plane of the cut.</summary>
    public Plane plane;
    public SliceRequest request;

    internal SliceResult(SliceRequest request, SliceOutcome outcome)
    {
        this.request = request;
        this.outcome = outcome;
        plane = request.plane;
    }

    public override string ToString() => success ? $"cut '{negative?.name}' (-{negativeVolume:0.###} / +{positiveVolume:0.###})" : $"no cut ({outcome})";
}
