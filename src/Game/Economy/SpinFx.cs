using Spinslice.Engine.Scene;

namespace Spinslice.Game.Economy;

/// <summary>Turns its object steadily: propeller blades, halos, the rays behind rewards.</summary>
public sealed class SpinFx : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);
    /// <summary>Interface effects keep turning while the game is paused for the end screen.</summary>
    public bool unscaledTime;

    public override void Update()
    {
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        transform.Rotate(degreesPerSecond * dt);
    }
}
