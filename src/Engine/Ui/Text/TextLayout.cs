namespace Spinslice.Engine.Ui.Text;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A laid-out glyph: its pen position on the baseline, in the label's local units.</summary>
public struct PlacedGlyph
{
    public int glyph;
    public FontFace? face;
    public float x, baseline, size, grow;
    public Color color;
    /// <summary>Position inside its <c>&lt;bounce&gt;</c> run, or -1.</summary>
    public int bounceIndex;
    public int charIndex;
    public char ch;
}

/// <summary>
/// Lines, glyph positions and bounds of a <see cref="RichText"/> inside a rectangle: greedy
/// word wrap at spaces (a word longer than the line breaks between characters), explicit
/// line breaks, each line as tall as its largest size, horizontal and vertical alignment.
/// Measures from the font's metrics only; glyphs are rasterised when drawn.
/// </summary>
public sealed class TextLayout
{
    // Plain approximations used when the machine has no font file at all.
    const float FallbackAdvance = 0.56f, FallbackSpace = 0.3f, FallbackAscent = 0.93f, FallbackDescent = -0.24f;

    PlacedGlyph[] glyphs = new PlacedGlyph[64];
    int glyphCount;
    float[] advances = new float[64];
    int[] glyphIds = new int[64];
    int[] spanOf = new int[64];
    // Pen x before every character, for carets and selections inside the text.
    float[] penX = new float[64];
    int penCount;
    readonly List<(int start, int end, float width, float ascent, float descent)> lines = new();

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public int LineCount => lines.Count;

    /// <summary>The text's box in local units: from the leftmost line start to the widest line's
    /// end, from the last line's descent to the first line's ascent.</summary>
    public Rect bounds { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }
    public float height { get; private set; }
    /// <summary>Where a caret after the last character stands: pen x, baseline and line height.</summary>
    public Vector3 endCaret { get; private set; }

    /// <summary>The pen x before character <paramref name="index"/> (the end caret's x past the
    /// last character). Wrapped text answers along its own line.</summary>
    public float CaretX(int index) => index >= 0 && index < penCount ? penX[index] : endCaret.X;

