using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>Spins an object about its own axes at a steady rate.</summary>
public sealed class Rotate : Behaviour
{
    public float speed = 1f;
    /// <summary>Degrees per second about each own axis at speed 1.</summary>
    public Vector3 eulerAngles;

    public override void Update() => transform.Rotate(eulerAngles * speed * Time.deltaTime, Space.Self);
}
