using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Keeps the character's figure standing on the active body and facing the heading. The
/// figure cannot simply be a child of a body: the fan body spins with its blade, and the two
/// bodies swap.
/// </summary>
public sealed class ActiveBodyRider : Behaviour
{
    /// <summary>Where the figure stands, from the active body's origin.</summary>
    public Vector3 offset = new(0f, 0.1f, 0f);
    /// <summary>How fast the figure turns toward the heading (share per second, times ten).</summary>
    public float turnSpeed = 12f;

    public CharMovement movement = null!;

    public override void Start() => movement = GetComponentInParent<CharMovement>(true)!;

    public override void LateUpdate()
    {
        if (movement.fan == null) return;
        transform.position = movement.ActiveBody.position + offset;
        transform.rotation = Quaternion.Lerp(transform.rotation, movement.Heading, Math.Clamp(Time.deltaTime * turnSpeed, 0f, 1f));
    }
}
