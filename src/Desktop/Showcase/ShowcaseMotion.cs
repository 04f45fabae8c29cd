using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Showcase;

/// <summary>Turns its object steadily and bobs it up and down, so the showcase has moving
/// things with shadows.</summary>
internal sealed class ShowcaseMotion : Behaviour
{
    public float degreesPerSecond = 40f;
    public float bobHeight = 0.35f, bobSpeed = 1.7f, phase;
    Vector3 origin;

    public override void Start() => origin = transform.localPosition;

    public override void Update()
    {
        var t = Scene.Active!.Time.time;
        transform.Rotate(new Vector3(0f, degreesPerSecond * Scene.Active.Time.deltaTime, 0f), Space.World);
        transform.localPosition = origin + new Vector3(0f, (MathF.Sin(t * bobSpeed + phase) * 0.5f + 0.5f) * bobHeight, 0f);
    }
}
