using System.Globalization;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Storage;

/// <summary>
/// The values a preference can hold: text up to <see cref="MaxTextLength"/> characters or a
/// 32-bit whole number. Anything else found in a file (a real number, binary data, a number
/// beyond 32 bits, a huge text) reads as if the key held nothing, with one short warning that
/// says what it was, never the value itself in full.
/// </summary>
public static class StoredValue
{
    /// <summary>Longest text kept; far beyond any name or item list the game writes.</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>The value as the store keeps it (string or boxed int), or null when it is of a kind it cannot use.</summary>
    internal static object? Usable(object? v) => v switch
    {
        string s when s.Length <= MaxTextLength => s,
        long n when n is >= int.MinValue and <= int.MaxValue => (int)n,
        _ => null,
    };

    /// <summary>What a stored value of an unusable kind is, for the log; <paramref name="length"/>
    /// is its length in the file (text and binary data are not loaded when too long).</summary>
    internal static string Describe(string kind, object? value, long length) => kind switch
    {
        "real" => "holds a number with a fraction (" + LogText.Quote(Convert.ToString(value, CultureInfo.InvariantCulture), 24) + ")",
        "blob" => string.Create(CultureInfo.InvariantCulture, $"holds {length:n0} bytes of binary data"),
        "integer" => string.Create(CultureInfo.InvariantCulture, $"holds {value}, beyond the whole numbers the game stores"),
        "text" => string.Create(CultureInfo.InvariantCulture, $"holds a text of {length:n0} characters, longer than the {MaxTextLength:n0} the game stores"),
        _ => "holds nothing (NULL)",
    };

    internal static void Warn(string key, string problem)
        => Debug.LogWarning($"Stored value of {LogText.Quote(key)} {problem}; it reads as the default until it is saved again");
}
