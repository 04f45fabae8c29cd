using System.Globalization;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// The one line a run with a frame budget ends with: frames run, levels won and lost in this
/// run, and the coin balance, level and error count it ends on, as JSON. Wins and losses are
/// the growth of the stored counters, so the line and the database always agree.
/// </summary>
public sealed class RunReport
{
    int winsAtStart = -1, lossesAtStart;

    /// <summary>Notes the stored counters before the first frame.</summary>
    public void Begin()
    {
        var prefs = PlayerPreferences.Instance;
        winsAtStart = prefs.GetWinCount();
        lossesAtStart = prefs.GetLoseCount();
    }

    public string Line(int frames)
    {
        var prefs = PlayerPreferences.Instance;
        if (winsAtStart < 0) Begin();
        return Format(frames, prefs.GetWinCount() - winsAtStart, prefs.GetLoseCount() - lossesAtStart, prefs.coins, prefs.GetLevel(), Debug.ErrorCount);
    }

    public static string Format(int frames, int levelsWon, int levelsLost, int coins, int level, int errors)
        => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{frames},\"levelsWon\":{levelsWon},\"levelsLost\":{levelsLost},\"coins\":{coins},\"level\":{level},\"errors\":{errors}}}");
}
