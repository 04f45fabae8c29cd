namespace Spinslice.Engine;

/// <summary>Runs the scene's tweens once per frame, after the timed routines.</summary>
public sealed partial class TweenRunner
{
    readonly Scene scene;

    public TweenRunner(Scene scene) => this.scene = scene;

    internal void Update(float deltaTime, float unscaledDeltaTime) { _ = scene; _ = deltaTime; _ = unscaledDeltaTime; }
}
