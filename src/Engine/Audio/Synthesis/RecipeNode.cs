/*
 * Carries a JSON element together with the file and path it came from, so a value is located,
 * checked and read in one chain of calls. Navigation builds new nodes with a longer path, and the
 * typed readers check kind and range before they return, throwing what Error builds. An absent
 * field is not an error in itself: it becomes a node with an undefined value, which the readers
 * that take a name turn into their fallback and the direct readers reject.
 */
using System.Text.Json;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// A value of a recipe file together with its JSON path, so that every complaint names the
/// file, the path and the offending value, worded like every other content error.
/// </summary>
public readonly struct RecipeNode
{
    public readonly ContentFile file;
    public readonly string path;
    public readonly JsonElement value;

    public RecipeNode(ContentFile file, string path, JsonElement value) { this.file = file; this.path = path; this.value = value; }

    public static RecipeNode Root(ContentFile file) => new(file, "$", file.root);

    public ContentException Error(string message) => file.Error(path, message, value);

    /// <summary>A complaint about one part of this value (a token of a pattern string).</summary>
    public ContentException Error(string message, string part) => file.Error(path, message, part);

    public bool Has(string name) => value.ValueKind == JsonValueKind.Object && value.TryGetProperty(name, out _);

    /// <summary>
    /// Does not throw when the name is absent or this value is not an object, so lookups can be
    /// chained; the path still says where the value was expected.
    /// </summary>
    public RecipeNode Field(string name)
        => new(file, ContentFile.Child(path, name), value.ValueKind == JsonValueKind.Object && value.TryGetProperty(name, out var v) ? v : default);

    /// <summary>
    /// Rejects names outside the list, compared exactly, and blames the unknown field's own path.
    /// Allowed fields that are absent pass unnoticed. Returns this node for chaining.
    /// </summary>
    public RecipeNode Object(params string[] allowed)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Error("expected an object");
        foreach (var p in value.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new RecipeNode(file, ContentFile.Child(path, p.Name), p.Value).Error($"unknown field '{p.Name}'; expected one of {string.Join(", ", allowed)}");
        return this;
    }

    /// <summary>
    /// An iterator, so the array check runs when enumeration starts, not when the method is called.
    /// </summary>
    public IEnumerable<RecipeNode> Items()
    {
        if (value.ValueKind != JsonValueKind.Array) throw Error("expected an array");
        int i = 0;
        foreach (var item in value.EnumerateArray()) yield return new RecipeNode(file, ContentFile.Index(path, i++), item);
    }

    /// <summary>
    /// Also lazy: a value that is not an object throws at the first step of the loop.
    /// </summary>
    public IEnumerable<(string name, RecipeNode node)> Properties()
    {
        if (value.ValueKind != JsonValueKind.Object) throw Error("expected an object");
        foreach (var p in value.EnumerateObject()) yield return (p.Name, new RecipeNode(file, ContentFile.Child(path, p.Name), p.Value));
    }

    /// <summary>
    /// An explicit JSON null is not missing, so it gets no fallback and the typed readers refuse
    /// it.
    /// </summary>
    public bool IsMissing => value.ValueKind == JsonValueKind.Undefined;

    public double Number(double min, double max)
    {
        // The finite check refuses a literal such as 1e999 where it overflows to infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d)) throw Error("expected a number");
        if (d < min || d > max) throw Error($"must be between {Show(min)} and {Show(max)}");
        return d;
    }

    /// <summary>
    /// The fallback is returned as given, without the range check.
    /// </summary>
    public double Number(string name, double fallback, double min, double max)
    {
        var f = Field(name);
        return f.IsMissing ? fallback : f.Number(min, max);
    }

    public int Integer(string name, int fallback, int min, int max)
    {
        var f = Field(name);
        if (f.IsMissing) return fallback;
        double d = f.Number(min, max);
        // Reading through a double accepts 4.0 as 4 and refuses 4.5; the int bounds keep the cast
        // in range.
        if (d != Math.Floor(d)) throw f.Error("expected a whole number");
        return (int)d;
    }

    public bool Bool(string name, bool fallback)
    {
        var f = Field(name);
        if (f.IsMissing) return fallback;
        return f.value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw f.Error("expected true or false"),
        };
    }

    public string Text()
    {
        if (value.ValueKind != JsonValueKind.String) throw Error("expected a string");
        return value.GetString()!;
    }

    /// <summary>An enum by its name, case-insensitively ("lowpass", "Sine").</summary>
    public T Enum<T>(string name, T fallback) where T : struct, Enum
    {
        var f = Field(name);
        if (f.IsMissing) return fallback;
        string s = f.Text();
        // TryParse also accepts numeric text, so a leading digit is refused first, and IsDefined
        // drops results that match no declared member.
        if (s.Length > 0 && !char.IsDigit(s[0]) && System.Enum.TryParse<T>(s, ignoreCase: true, out var e) && System.Enum.IsDefined(e)) return e;
        throw f.Error($"expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    static string Show(double d) => d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
