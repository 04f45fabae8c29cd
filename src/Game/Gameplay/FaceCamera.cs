using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>Keeps an object (a name label) turned toward the main camera.</summary>
public sealed class FaceCamera : Behaviour
{
    public override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.LookAt(cam.transform.position);
        transform.Rotate(Vector3.UnitY, 180f, Space.Self);
    }
}
