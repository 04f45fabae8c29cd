/*
 * Splits tagged label text into plain characters and an ordered list of style runs. Parse walks
 * the source once and offers bracketed pieces to TryTag, which either changes the running style or
 * refuses, and then the bracket stays in the text. TryTag uses Value, TryParseSize and
 * TryParseColor for tags that carry a value. The character buffer, span list and both stacks are
 * reused and reset by each Parse, so what Plain and Spans return holds only until the next one.
 */
using System.Globalization;

namespace Spinslice.Engine.Ui.Text;

/// <summary>How a run of characters is drawn.</summary>
public struct TextStyle : IEquatable<TextStyle>
{
    /// <summary>Em size in logical units.</summary>
    public float size;
    public Color color;
    /// <summary>0 regular, 1 bold, 2 heavier (each <c>&lt;b&gt;</c> adds one).</summary>
    public int weight;
    public bool bounce;

    public TextStyle(float size, Color color, int weight = 0, bool bounce = false)
    {
        this.size = size; this.color = color; this.weight = weight; this.bounce = bounce;
    }

    /// <summary>
    /// Decides both where Parse starts a new span and whether RichLabel parses again, so a new
    /// field has to be compared here or changes to it go unnoticed.
    /// </summary>
    public bool Equals(TextStyle o) => size == o.size && color == o.color && weight == o.weight && bounce == o.bounce;
    public override bool Equals(object? obj) => obj is TextStyle s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(size, color, weight, bounce);
}

/// <summary>Characters of the plain text that share one style.</summary>
public readonly struct RichSpan
{
    /// <summary>
    /// Counted in Plain, not in the tagged source. Spans follow each other without gaps, and
    /// TextLayout relies on that to give every character a style.
    /// </summary>
    public readonly int start, length;
    public readonly TextStyle style;
    public RichSpan(int start, int length, TextStyle style) { this.start = start; this.length = length; this.style = style; }
}

/// <summary>
/// Text with the interface's tags taken out and turned into styled spans:
/// <c>&lt;size=N&gt;</c> (logical units, or <c>N%</c> of the current size),
/// <c>&lt;color=#RGB[A]&gt;</c> / <c>&lt;color=#RRGGBB[AA]&gt;</c> / <c>&lt;color=name&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;bounce&gt;</c>, each closed by its <c>&lt;/…&gt;</c> and nestable.
/// Anything else between angle brackets is ordinary text; a closing tag with nothing open is
/// dropped. Buffers are reused, so parsing a changed text allocates only to grow.
/// </summary>
public sealed class RichText
{
    char[] chars = new char[64];
    int length;
    readonly List<RichSpan> spans = new();
    /// <summary>
    /// Values to return to, pushed by an opening tag and popped by its closing one. Sizes and
    /// colours have separate stacks, so tags of different kinds may overlap without being properly
    /// nested.
    /// </summary>
    readonly List<float> sizes = new();
    readonly List<Color> colors = new();

    public ReadOnlySpan<char> Plain => chars.AsSpan(0, length);
    public string PlainString => new(Plain);
    public IReadOnlyList<RichSpan> Spans => spans;

    public void Parse(ReadOnlySpan<char> source, TextStyle baseStyle, bool tags = true)
    {
        length = 0;
        spans.Clear();
        sizes.Clear();
        colors.Clear();
        // Tags only remove characters, so the source length is always room enough. The old
        // contents need no copying because length is already 0.
        if (chars.Length < source.Length) chars = new char[Math.Max(source.Length, chars.Length * 2)];
        var style = baseStyle;
        int bold = 0, bounce = 0, spanStart = 0;
        var spanStyle = style;

        for (int i = 0; i < source.Length; i++)
        {
            char ch = source[i];
            if (tags && ch == '<')
            {
                int close = source[(i + 1)..].IndexOf('>');
                if (close >= 0 && TryTag(source.Slice(i + 1, close), ref style, ref bold, ref bounce))
                {
                    // Lands on the '>', and the loop's own step moves past it: for "<b>x", close
                    // is 1, i goes from 0 to 2, and the next character read is x.
                    i += close + 1;
                    continue;
                }
            }
            // Styles are compared only when a character is about to be written, so tags with
            // nothing between them, as in "a<b></b>c", leave one unbroken span.
            if (!style.Equals(spanStyle))
            {
                if (length > spanStart) spans.Add(new RichSpan(spanStart, length - spanStart, spanStyle));
                spanStart = length;
                spanStyle = style;
            }
            chars[length++] = ch;
        }
        // Text without characters still gets one span of length zero, carrying the style its tags
        // left behind, because TextLayout reads spans[0] to size an empty line.
        if (length > spanStart || spans.Count == 0) spans.Add(new RichSpan(spanStart, length - spanStart, length > spanStart ? spanStyle : style));
    }

