using Spinslice.Engine.Storage;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Core;

/// <summary>
/// The publisher's level notices, kept in the analytics table of the game's database: a
/// notice when a level starts and one when it ends, each with the level number as text.
/// </summary>
public static class Analytics
{
    public const string LEVEL_STARTED = "level_started";
    public const string LEVEL_FINISHED = "level_finished";

    public static readonly IReadOnlyDictionary<string, object?> NoProperties = new Dictionary<string, object?>();

    public static void LevelStarted(string level)
        => Log.Append(LEVEL_STARTED, new (string, object?)[] { ("level", level) });

    public static void LevelFinished(bool completed, double score, string level, IReadOnlyDictionary<string, object?> extraProperties)
    {
        var fields = new List<(string, object?)>(3 + extraProperties.Count)
        {
            ("level", level),
            ("completed", completed),
            ("score", score),
        };
        foreach (var kv in extraProperties) fields.Add((kv.Key, kv.Value));
        Log.Append(LEVEL_FINISHED, fields);
    }

    // The notices share the preference store's database; touching the preferences opens it.
    static AnalyticsLog Log
    {
        get
        {
            _ = PlayerPreferences.Instance;
            return Prefs.Analytics;
        }
    }
}
