/*
 * Forwards every call to the store that is current at that moment and keeps no state of its own.
 */
namespace Spinslice.Engine.Storage;

/// <summary>The preference store for game code: the calls of <see cref="PreferenceStore"/>
/// on <see cref="PreferenceStore.Current"/>.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each use, so every member below throws InvalidOperationException while no
    /// store is current.
    /// </summary>
    static PreferenceStore S => PreferenceStore.Current
        ?? throw new InvalidOperationException("No preference store is open (PreferenceStore.Open makes one current)");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
    /// <summary>
    /// A caller that keeps this reference stays with it when another store becomes current.
    /// </summary>
    public static AnalyticsLog Analytics => S.Analytics;
}
