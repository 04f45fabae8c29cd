namespace Spinslice.Desktop.Ui;

/// <summary>Draws the interface canvases of a scene over the 3D view.</summary>
internal static class CanvasPainter
{
    /// <summary>Called by the renderer once per frame after the 3D pass, inside the frame's drawing.</summary>
    public static void Draw(Scene scene) { _ = scene; }
}
