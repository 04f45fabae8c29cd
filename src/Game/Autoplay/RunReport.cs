using System.Globalization;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// The one line a run with a frame budget ends with: frames run, levels won and lost in this
/// run, the coins gained before any spending, the longest stretch of game time in which
/// nothing happened, and the coin balance, level and error count it ends on, as JSON. Wins and
/// losses are the growth of the stored counters, so the line and the database always agree.
/// </summary>
public sealed class RunReport
{
    int winsAtStart = -1, lossesAtStart;
    int lastCoins, lastSliced = -1;
    GameState lastState;
    GameObject? lastWorld;
    double clock, lastEvent, longestStall;
    long coinsEarned;

    /// <summary>Notes the stored counters before the first frame.</summary>
    public void Begin()
    {
        var prefs = PlayerPreferences.Instance;
        winsAtStart = prefs.GetWinCount();
        lossesAtStart = prefs.GetLoseCount();
        lastCoins = prefs.coins;
        clock = lastEvent = longestStall = 0;
        coinsEarned = 0;
        lastSliced = -1;
        lastWorld = null;
    }

    /// <summary>Called after every frame with its game time: a cut, a change of the balance
    /// (a coin gained or a purchase) or a level ending counts as something happening; the
    /// longest gap between two such moments is what a stalled run shows.</summary>
    public void AfterFrame(float dt)
    {
        if (winsAtStart < 0) Begin();
        clock += dt;
        bool happened = false;
        int coins = PlayerPreferences.Instance.coins;
        if (coins != lastCoins)
        {
            if (coins > lastCoins) coinsEarned += coins - lastCoins;
            lastCoins = coins;
            happened = true;
        }
        var gm = RootManager.gameplayManager;
        if (gm.Alive())
        {
            // A new level starts its count of cuts again from zero.
            if (gm.activeLevelWorld != lastWorld) { lastWorld = gm.activeLevelWorld; lastSliced = gm.slicedCount; }
            if (gm.slicedCount != lastSliced) { lastSliced = gm.slicedCount; happened = true; }
            var state = gm.gameState;
            if (state != lastState && state is GameState.WinStage or GameState.DeadStage) happened = true;
            // Back on the menu after a level: what the run has earned by now, level by level.
            if (AutoplayTrace.On && state == GameState.MainMenu && lastState is GameState.WinStage or GameState.DeadStage)
                AutoplayTrace.Write($"run: level {RootManager.levelManager.currentLevel} (template {RootManager.levelManager.prefabLevel}) {(lastState == GameState.WinStage ? "won" : "lost")} at {clock:0.0} s, coins earned so far {coinsEarned}, upgrades {Upgrades()}");
            lastState = state;
        }
        if (happened) lastEvent = clock;
        else longestStall = Math.Max(longestStall, clock - lastEvent);
    }

    static string Upgrades()
    {
        var u = PlayerPreferences.Instance.GetSavedUpgradeStatus();
        return $"top speed {u.maxSpeedLevel}, spin-up {u.accelerationLevel}, size {u.scaleLevel}";
    }

    public long CoinsEarned => coinsEarned;
    public double LongestStallSeconds => Math.Max(longestStall, clock - lastEvent);

    public string Line(int frames)
    {
        var prefs = PlayerPreferences.Instance;
        if (winsAtStart < 0) Begin();
        return Format(frames, prefs.GetWinCount() - winsAtStart, prefs.GetLoseCount() - lossesAtStart, coinsEarned, LongestStallSeconds,
            prefs.coins, prefs.GetLevel(), Debug.ErrorCount);
    }

    public static string Format(int frames, int levelsWon, int levelsLost, long coinsEarned, double longestStallSeconds, int coins, int level, int errors)
        => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{frames},\"levelsWon\":{levelsWon},\"levelsLost\":{levelsLost},\"coinsEarned\":{coinsEarned},\"longestStallSeconds\":{longestStallSeconds:0.0},\"coins\":{coins},\"level\":{level},\"errors\":{errors}}}");
}
