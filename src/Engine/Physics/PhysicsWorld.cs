namespace Spinslice.Engine;

/// <summary>The scene's rigid-body world. Stepped by the scene inside each fixed step; contact
/// and trigger callbacks are delivered after the step.</summary>
public sealed partial class PhysicsWorld
{
    readonly Scene scene;

    public PhysicsWorld(Scene scene) => this.scene = scene;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Advances the world by one fixed step.</summary>
    internal void Step(float dt) { _ = scene; _ = dt; }

    /// <summary>Delivers the enter/exit callbacks gathered during the last step.</summary>
    internal void DispatchContacts() { }
}