    bool TryTag(ReadOnlySpan<char> tag, ref TextStyle style, ref int bold, ref int bounce)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; style.weight++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // The counter keeps a stray closing tag from lowering the weight below the one the
            // base style came with.
            if (bold > 0) { bold--; style.weight--; }
            return true;
        }
        if (tag.Equals("bounce", StringComparison.OrdinalIgnoreCase)) { bounce++; style.bounce = true; return true; }
        if (tag.Equals("/bounce", StringComparison.OrdinalIgnoreCase))
        {
            if (bounce > 0 && --bounce == 0) style.bounce = false;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0) { style.size = sizes[^1]; sizes.RemoveAt(sizes.Count - 1); }
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0) { style.color = colors[^1]; colors.RemoveAt(colors.Count - 1); }
            return true;
        }
        if (Value(tag, "size") is { } sizeText)
        {
            // Refusing before anything is pushed leaves the style and stack untouched, so a
            // malformed tag is shown as typed.
            if (!TryParseSize(sizeText, style.size, out var size)) return false;
            sizes.Add(style.size);
            style.size = size;
            return true;
        }
        if (Value(tag, "color") is { } colorText)
        {
            if (!TryParseColor(colorText, out var color)) return false;
            colors.Add(style.color);
            style.color = color;
            return true;
        }
        return false;
    }

    /// <summary>The value of <c>name=value</c> (quotes allowed), or null when the tag is not that.</summary>
    static string? Value(ReadOnlySpan<char> tag, string name)
    {
        // Needs at least one character after the name and '=', so "size=" is refused. A longer
        // word such as "sizes=3" fails below, where '=' must come next.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return null;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return null;
        var v = rest[1..].Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v.ToString();
    }

    static bool TryParseSize(string text, float current, out float size)
    {
        var inv = CultureInfo.InvariantCulture;
        size = 0;
        // A percentage applies to the size in force at the tag, so nested ones multiply: 50%
        // inside 50% of 36 gives 9. Zero and negative sizes are refused.
        if (text.EndsWith('%'))
        {
            if (!float.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Float, inv, out var pct) || pct <= 0) return false;
            size = current * pct / 100f;
            return true;
        }
        return float.TryParse(text, NumberStyles.Float, inv, out size) && size > 0;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string text, out Color color)
    {
        if (text.StartsWith('#'))
        {
            // Doubles each digit of the short form with alpha, so "#F80C" becomes "#FF8800CC".
            if (text.Length == 5)
                text = new string(new[] { '#', text[1], text[1], text[2], text[2], text[3], text[3], text[4], text[4] });
            return Color.TryParseHtml(text, out color);
        }
        if (named.TryGetValue(text, out var hex)) return Color.TryParseHtml(hex, out color);
        color = default;
        return false;
    }

    /// <summary>
    /// Looked up without regard to case. Values go straight to Color.TryParseHtml, past the digit
    /// doubling in TryParseColor, so a new entry should use the full six digits.
    /// </summary>
    static readonly Dictionary<string, string> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "#000000", ["white"] = "#FFFFFF", ["red"] = "#FF0000", ["green"] = "#008000",
        ["lime"] = "#00FF00", ["blue"] = "#0000FF", ["yellow"] = "#FFFF00", ["cyan"] = "#00FFFF",
        ["aqua"] = "#00FFFF", ["magenta"] = "#FF00FF", ["fuchsia"] = "#FF00FF", ["orange"] = "#FFA500",
        ["purple"] = "#800080", ["brown"] = "#A52A2A", ["grey"] = "#808080", ["gray"] = "#808080",
        ["silver"] = "#C0C0C0", ["maroon"] = "#800000", ["navy"] = "#000080", ["olive"] = "#808000",
        ["teal"] = "#008080", ["darkblue"] = "#0000A0", ["lightblue"] = "#ADD8E6", ["pink"] = "#FFC0CB",
        ["gold"] = "#FFC83D",
    };
}
