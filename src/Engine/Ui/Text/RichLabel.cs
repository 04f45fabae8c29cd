namespace Spinslice.Engine;

/// <summary>
/// Text in a rectangle: size, colour, alignment, an outline, word wrap and optional
/// autosizing, with the tags <c>&lt;size=N&gt;</c>, <c>&lt;color=…&gt;</c>, <c>&lt;b&gt;</c> and
/// <c>&lt;bounce&gt;</c> (characters hopping one after another). The layout is measured from the
/// font's metrics, the same headless as on screen; <see cref="textBounds"/>,
/// <see cref="preferredWidth"/> and <see cref="textLeftScreen"/> let layout code place things
/// next to the text.
/// </summary>
public sealed class RichLabel : Graphic
{
    public enum Weight { Regular = 0, Bold = 1 }

    string _text = "";
    // Text set from a span (counters) lives here until someone asks for it as a string.
    char[] spanText = Array.Empty<char>();
    int spanLength = -1;
    int textVersion;

    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>The interface's look is bold; <c>&lt;b&gt;</c> adds a step on top.</summary>
    public Weight fontWeight = Weight.Bold;
    public bool wordWrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    /// <summary>Outline thickness in logical units; 0 for none.</summary>
    public float outlineWidth;
    public bool enableAutoSizing;
    public float fontSizeMin = 12f, fontSizeMax = 72f;
    /// <summary>Height of a <c>&lt;bounce&gt;</c> hop in em, hops per second, and the delay between
    /// neighbouring characters in seconds.</summary>
    public float bounceHeight = 0.18f, bounceRate = 1.6f, bounceStagger = 0.07f;

    /// <summary>Set by an input field: draw a caret before character <see cref="caretIndex"/>
    /// (after the last one when −1) and shade the selected characters.</summary>
    internal bool caretVisible;

    /// <summary>True while the caret is drawn (it blinks while a field has the focus).</summary>
    public bool showsCaret => caretVisible;
    internal int caretIndex = -1, selectionFrom, selectionTo;

    [NonSerialized] readonly RichText parsed = new();
    [NonSerialized] readonly TextLayout layout = new();
    LayoutKey laidOutFor;
    bool hasLayout;
    float autoScale = 1f;

    public RichLabel() => raycastTarget = false;

    public string text
    {
        get
        {
            if (spanLength >= 0) { _text = new string(spanText, 0, spanLength); spanLength = -1; }
            return _text;
        }
        set
        {
            value ??= "";
            if (spanLength < 0 && ReferenceEquals(value, _text)) return;
            _text = value;
            spanLength = -1;
            textVersion++;
        }
    }

    /// <summary>Sets the text from characters without making a string (number counters).</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (CurrentText.SequenceEqual(value)) return;
        if (spanText.Length < value.Length) spanText = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(spanText);
        spanLength = value.Length;
        textVersion++;
    }

    ReadOnlySpan<char> CurrentText => spanLength >= 0 ? spanText.AsSpan(0, spanLength) : _text.AsSpan();

    /// <summary>The laid-out text's box in local units.</summary>
    public Rect textBounds { get { EnsureLayout(); return layout.bounds; } }

    /// <summary>Width of the widest line if nothing wrapped, at the current size.</summary>
    public float preferredWidth
    {
        get
        {
            var r = rectTransform.rect;
            Parse();
            measure.Layout(parsed, UiFont.Default, new Rect(r.x, r.y, float.PositiveInfinity, r.height), alignment, false, lineSpacing);
            return measure.width;
        }
    }

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            Parse();
            measure.Layout(parsed, UiFont.Default, r, alignment, wordWrap, lineSpacing);
            return measure.height;
        }
    }

    [NonSerialized] readonly TextLayout measure = new();

    /// <summary>The screen x (pixels) of the rendered text's left edge.</summary>
    public float textLeftScreen
    {
        get
        {
            var b = textBounds;
            return Vector3.Transform(new Vector3(b.xMin, b.center.Y, 0), transform.localToWorldMatrix).X;
        }
    }

    /// <summary>The caret position (0 to the text's length) nearest a screen point, along the
    /// first line: where a click into a one-line field puts the caret.</summary>
    internal int CaretIndexAt(Vector2 screen)
    {
        EnsureLayout();
        float x = rectTransform.ScreenToLocal(screen).X;
        int n = text.Length, best = n;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i <= n; i++)
        {
            float d = MathF.Abs(layout.CaretX(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The rendered text's box in screen pixels (y up).</summary>
    public Rect textScreenRect
    {
        get
        {
            var b = textBounds;
            var m = transform.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(b.xMin, b.yMin, 0), m);
            var c = Vector3.Transform(new Vector3(b.xMax, b.yMax, 0), m);
            return Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
        }
    }

    /// <summary>The size the text is drawn at after autosizing.</summary>
    public float renderedFontSize { get { EnsureLayout(); return fontSize * autoScale; } }

    /// <summary>The spans of the parsed text (for layout code and tests).</summary>
    public RichText Parsed { get { Parse(); return parsed; } }

    /// <summary>The current layout (glyph positions in local units).</summary>
    public TextLayout Layout { get { EnsureLayout(); return layout; } }

    int parsedVersion = -1;
    TextStyle parsedBase;
    bool parsedRich;

    void Parse()
    {
        // Alpha is applied when drawing, so fading a label never lays it out again.
        var baseStyle = new TextStyle(fontSize, color.WithAlpha(1f), (int)fontWeight);
        if (parsedVersion == textVersion && parsedBase.Equals(baseStyle) && parsedRich == richText) return;
        parsed.Parse(CurrentText, baseStyle, richText);
        parsedVersion = textVersion;
        parsedBase = baseStyle;
        parsedRich = richText;
    }

    readonly record struct LayoutKey(int version, TextStyle style, bool rich, Rect rect, TextAnchor alignment, bool wrap,
        float spacing, bool auto, float min, float max, UiFont? font);

    void EnsureLayout()
    {
        var r = rectTransform.rect;
        var font = UiFont.Default;
        var key = new LayoutKey(textVersion, new TextStyle(fontSize, color.WithAlpha(1f), (int)fontWeight), richText, r, alignment, wordWrap,
            lineSpacing, enableAutoSizing, fontSizeMin, fontSizeMax, font);
        if (hasLayout && key == laidOutFor) return;
        Parse();
        autoScale = 1f;
        if (enableAutoSizing && fontSize > 0f) autoScale = FitScale(font, r);
        layout.Layout(parsed, font, r, alignment, wordWrap, lineSpacing, autoScale);
        laidOutFor = key;
        hasLayout = true;
    }

    /// <summary>The largest size between the limits at which the text fits the rectangle.</summary>
    float FitScale(UiFont? font, Rect r)
    {
        float lo = fontSizeMin / fontSize, hi = fontSizeMax / fontSize;
        if (Fits(font, r, hi)) return hi;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(font, r, mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    bool Fits(UiFont? font, Rect r, float scale)
    {
        measure.Layout(parsed, font, r, alignment, wordWrap, lineSpacing, scale);
        return measure.height <= r.height + 0.01f && measure.width <= r.width + 0.01f;
    }

    protected internal override void OnPopulateMesh(UiMesh mesh, in UiDrawContext ctx)
    {
        EnsureLayout();
        TextGeometry.Build(mesh, ctx, this, layout);
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        hasLayout = false;
        parsedVersion = -1;
        caretVisible = false;
    }
}
