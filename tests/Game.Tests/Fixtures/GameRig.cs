using Spinslice.Engine.Content;
using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Fixtures;

/// <summary>
/// The main scene run headless against a fresh preference store: every manager is created
/// from the real scene file and the first level is built, as when the program starts.
/// </summary>
sealed class GameRig : IDisposable
{
    public const string MAIN_SCENE = "Scenes/Main";
    public const string SETTINGS = "Scenes/MainSettings";

    public readonly HeadlessRunner run;
    public readonly string dataDir;
    public PreferenceStore store;

    /// <param name="prepareStore">writes stored progress before anything reads it</param>
    /// <param name="settings">changes the scene's game settings for this rig only</param>
    /// <param name="faults">makes the store's file operations fail on purpose</param>
    public GameRig(Action<PreferenceStore>? prepareStore = null, int seed = 1, bool build = true, string? dataDir = null,
        Action<GameSettings>? settings = null, StoreFaults? faults = null)
    {
        if (settings != null)
        {
            shared = Resources.Load<GameSettings>(SETTINGS)!;
            saved = Copy(shared, new GameSettings());
            settings(shared);
        }
        this.dataDir = dataDir ?? Directory.CreateTempSubdirectory("spinslice-game-").FullName;
        ownsDir = dataDir == null;
        store = PreferenceStore.Open(Path.Combine(this.dataDir, "prefs.db"), faults: faults);
        PlayerPreferences.ResetInstance();
        prepareStore?.Invoke(store);
        run = new HeadlessRunner(seed: seed, catchExceptions: false);
        SceneLoader.Load(run.Scene, MAIN_SCENE);
        // The session waits one frame after its own first frame before it builds the level.
        if (build) run.Step(2);
    }

    readonly bool ownsDir;
    // The scene's settings asset is shared for the run; a rig that changes it puts it back.
    readonly GameSettings? shared, saved;

    static GameSettings Copy(GameSettings from, GameSettings to)
    {
        foreach (var f in typeof(GameSettings).GetFields()) f.SetValue(to, f.GetValue(from));
        return to;
    }

    public GameplayManager Session => RootManager.gameplayManager;
    public LevelManager Levels => RootManager.levelManager;
    public GUIManager Ui => RootManager.uiManager;
    public PlayerPreferences Prefs => PlayerPreferences.Instance;

    /// <summary>Runs until the interface has settled on its main menu, where a level may start.</summary>
    public void SettleMainMenu()
        => Assert.True(run.StepUntil(() => Ui.guiActiveState == UIState.MainMenu && !Ui._isTransition, 120), "the main menu never settled");

    /// <summary>A key pressed for one frame and released the next, as a quick tap reaches the game.</summary>
    public void Press(KeyCode key)
    {
        run.Input.SetKey(key, true);
        run.Step();
        run.Input.SetKey(key, false);
        run.Step();
    }

    /// <summary>Starts the built level from the settled main menu.</summary>
    public void Play()
    {
        SettleMainMenu();
        Session.StartGame();
        Assert.Equal(GameState.InGame, Session.gameState);
    }

    public void Dispose()
    {
        run.Dispose();
        PlayerPreferences.ResetInstance();
        store.Dispose();
        PreferenceStore.Current = null;
        if (ownsDir) Directory.Delete(dataDir, true);
        if (shared != null) Copy(saved!, shared);
    }
}
