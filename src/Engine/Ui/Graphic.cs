using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>What a graphic needs to turn itself into quads this frame.</summary>
public readonly struct UiDrawContext
{
    /// <summary>Local (logical) units to screen pixels.</summary>
    public readonly Matrix4x4 matrix;
    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public readonly float alpha;
    /// <summary>Unscaled seconds, for animated text.</summary>
    public readonly float time;

    public UiDrawContext(Matrix4x4 matrix, float alpha, float time)
    {
        this.matrix = matrix;
        this.alpha = alpha;
        this.time = time;
    }

    public Vector2 ToScreen(float x, float y)
        => new(x * matrix.M11 + y * matrix.M21 + matrix.M41, x * matrix.M12 + y * matrix.M22 + matrix.M42);

    /// <summary>Screen pixels per local unit along x (for sizes that must stay sharp).</summary>
    public float PixelScale => MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);

    /// <summary>A quad from an axis-aligned local rectangle and a texture-coordinate rectangle.</summary>
    public void Quad(UiMesh mesh, Texture2D? tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c,
        UiShade shade = UiShade.Texture, float edge = 0.5f, float softness = 0f)
    {
        mesh.AddQuad(tex,
            new UiVertex(ToScreen(x0, y1), new Vector2(u0, v1), c, shade, edge, softness),
            new UiVertex(ToScreen(x0, y0), new Vector2(u0, v0), c, shade, edge, softness),
            new UiVertex(ToScreen(x1, y0), new Vector2(u1, v0), c, shade, edge, softness),
            new UiVertex(ToScreen(x1, y1), new Vector2(u1, v1), c, shade, edge, softness));
    }
}

/// <summary>
/// Base of everything drawn on a canvas: a colour, whether the pointer can hit it, and the
/// quads it adds to the frame's <see cref="UiMesh"/>. A graphic may carry a
/// <see cref="Shadow"/> on the same object.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether presses can land on this graphic (and so on the widget above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by the widget driving this graphic (pressed and
    /// disabled tints of buttons), apart from <see cref="color"/> so game code may still set that.</summary>
    internal Color stateTint = Color.white;
    internal Shadow? shadow;

    public RectTransform rectTransform => UiRect.Require(this);

    /// <summary>The nearest canvas above, if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour as drawn: own colour, widget tint and the groups' alpha.</summary>
    public Color32 DrawColor(in UiDrawContext ctx)
    {
        var c = color * stateTint;
        c.a *= ctx.alpha;
        return c;
    }

    protected internal override void OnEngineActivate()
    {
        UiRect.Require(this);
        shadow = GetComponent<Shadow>() is { isActiveAndEnabled: true } s ? s : null;
    }

    protected internal override void OnCloned() => stateTint = Color.white;

    /// <summary>True when a screen point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's quads for the frame.</summary>
    protected internal abstract void OnPopulateMesh(UiMesh mesh, in UiDrawContext ctx);
}
