using Spinslice.Engine.Content;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Rendering;

/// <summary>
/// Text drawn in the world, in the object's local XY plane and read from its −z side (a label
/// with the camera's rotation faces the camera). Laid out with the interface's typeface and
/// rich-text tags (<c>&lt;color&gt;</c>, <c>&lt;size&gt;</c>, <c>&lt;b&gt;</c>); a font size of 10
/// makes the em one world unit tall before the object's scale. The outline is drawn around
/// every glyph; its width is a share of the font size.
/// </summary>
public sealed class TextLabel3D : Renderer
{
    public string text = "";
    public float fontSize = 10f;
    public Color color = Color.white;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Outline thickness as a share of the font size (0 = none, 0.1 = a tenth).</summary>
    public float outlineWidth = 0.1f;
    /// <summary>Where the text sits around the object's origin.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Moves the text in its own plane, in local units before the object's scale, so a
    /// label that code pins to a point (a body's centre) can be drawn clear of that point.</summary>
    public Vector2 offset;
    public bool bold = true;
    public bool richText = true;

    [NotCloned] RichText? parsed;
    [NotCloned] TextLayout? layout;
    [NotCloned] string? laidOutText;
    [NotCloned] float laidOutSize;
    [NotCloned] TextAnchor laidOutAlignment;
    [NotCloned] Vector2 laidOutOffset;
    [NotCloned] bool laidOutBold, laidOutRich;
    [NotCloned] Color laidOutColor;

    /// <summary>Height of the em in world units before the object's scale.</summary>
    public float emSize => fontSize * 0.1f;

    /// <summary>Glyph positions in local units (x right, y up, baselines), laid out again only
    /// when the text or its style changed.</summary>
    public TextLayout Layout
    {
        get
        {
            layout ??= new TextLayout();
            parsed ??= new RichText();
            var c = color.WithAlpha(1f);
            if (!string.Equals(laidOutText, text, StringComparison.Ordinal) || laidOutSize != fontSize || laidOutAlignment != alignment || laidOutOffset != offset
                || laidOutBold != bold || laidOutRich != richText || laidOutColor != c)
            {
                parsed.Parse(text, new TextStyle(emSize, c, bold ? 1 : 0), richText);
                layout.Layout(parsed, UiFont.Default, new Rect(offset.X, offset.Y, 0f, 0f), alignment, wrap: false);
                laidOutText = text; laidOutSize = fontSize; laidOutAlignment = alignment; laidOutOffset = offset;
                laidOutBold = bold; laidOutRich = richText; laidOutColor = c;
            }
            return layout;
        }
    }

    /// <summary>The text's box in local units.</summary>
    public Rect textBounds => string.IsNullOrEmpty(text) ? default : Layout.bounds;

    public override Bounds bounds
    {
        get
        {
            var r = textBounds;
            return MeshRenderer.TransformBounds(new Bounds(new Vector3(r.center.X, r.center.Y, 0f), new Vector3(r.width, r.height, 0f)), transform.localToWorldMatrix);
        }
    }
}
