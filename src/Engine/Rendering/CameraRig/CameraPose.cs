using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering.CameraRig;

/// <summary>Where a camera is, where it looks and how wide it sees: what a virtual camera
/// produces each frame and what the brain blends between.</summary>
public readonly record struct CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);

    public static CameraPose Of(Transform t, float fieldOfView) => new(t.position, t.rotation, fieldOfView);
}
