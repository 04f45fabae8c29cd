using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Ui;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when none is set) stretched over the rectangle: whole
/// (<see cref="ImageType.Simple"/>), nine-sliced so the sprite's border keeps its size
/// (<see cref="ImageType.Sliced"/>), or partly drawn by <see cref="fillAmount"/>
/// (<see cref="ImageType.Filled"/>). <see cref="fillOrigin"/>: horizontal 0 left, 1 right;
/// vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Sprite pixels per logical unit are <c>pixelsPerUnit / ReferencePixelsPerUnit</c>,
    /// so a sprite painted at twice the size with 200 pixels per unit keeps its logical size.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary><see cref="type"/> under the name template files use, where "type" names the component.</summary>
    public ImageType imageType { get => type; set => type = value; }
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Sliced only: whether the middle of the nine-slice is drawn.</summary>
    public bool fillCenter = true;
    /// <summary>Sliced only: larger values make the border thinner.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Resizes the rectangle to the sprite's own logical size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        var s = sprite.size * (ReferencePixelsPerUnit / sprite.pixelsPerUnit);
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s;
        rt.Relayout();
    }

    protected internal override void OnPopulateMesh(UiMesh mesh, in UiDrawContext ctx)
    {
        var r = rectTransform.rect;
        if (shadow != null && shadow.isActiveAndEnabled)
        {
            var sc = shadow.effectColor;
            sc.a *= color.a * stateTint.a * ctx.alpha;
            if (sc.a > 0f)
            {
                var d = shadow.effectDistance;
                var shifted = new Rect(r.x + d.X, r.y + d.Y, r.width, r.height);
                var soft = shadow.softness > 0f && sprite != null ? SoftShadows.For(sprite, shadow.softness) : null;
                if (soft != null) ImageGeometry.Build(mesh, ctx, this, soft.sprite, shifted, sc, soft.padding);
                else ImageGeometry.Build(mesh, ctx, this, sprite, shifted, sc, 0f);
            }
        }
        var c = DrawColor(ctx);
        if (c.a == 0) return;
        ImageGeometry.Build(mesh, ctx, this, sprite, r, c, 0f);
    }
}
