using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Scene;

public sealed partial class Scene
{
    UiSystem? ui;

    /// <summary>The scene's interface: canvases, pointer dispatch and the frame's quads.</summary>
    public UiSystem Ui => ui ??= new UiSystem(this);

    /// <summary>Pointer dispatch, run between the fixed steps and Update.</summary>
    void StepInterface()
    {
        if (ui != null) Guard(ui, static (u, _) => u.Step(), 0f);   // no delegate made per frame
    }
}
