using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Game.Interface;

/// <summary>Shrinks a panel that is taller or wider than its canvas (a landscape window, a
/// small one) so all of it stays on screen; it never grows past its own size.</summary>
public sealed class FitInCanvas : Behaviour
{
    /// <summary>Logical units kept free around the panel.</summary>
    public float margin = 24f;

    Canvas? canvas;

    public override void Start() => canvas = GetComponentInParent<Canvas>();

    public override void LateUpdate()
    {
        if (canvas == null || transform is not RectTransform rt) return;
        var room = canvas.logicalSize - new Vector2(2f * margin);
        var size = rt.sizeDelta;
        float s = MathF.Min(1f, MathF.Min(room.X / MathF.Max(1f, size.X), room.Y / MathF.Max(1f, size.Y)));
        s = MathF.Max(0.1f, s);
        if (transform.localScale.X != s) transform.localScale = new Vector3(s, s, 1f);
    }
}
