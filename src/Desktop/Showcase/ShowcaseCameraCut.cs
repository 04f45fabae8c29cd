using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Showcase;

/// <summary>Raises its virtual camera's priority once, a while after the scene starts, so the
/// showcase shows the brain blending from one camera to the next.</summary>
internal sealed class ShowcaseCameraCut : Behaviour
{
    public float after = 0.5f;
    public int priority = 20;
    VirtualCamera? cam;
    bool done;

    public override void Start() => cam = GetComponent<VirtualCamera>();

    public override void Update()
    {
        if (done || cam == null || Scene.Active!.Time.time < after) return;
        cam.Priority = priority;
        done = true;
    }
}
