using System.Text.Json;

namespace Spinslice.Engine;

/// <summary>
/// One parsed content file and the way it reports problems: every error names the file (as
/// a content path with its extension), the JSON path of the offending value and the value.
/// </summary>
public sealed class ContentFile
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Largest content file read: some ninety times the largest the game ships, so a
    /// runaway or hostile file is refused before it is read into memory.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    public readonly string name;
    public readonly JsonElement root;

    ContentFile(string name, JsonElement root) { this.name = name; this.root = root; }

    /// <summary>Reads and parses a JSON file; <paramref name="name"/> is how errors call it.</summary>
    public static ContentFile Read(string fullPath, string name)
    {
        string text = ReadText(fullPath, name);
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            return new ContentFile(name, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "unknown position";
            var path = string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})";
            throw new ContentException($"{name}: malformed JSON at {where}{path}: {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>The whole text of a content file, refused when it is larger than <see cref="MaxBytes"/>.</summary>
    public static string ReadText(string fullPath, string name)
    {
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes) throw TooLarge(name, stream.Length);
            // Read at most one byte past the cap, whatever the file claimed its length was.
            var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read > MaxBytes) throw TooLarge(name, read);
            return new System.Text.UTF8Encoding(false).GetString(bytes, 0, read).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{name}: cannot be read: {e.Message}", e);
        }
    }

    static ContentException TooLarge(string name, long length)
        => new(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{name}: the file is {length:n0} bytes, larger than the {MaxBytes / (1024 * 1024)} MB ({MaxBytes:n0} bytes) a content file may be"));

    static string FirstSentence(string message)
    {
        // System.Text.Json appends "Path: … | LineNumber: … | BytePositionInLine: …", which we already report.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    public ContentException Error(string path, string message, JsonElement value)
        => new($"{name}: {path}: {message} (value: {Show(value)})");

    public ContentException Error(string path, string message, string value)
        => new($"{name}: {path}: {message} (value: \"{value}\")");

    static string Show(JsonElement value)
    {
        var raw = value.ValueKind == JsonValueKind.Undefined ? "nothing" : value.GetRawText();
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 80 ? raw : raw[..77] + "...";
    }

    /// <summary>JSON path of a property: <c>$.a.b</c>, or <c>$.a['x/y']</c> when the name is not an identifier.</summary>
    public static string Child(string path, string property)
    {
        foreach (var ch in property)
            if (!char.IsLetterOrDigit(ch) && ch != '_') return $"{path}['{property}']";
        return property.Length == 0 ? $"{path}['']" : $"{path}.{property}";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";
}
