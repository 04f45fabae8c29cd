namespace Spinslice.Engine;

/// <summary>
/// The root of an interface drawn over the 3D view, in screen space. Its rectangle covers the
/// window with a logical width of <see cref="ReferenceWidth"/> units and the window's aspect
/// (logical height = 720 × height / width); one logical unit is
/// <see cref="scaleFactor"/> screen pixels. Canvases draw in <see cref="sortingOrder"/>, then in
/// hierarchy order; a canvas nested in another draws its subtree in its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 720f;

    public int sortingOrder;

    public RectTransform rectTransform => UiRect.Require(this);

    /// <summary>Screen pixels per logical unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = owner?.Scene?.Screen ?? Scene.Active?.Screen;
            return s == null ? 1f : s.width / ReferenceWidth;
        }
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
