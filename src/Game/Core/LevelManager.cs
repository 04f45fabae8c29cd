using System.Collections;
using System.Globalization;
using Spinslice.Engine.Scene;
using Spinslice.Game.Economy;

namespace Spinslice.Game.Core;

/// <summary>
/// Turns the stored, endless level number into one of the finite level templates, records
/// each level's result, sends the level notices and has the next level built. Once the game
/// has gone through every template it loops, leaving out the first few (tutorial-like) ones.
/// </summary>
public partial class LevelManager : Behaviour
{
    public int numLevels = 3;
    public int numSkipLevels = 0;

    public int currentLevel { get; private set; }
    public int prefabLevel { get; private set; }

    public override void Awake()
    {
        RootManager.levelManager = this;
        if (numLevels < 1)
            throw new InvalidOperationException($"LevelManager on '{gameObject.name}' needs at least one level template (numLevels is {numLevels})");
        InitWithLevel(PlayerPreferences.Instance.GetLevel());
    }

    public void InitWithLevel(int level)
    {
        currentLevel = level;
        prefabLevel = GetPrefabLevelToPlay(level);
    }

    public int GetPrefabLevelToPlay(int level)
    {
        if (level <= numLevels || numSkipLevels < 1 || numSkipLevels >= numLevels)
            return Mod(level - 1, numLevels) + 1;
        return numSkipLevels + Mod(level - numLevels - 1, numLevels - numSkipLevels) + 1;
    }

    // A stored level below 1 is not expected, but must still name a real template.
    static int Mod(int a, int m) => ((a % m) + m) % m;

    public void ResetLevel(int level)
    {
        currentLevel = level;
        prefabLevel = GetPrefabLevelToPlay(level);
        RootManager.gameplayManager.SetupGame(prefabLevel);
    }

    public void OnLevelStart() => Analytics.LevelStarted(LevelText());

    public void OnLevelSuccess(bool shouldIncreaseUnlockProgress)
    {
        if (shouldIncreaseUnlockProgress) RootManager.adManager.IncreaseUnlockProgress();
        var prefs = PlayerPreferences.Instance;
        prefs.IncreaseLevel();
        prefs.IncreaseWinCount();
        Analytics.LevelFinished(true, 1.0, LevelText(), Analytics.NoProperties);
        StartCoroutine(PrepareNewLevel());
    }

    public void OnLevelFail()
    {
        PlayerPreferences.Instance.IncreaseLoseCount();
        Analytics.LevelFinished(false, 0.0, LevelText(), Analytics.NoProperties);
        StartCoroutine(PrepareNewLevel());
    }

    /// <summary>Rebuilds the stored level without recording a result.</summary>
    public void OnLevelEnd() => StartCoroutine(PrepareNewLevel());

    /// <summary>Waits a frame, so the ended level's world is gone, then builds the stored level.</summary>
    public IEnumerator PrepareNewLevel()
    {
        yield return null;
        ResetLevel(PlayerPreferences.Instance.GetLevel());
    }

    string LevelText() => currentLevel.ToString(CultureInfo.InvariantCulture);
}
