using System.Globalization;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;

namespace Spinslice.Game.Economy;

/// <summary>
/// A whole number kept under one preference key, with the range the game can work with. A
/// value outside it (a hand-edited or damaged file) reads as the default, so a negative
/// balance or a level 0 never reaches the game; the stored text is left as it is until the
/// game next saves that key.
/// </summary>
internal readonly record struct StoredNumber(string key, int fallback, int min, int max)
{
    public int Read(PreferenceStore store)
    {
        int v = store.GetInt(key, fallback);
        return v >= min && v <= max ? v : fallback;
    }

    /// <summary>Says in the log, once, when the stored value is of the wrong type or out of range.</summary>
    public void Report(PreferenceStore store)
    {
        var text = store.HoldsText(key);
        if (text == true)
            StoredText.Warn(key, $"holds text ({LogText.Quote(store.GetString(key))}) instead of a whole number", fallback);
        else if (text == false && Read(store) != store.GetInt(key))
            StoredText.Warn(key, string.Create(CultureInfo.InvariantCulture, $"holds {store.GetInt(key)}, outside {min}..{max}"), fallback);
    }
}

/// <summary>A text value kept under one preference key; its format is checked where it is read.</summary>
internal readonly record struct StoredText(string key, string fallback)
{
    public void Report(PreferenceStore store)
    {
        if (store.HoldsText(key) == false)
            Warn(key, string.Create(CultureInfo.InvariantCulture, $"holds the number {store.GetInt(key)} instead of text"), fallback == "" ? "nothing" : $"\"{fallback}\"");
    }

    public static void Warn(string key, string problem, object usedInstead)
        => Debug.LogWarning(string.Create(CultureInfo.InvariantCulture,
            $"Stored value of \"{key}\" {problem}; using {usedInstead} until it is saved again"));
}