    public void Layout(RichText text, UiFont? font, Rect rect, TextAnchor alignment, bool wrap, float lineSpacing = 1f, float sizeScale = 1f)
    {
        var plain = text.Plain;
        int n = plain.Length;
        EnsureCapacity(n);
        Measure(text, font, sizeScale);

        // ── line breaking ──
        lines.Clear();
        float maxWidth = wrap ? rect.width : float.PositiveInfinity;
        int lineStart = 0;
        while (lineStart <= n)
        {
            int end = lineStart, lastBreak = -1;
            float x = 0f;
            bool hardBreak = false;
            while (end < n)
            {
                char c = plain[end];
                if (c == '\n') { hardBreak = true; break; }
                float adv = advances[end];
                if (c != ' ' && x + adv > maxWidth + 1e-3f && end > lineStart)
                {
                    if (lastBreak > lineStart) end = lastBreak;
                    break;
                }
                if (c == ' ') lastBreak = end + 1;
                x += adv;
                end++;
            }
            AddLine(text, font, lineStart, end, sizeScale);
            if (end >= n && !hardBreak) break;
            lineStart = hardBreak ? end + 1 : end;
            // A wrapped line swallows the spaces it broke at.
            if (!hardBreak) while (lineStart < n && plain[lineStart] == ' ') lineStart++;
            if (lineStart >= n && !hardBreak) break;
        }

        // ── placement ──
        float total = 0f;
        for (int i = 0; i < lines.Count; i++) total += LineHeight(i, lineSpacing, font);
        height = total;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float top = v switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + total * 0.5f,
            _ => rect.yMin + total,
        };
        glyphCount = 0;
        penCount = n;
        float minX = float.PositiveInfinity, maxW = 0f;
        float y = top;
        int bounceRun = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float baseline = y - line.ascent;
            float x0 = h switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width * 0.5f,
                _ => rect.xMax - line.width,
            };
            minX = MathF.Min(minX, x0);
            maxW = MathF.Max(maxW, line.width);
            float x = x0;
            for (int i = line.start; i < line.end; i++)
            {
                var style = text.Spans[spanOf[i]].style;
                char c = plain[i];
                penX[i] = x;
                if (style.bounce) bounceRun++; else bounceRun = 0;
                if (c != ' ' && c != '\t')
                {
                    if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                    var face = font?.FaceFor(style.weight);
                    glyphs[glyphCount++] = new PlacedGlyph
                    {
                        glyph = glyphIds[i], face = face, x = x, baseline = baseline, size = style.size * sizeScale,
                        grow = font?.GrowFor(style.weight) ?? 0f, color = style.color,
                        bounceIndex = style.bounce ? bounceRun - 1 : -1, charIndex = i, ch = c,
                    };
                }
                x += advances[i];
            }
            if (li == lines.Count - 1) endCaret = new Vector3(x, baseline, line.ascent + line.descent);
            y -= LineHeight(li, lineSpacing, font);
        }
        if (lines.Count == 0) minX = rect.xMin;
        width = maxW;
        bounds = new Rect(minX, top - total, maxW, total);
    }

    float LineHeight(int i, float spacing, UiFont? font)
    {
        var l = lines[i];
        float gap = font != null ? font.regular.lineGap : 0f;
        // Lines stack by their own ascent and descent, scaled by the spacing; the em gap of
        // the font is spread in proportion.
        return (l.ascent + l.descent) * (1f + gap) * spacing;
    }

    void AddLine(RichText text, UiFont? font, int start, int end, float sizeScale)
    {
        var plain = text.Plain;
        float w = 0f, trimmed = 0f, asc = 0f, desc = 0f;
        for (int i = start; i < end; i++)
        {
            w += advances[i];
            if (plain[i] != ' ') trimmed = w;
        }
        var spans = text.Spans;
        float fa = font?.regular.ascent ?? FallbackAscent, fd = -(font?.regular.descent ?? FallbackDescent);
        if (end > start)
            for (int i = start; i < end; i++)
            {
                float size = spans[spanOf[i]].style.size * sizeScale;
                asc = MathF.Max(asc, size * fa);
                desc = MathF.Max(desc, size * fd);
            }
        else
        {
            // An empty line takes the size of the style where it stands.
            int at = Math.Min(start, plain.Length - 1);
            float size = (at < 0 ? spans[0].style.size : spans[spanOf[at]].style.size) * sizeScale;
            asc = size * fa;
            desc = size * fd;
        }
        lines.Add((start, end, trimmed, asc, desc));
    }

    void Measure(RichText text, UiFont? font, float sizeScale)
    {
        var plain = text.Plain;
        var spans = text.Spans;
        int prevGlyph = -1;
        FontFace? prevFace = null;
        float prevSize = 0f;
        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            float size = span.style.size * sizeScale;
            var face = font?.FaceFor(span.style.weight);
            float grow = font?.GrowFor(span.style.weight) ?? 0f;
            for (int i = span.start; i < span.start + span.length; i++)
            {
                char c = plain[i];
                spanOf[i] = s;
                if (c == '\n') { advances[i] = 0f; glyphIds[i] = 0; prevGlyph = -1; continue; }
                if (face == null)
                {
                    glyphIds[i] = c;
                    advances[i] = size * (c == ' ' ? FallbackSpace : FallbackAdvance);
                    continue;
                }
                int g = face.GlyphIndex(c);
                glyphIds[i] = g;
                // Kerning belongs to the gap before this glyph, so it widens (or narrows) the previous advance.
                if (prevGlyph >= 0 && prevFace == face && prevSize == size) advances[i - 1] += face.Kern(prevGlyph, g) * size;
                advances[i] = (face.Advance(g) + 2f * grow) * size;
                prevGlyph = g;
                prevFace = face;
                prevSize = size;
            }
        }
    }

    void EnsureCapacity(int n)
    {
        if (advances.Length >= n) return;
        int cap = Math.Max(n, advances.Length * 2);
        advances = new float[cap];
        glyphIds = new int[cap];
        spanOf = new int[cap];
        penX = new float[cap];
    }
}
