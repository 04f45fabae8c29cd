using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Core;

/// <summary>
/// Keeps a name label above its character. An enemy moves its root, so the label simply rides
/// along at its height; the player's root stays where it was made while its active body moves,
/// so the label follows that body instead, at the same height above it.
/// </summary>
public sealed class NameLabelAnchor : Behaviour
{
    CharMovement? movement;
    float height;

    public override void Start()
    {
        movement = GetComponentInParent<CharMovement>(true);
        height = transform.localPosition.Y;
    }

    public override void LateUpdate()
    {
        if (movement == null || movement.fan == null) return;
        var body = movement.ActiveBody.position;
        transform.position = new Vector3(body.X, body.Y + height, body.Z);
    }
}
