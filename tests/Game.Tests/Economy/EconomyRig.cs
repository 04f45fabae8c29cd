using Spinslice.Game;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Economy;

/// <summary>
/// The main scene headless with the real shop catalogue, interface and session, settled on its
/// main menu with the first level and the player built; helpers to open the shop and the
/// end-of-level screen the way the game does.
/// </summary>
sealed class EconomyRig : IDisposable
{
    public readonly GameRig game;
    readonly float bonus;

    public EconomyRig(Action<PreferenceStore>? prepareStore = null, StoreFaults? faults = null)
    {
        game = new GameRig(prepareStore, faults: faults);
        game.SettleMainMenu();
        bonus = session.GameSettings.winBonusCoinMultiplier;
    }

    public HeadlessRunner run => game.run;
    public ShopManager shop => RootManager.shopManager;
    public BestAdManager ads => RootManager.adManager;
    public GUIManager ui => RootManager.uiManager;
    public GameplayManager session => RootManager.gameplayManager;
    public PlayerPreferences prefs => PlayerPreferences.Instance;
    public CharEquipment equipment => session.player!.equipment;
    public PreferenceStore store => game.store;

    /// <summary>Voices started so far (nothing advances the mixer headless, so none ends).</summary>
    public int Voices => run.Scene.Audio.ActiveVoices;

    /// <summary>The clip last put on the source an effect plays through.</summary>
    public AudioClip? LastClipOf(string sfx) => RootManager.audioManager.SfxSources[sfx].mySource!.clip;
    public AudioClip Clip(string sfx) => RootManager.audioManager.SfxSources[sfx].audioClip!;

    /// <summary>Starts the level and waits until the interface has settled in play.</summary>
    public void Play()
    {
        game.Play();
        Assert.True(run.StepUntil(() => ui.guiActiveState == UIState.InGame && !ui._isTransition, 120), "play never settled");
    }

    public ShopUIController OpenShop()
    {
        shop.shopButton!.Click();
        run.Step();
        return shop.activeUiController!;
    }

    public ItemHolderController Cell(int uid) => shop.activeUiController!.shopButtons[uid];

    public static string Price(ItemHolderController cell) => cell.priceTextMesh!.text;

    /// <summary>Opens the end-of-level screen as the interface does and waits out its dimming.</summary>
    public EndLevelUIController EndScreen(UIState state, int coins = 120, float multiplier = 1f, float fillStart = 0f, float fillEnd = 0.2f, ShopItem? item = null)
    {
        ui.SetUIState(state, false, new EndScreenSetup(coins, multiplier, new UnlockBar(true, fillStart, fillEnd, item)));
        var screen = ui.endLevelUi!;
        run.StepSeconds(0.55f);
        Assert.True(screen.UIContainer!.activeSelf, "the screen never finished dimming");
        return screen;
    }

    /// <summary>A level won in play with <paramref name="coins"/> coins picked up, its screen open.</summary>
    public EndLevelUIController WinWith(int coins)
    {
        Play();
        for (int i = 0; i < coins; i++) session.GainCoin(1);
        session.PlayerWin();
        Assert.True(run.StepUntil(() => ui.endLevelUi.Alive(), 300), "the success screen never opened");
        run.StepSeconds(0.55f);
        return ui.endLevelUi!;
    }

    public void Dispose()
    {
        // The settings asset is shared by every scene of the run: tests may change its bonus.
        session.GameSettings.winBonusCoinMultiplier = bonus;
        game.Dispose();
    }
}
