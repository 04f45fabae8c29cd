using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering.CameraRig;

using Scene = Spinslice.Engine.Scene.Scene;

public enum FollowSpace
{
    /// <summary>The offset is a fixed world-space vector from the target.</summary>
    World,
    /// <summary>The offset turns with the target (given along the target's own axes).</summary>
    Target,
}

/// <summary>
/// A camera placement the brain on the main camera can take: it follows a target at an
/// offset, turns to look at a target, and may shake through a <see cref="CameraNoise"/> on
/// the same object. The live one is the enabled camera of highest priority (among equals,
/// the most recently enabled). The object's transform holds the smoothed pose; the shake is
/// added only to <see cref="State"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    // A damping time is how long the camera takes to close all but 1 % of a gap.
    const float LogResidual = -4.6051702f; // ln(0.01)

    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 FollowOffset = new(0f, 6f, -8f);
    public FollowSpace FollowSpace = FollowSpace.World;
    /// <summary>Where the camera aims, from the look-at target in world space: a point ahead of
    /// the character keeps it below the centre of the frame.</summary>
    public Vector3 LookAtOffset;
    /// <summary>Seconds to catch up with the follow target; 0 keeps the camera exactly on it.</summary>
    public float PositionDamping = 0.5f;
    /// <summary>Seconds to turn onto the look-at target; 0 turns at once.</summary>
    public float RotationDamping = 0.3f;
    public float FieldOfView = 60f;

    CameraNoise? noise;
    Scene? registeredIn;
    internal int activationStamp;
    int updatedFrame = -1;
    bool stateValid;
    CameraPose state;

    /// <summary>The pose this camera asks for this frame, shake included.</summary>
    public CameraPose State => state;

    /// <summary>The next update jumps straight onto the targets instead of easing toward them
    /// (after a teleport, or when the targets change to something far away).</summary>
    public void InvalidateState() => stateValid = false;

    internal protected override void OnEngineActivate()
    {
        registeredIn = gameObject.Scene;
        if (registeredIn == null) return;
        registeredIn.virtualCameras.Add(this);
        activationStamp = ++registeredIn.virtualCameraActivations;
        stateValid = false;
        updatedFrame = -1;
        state = CameraPose.Of(transform, FieldOfView);
    }

    internal protected override void OnEngineDeactivate()
    {
        registeredIn?.virtualCameras.Remove(this);
        registeredIn = null;
    }

    internal protected override void OnCloned()
    {
        noise = null;
        registeredIn = null;
        stateValid = false;
        updatedFrame = -1;
    }

    /// <summary>Moves the camera toward its targets and computes <see cref="State"/>; once per frame.</summary>
    internal void UpdateRig(float deltaTime, int frame)
    {
        if (frame == updatedFrame) return;
        updatedFrame = frame;
        bool snap = !stateValid;
        stateValid = true;
        var t = transform;

        if (Follow.Alive())
        {
            var offset = FollowSpace == FollowSpace.Target ? Vector3.Transform(FollowOffset, Follow.rotation) : FollowOffset;
            var desired = Follow.position + offset;
            t.position = snap ? desired : Vector3.Lerp(t.position, desired, Catchup(PositionDamping, deltaTime));
        }
        if (LookAt.Alive())
        {
            var dir = LookAt.position + LookAtOffset - t.position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var desired = MathEx.LookRotation(dir, Vector3.UnitY);
                t.rotation = snap ? desired : Quaternion.Slerp(t.rotation, desired, Catchup(RotationDamping, deltaTime));
            }
        }

        var position = t.position;
        var rotation = t.rotation;
        if (noise == null || !noise.IsAlive) noise = GetComponent<CameraNoise>();
        if (noise != null && noise.isActiveAndEnabled)
        {
            noise.Advance(deltaTime);
            noise.Sample(out var shake, out var turn);
            position += Vector3.Transform(shake, rotation);
            rotation = Quaternion.Normalize(rotation * turn);
        }
        state = new CameraPose(position, rotation, FieldOfView);
    }

    /// <summary>The share of the remaining gap closed in one frame: exponential, so the same
    /// damping gives the same motion at any frame rate.</summary>
    internal static float Catchup(float damping, float deltaTime)
        => damping <= 0f ? 1f : 1f - MathF.Exp(LogResidual * deltaTime / damping);
}
