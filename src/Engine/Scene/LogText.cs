using System.Globalization;
using System.Text;

namespace Spinslice.Engine.Scene;

/// <summary>
/// Text made safe for the log: control characters and terminal escapes are written as
/// <c>\uXXXX</c>, so a stored value can neither colour the terminal nor start a line of its
/// own that reads like one the game wrote.
/// </summary>
public static class LogText
{
    /// <summary>Characters of a value shown before it is cut short.</summary>
    public const int QuotedLength = 60;

    /// <summary>A value from outside (a stored text), in quotes, escaped and cut to
    /// <paramref name="max"/> characters with its full length said.</summary>
    public static string Quote(string? value, int max = QuotedLength)
    {
        if (value == null) return "nothing";
        var sb = new StringBuilder(Math.Min(value.Length, max) + 16);
        sb.Append('"');
        int shown = Math.Min(value.Length, max);
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (NeedsEscape(c) || c == '\n' || c == '\t') Escape(sb, c);
            else sb.Append(c);
        }
        sb.Append('"');
        if (value.Length > max) sb.Append(CultureInfo.InvariantCulture, $"… ({value.Length:n0} characters)");
        return sb.ToString();
    }

    /// <summary>A whole message: escapes as <see cref="Quote"/> does, but keeps its line breaks,
    /// each following line indented so that only the first one starts at the margin.</summary>
    public static string Lines(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i]) && text[i] != '\n') i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') sb.Append("\n    ");
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            else if (NeedsEscape(c)) Escape(sb, c);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c)
        => (c < 0x20 && c != '\n' && c != '\t') || c == 0x7F || (c >= 0x80 && c <= 0x9F) || c == '\u2028' || c == '\u2029';

    static void Escape(StringBuilder sb, char c) => sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
}
