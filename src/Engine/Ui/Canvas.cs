using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// The root of an interface drawn over the 3D view, in screen space. Its rectangle covers the
/// window with a logical width of <see cref="ReferenceWidth"/> units and the window's aspect
/// (logical height = 720 × height / width), or, with a <see cref="referenceHeight"/>, a logical
/// height of that many units when the window is wider than that shape; one logical unit is
/// <see cref="scaleFactor"/> screen pixels. Canvases draw in <see cref="sortingOrder"/>, then in
/// hierarchy order; a canvas nested in another draws its subtree in its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 720f;

    public int sortingOrder;

    /// <summary>When above zero, the logical height the layout is designed for: a window wider
    /// than <see cref="ReferenceWidth"/> by this (a landscape window for a portrait design) is
    /// scaled by its height instead, so the layout keeps its size and gains width rather than
    /// growing off the top and bottom of the screen.</summary>
    public float referenceHeight;

    public RectTransform rectTransform => UiRect.Require(this);

    /// <summary>Screen pixels per logical unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = owner?.Scene?.Screen ?? Scene.Active?.Screen;
            return s == null ? 1f : ScaleFor(this, s.width, s.height);
        }
    }

    /// <summary>Screen pixels per logical unit of <paramref name="canvas"/> on a screen of this size.</summary>
    internal static float ScaleFor(Canvas? canvas, int screenWidth, int screenHeight)
    {
        float byWidth = screenWidth / ReferenceWidth;
        if (canvas == null || canvas.referenceHeight <= 0f) return byWidth;
        return MathF.Min(byWidth, screenHeight / canvas.referenceHeight);
    }

    /// <summary>The canvas's size in logical units.</summary>
    public Vector2 logicalSize => rectTransform.rect.size;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() == null;

    protected internal override void OnEngineActivate()
    {
        rectTransform.ownCanvas = this;
        owner!.Scene?.Ui.Register(this);
    }

    protected internal override void OnEngineDeactivate() => owner?.Scene?.Ui.Unregister(this);
}
