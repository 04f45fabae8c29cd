namespace Spinslice.Engine;

/// <summary>
/// Text drawn in the world, in the object's local XY plane and read from its −z side (a label
/// with the camera's rotation faces the camera). A font size of 10 makes lines one world unit
/// tall. The outline is drawn around every glyph; its width is a share of the font size.
/// </summary>
public sealed class TextLabel3D : Renderer
{
    public enum Align { Left, Center, Right }

    public string text = "";
    public float fontSize = 10f;
    public Color color = Color.white;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Outline thickness as a share of the font size (0 = none, 0.1 = a tenth).</summary>
    public float outlineWidth = 0.1f;
    public Align alignment = Align.Center;

    /// <summary>World height of one line before the object's scale.</summary>
    public float lineHeight => fontSize * 0.1f;

    public override Bounds bounds
    {
        get
        {
            // Only for culling and sorting; drawing measures the real glyphs.
            int lines = 1, longest = 0, run = 0;
            foreach (char ch in text)
            {
                if (ch == '\n') { lines++; run = 0; continue; }
                if (++run > longest) longest = run;
            }
            float w = longest * lineHeight * 0.6f, h = lines * lineHeight;
            float x = alignment switch { Align.Left => w * 0.5f, Align.Right => -w * 0.5f, _ => 0f };
            return MeshRenderer.TransformBounds(new Bounds(new Vector3(x, 0f, 0f), new Vector3(w, h, 0f)), transform.localToWorldMatrix);
        }
    }
}
