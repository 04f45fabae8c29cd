using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering.CameraRig;

/// <summary>
/// Drives the main camera from the virtual cameras. Each frame, after LateUpdate, it moves
/// every virtual camera toward its targets, picks the live one (highest priority; among
/// equals the most recently enabled) and shows it. When the live camera changes it blends
/// over <see cref="DefaultBlend"/> seconds with an ease in-out curve (smoothstep) from where
/// the camera is to where the new one is; a change during a blend starts a fresh blend from
/// the blended pose. The very first camera is cut to, not blended.
/// </summary>
public sealed class CameraBrain : Behaviour, ICameraRigStep
{
    /// <summary>Blend length in seconds; 0 cuts.</summary>
    public float DefaultBlend = 1f;

    Camera? cam;
    VirtualCamera? active;
    VirtualCamera? blendFrom;
    CameraPose fromPose;
    CameraPose output;
    bool hasShown;
    bool blending;
    float blendTime, blendDuration;

    public VirtualCamera? ActiveVirtualCamera => active;
    public bool IsBlending => blending;
    /// <summary>How far the current blend has come, eased: 0 at its start, 1 at its end (and when not blending).</summary>
    public float BlendWeight { get; private set; } = 1f;
    /// <summary>Seconds into the current blend.</summary>
    public float BlendTime => blending ? blendTime : 0f;
    /// <summary>The pose written to the camera in the last step.</summary>
    public CameraPose Pose => output;

    public override void Start()
    {
        if (GetComponent<Camera>() == null)
            Debug.LogWarning($"CameraBrain on '{gameObject.name}' has no Camera beside it: it moves the object but sets no field of view");
    }

    internal protected override void OnCloned()
    {
        cam = null; active = null; blendFrom = null;
        hasShown = false; blending = false; BlendWeight = 1f;
    }

    public void StepRig(float deltaTime)
    {
        var scene = gameObject.Scene;
        if (scene == null) return;
        var cameras = scene.virtualCameras;
        int frame = scene.Time.frameCount;
        for (int i = 0; i < cameras.Count; i++) cameras[i].UpdateRig(deltaTime, frame);

        if (blending) blendTime += deltaTime;
        var best = Choose(cameras);
        if (best != active) Switch(best);
        if (active == null) return;

        var target = active.State;
        if (blending)
        {
            // The outgoing camera keeps moving while it is still enabled; once gone, its last pose holds.
            if (blendFrom != null && blendFrom.isActiveAndEnabled) fromPose = blendFrom.State;
            float t = blendTime / blendDuration;
            if (t >= 1f)
            {
                blending = false;
                blendFrom = null;
                BlendWeight = 1f;
                output = target;
            }
            else
            {
                BlendWeight = Ease(t);
                output = CameraPose.Lerp(fromPose, target, BlendWeight);
            }
        }
        else output = target;
        Show(output);
    }

    static VirtualCamera? Choose(List<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activationStamp > best.activationStamp))
                best = c;
        }
        return best;
    }

    void Switch(VirtualCamera? next)
    {
        var previous = active;
        active = next;
        if (next == null)
        {
            // Nothing to show: the camera stays where it is.
            blending = false;
            blendFrom = null;
            BlendWeight = 1f;
            return;
        }
        if (!hasShown || DefaultBlend <= 0f)
        {
            blending = false;
            blendFrom = null;
            BlendWeight = 1f;
            return;
        }
        bool fromLiveCamera = !blending && previous != null && previous.isActiveAndEnabled;
        blendFrom = fromLiveCamera ? previous : null;
        fromPose = fromLiveCamera ? previous!.State : CurrentPose();
        blending = true;
        blendTime = 0f;
        blendDuration = DefaultBlend;
        BlendWeight = 0f;
    }

    CameraPose CurrentPose() => CameraPose.Of(transform, Lens() is { } c ? c.fieldOfView : output.fieldOfView);

    void Show(in CameraPose pose)
    {
        transform.SetPositionAndRotation(pose.position, pose.rotation);
        if (Lens() is { } c) c.fieldOfView = pose.fieldOfView;
        hasShown = true;
    }

    Camera? Lens()
    {
        if (cam == null || !cam.IsAlive) cam = GetComponent<Camera>();
        return cam;
    }

    /// <summary>Smoothstep: starts and ends at rest, half way at half time.</summary>
    public static float Ease(float t)
    {
        t = MathEx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
