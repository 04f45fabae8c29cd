using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;

namespace Spinslice.Game.Interface;

/// <summary>
/// Pauses the game on Esc, the gamepad's Start or the window losing focus, and shows the pause
/// menu: Resume, Settings, Main menu (during play: leaves the level, keeping the coins picked
/// up, which are already in the balance) and Quit (ends the program; progress is stored as it
/// changes); up, down and confirm on the keyboard or the gamepad work the card too. Also puts
/// the settings gear on the main menu. While paused the game's time stands
/// still and the dimmed screen takes every press.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? pausePrefab, settingsPrefab, settingsButtonPrefab;

    public PauseMenuPanel pausePanel = null!;
    public SettingsPanel settingsPanel = null!;
    public Button settingsButton = null!;
    public bool isPaused;

    float savedTimeScale = 1f;
    bool wasFocused;

    public override void Start()
    {
        var canvas = RootManager.uiManager.transform;
        pausePanel = Create(pausePrefab, canvas, "pause menu").GetComponent<PauseMenuPanel>()
            ?? throw new InvalidOperationException("The pause menu template has no PauseMenuPanel");
        settingsPanel = Create(settingsPrefab, canvas, "settings").GetComponent<SettingsPanel>()
            ?? throw new InvalidOperationException("The settings template has no SettingsPanel");
        settingsButton = Create(settingsButtonPrefab, canvas, "settings button").GetComponent<Button>()
            ?? throw new InvalidOperationException("The settings button template has no Button");
        pausePanel.gameObject.SetActive(false);
        settingsPanel.gameObject.SetActive(false);
        settingsButton.gameObject.SetActive(false);

        pausePanel.resumeButton.onClick.AddListener(() => { Sound(1f); Resume(); });
        pausePanel.settingsButton.onClick.AddListener(() =>
        {
            Sound(1f);
            pausePanel.gameObject.SetActive(false);
            settingsPanel.Open(() => pausePanel.gameObject.SetActive(isPaused));
        });
        pausePanel.mainMenuButton.onClick.AddListener(() => { Sound(1f); LeaveLevel(); });
        pausePanel.quitButton.onClick.AddListener(Quit);
        settingsButton.onClick.AddListener(() => { Sound(1f); settingsPanel.Open(null); });
    }

    GameObject Create(GameObject? prefab, Transform parent, string what)
        => Instantiate(prefab ?? throw new InvalidOperationException($"PauseMenu: no template for the {what}"), parent, false);

    public override void Update()
    {
        var scene = gameObject.Scene!;
        bool focused = scene.Screen.focused;
        // Only a loss of focus pauses: a window that never had it is not a reason to stop.
        if (wasFocused && !focused) Pause();
        wasFocused = focused;

        var input = scene.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.gamepad.startPressed)
        {
            if (settingsPanel.isOpen) settingsPanel.Close();
            else if (isPaused) Resume();
            else Pause();
        }
        else if (isPaused && pausePanel.gameObject.activeSelf) Navigate(input);

        var ui = RootManager.uiManager;
        bool onMenu = ui.guiActiveState == UIState.MainMenu && RootManager.gameplayManager.gameState == GameState.MainMenu;
        bool gear = onMenu && !isPaused && !settingsPanel.isOpen;
        if (settingsButton.gameObject.activeSelf != gear) settingsButton.gameObject.SetActive(gear);
    }

    /// <summary>The card by keyboard or gamepad: up and down choose, Return or A presses. Not
    /// Space: the game swaps bodies on its release, which would come after a resume.</summary>
    void Navigate(InputState input)
    {
        var pad = input.gamepad;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.W) || pad.upPressed) pausePanel.MoveSelection(-1);
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.S) || pad.downPressed) pausePanel.MoveSelection(+1);
        if (input.GetKeyDown(KeyCode.Return) || pad.southPressed) pausePanel.Selected.Click();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        // A name being typed is kept as it stands, so Esc goes to the menu from here on.
        gameObject.Scene!.Ui.focusedField?.DeactivateInputField();
        var time = gameObject.Scene!.Time;
        savedTimeScale = time.timeScale;
        time.timeScale = 0f;
        pausePanel.transform.SetAsLastSibling();
        pausePanel.gameObject.SetActive(!settingsPanel.isOpen);
        pausePanel.ShowMainMenuButton(CanLeaveLevel);
        pausePanel.SelectFirst();
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        gameObject.Scene!.Time.timeScale = savedTimeScale;
        pausePanel.gameObject.SetActive(false);
        settingsPanel.Close();
    }

    /// <summary>A level in play, past its opening fade, can be left for the main menu.</summary>
    static bool CanLeaveLevel
    {
        get
        {
            var ui = RootManager.uiManager;
            return RootManager.gameplayManager.gameState == GameState.InGame && ui.guiActiveState == UIState.InGame && !ui._isTransition;
        }
    }

    /// <summary>Back to the main menu from a level in play. The coins picked up are in the balance
    /// already; the win bonus belongs to a finished level, so none is added.</summary>
    public void LeaveLevel()
    {
        bool can = CanLeaveLevel;
        Resume();
        if (!can) return;
        var gm = RootManager.gameplayManager;
        var ui = RootManager.uiManager;
        ui.HideUpgrades();
        gm.activeLevelCollectedCoins = 0;
        RootManager.audioManager.OnLevelEnd();
        gm.EndSession();
        ui.SetUIState(UIState.MainMenu);
        RootManager.levelManager.OnLevelEnd();
    }

    public void Quit()
    {
        Sound(0.8f);
        gameObject.Scene!.Screen.RequestQuit();
    }

    static void Sound(float pitch) => RootManager.audioManager.PlaySfx("Button", pitch, false, 0.5f);
}
