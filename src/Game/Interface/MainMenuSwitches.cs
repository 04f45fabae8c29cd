namespace Spinslice.Game;

/// <summary>The main menu's modules beside the level road: the sound and haptics switches and
/// the player-name entry (each only when the game's settings use it), and the shop button.
/// They are made on the first visit to the main menu and kept, shown only there.</summary>
public sealed class MainMenuSwitches
{
    readonly GUIManager ui;

    public MainMenuSwitches(GUIManager ui) => this.ui = ui;

    public bool isHapticOn, isAudioOn;
    public Button? hapticButton, muteButton;
    public GameObject? enterPlayerName;

    /// <summary>Shows (<paramref name="init"/>) or hides the switches, the name entry and the shop button, making them on first use.</summary>
    public void Show(bool init)
    {
        var settings = RootManager.gameplayManager.GameSettings;
        if (settings.UsingHaptic)
        {
            hapticButton ??= CreateSwitch("HapticButton", HapticToggle);
            hapticButton.gameObject.SetActive(init);
            UpdateHapticStateFromSave();
        }
        if (settings.UsingMute)
        {
            muteButton ??= CreateSwitch("MuteButton", MuteToggle);
            muteButton.gameObject.SetActive(init);
            UpdateAudioStateFromSave();
        }
        if (settings.UsingPlayerNames)
        {
            if (!enterPlayerName.Alive())
            {
                enterPlayerName = EngineObject.Instantiate(ui.UIModules["EnterPlayerName"], ui.transform, false);
                var field = enterPlayerName.GetComponentInChildren<InputField>(true)
                    ?? throw new InvalidOperationException($"The name entry module '{enterPlayerName.name}' has no input field");
                field.onValueChanged.AddListener(_ => RootManager.gameplayManager.player?.name?.SetName(field.text, true));
            }
            enterPlayerName.SetActive(init);
        }
        var shop = RootManager.shopManager;
        if (shop.shopActive && shop.shopButton.Alive()) shop.shopButton.gameObject.SetActive(init);
    }

    Button CreateSwitch(string module, Action onClick)
    {
        var instance = EngineObject.Instantiate(ui.UIModules[module], ui.transform, false);
        var button = instance.GetComponent<Button>()
            ?? throw new InvalidOperationException($"The switch module '{instance.name}' has no button");
        button.onClick.AddListener(onClick);
        return button;
    }

    void HapticToggle()
    {
        UpdateHapticState(!isHapticOn);
        RootManager.audioManager.PlaySfx("Button", 1f, false, 0.5f);
    }

    void MuteToggle()
    {
        UpdateAudioState(!isAudioOn);
        RootManager.audioManager.PlaySfx("Button", 1f, false, 0.5f);
        if (isHapticOn) Haptics.LightImpact();
    }

    public void UpdateHapticState(bool isActive)
    {
        ShowSwitchState(hapticButton!, isActive);
        isHapticOn = isActive;
        RootManager.gameplayManager.isHapticsEnabled = isActive;
        PlayerPreferences.Instance.SaveHapticState(!isActive);
    }

    public void UpdateAudioState(bool isActive)
    {
        ShowSwitchState(muteButton!, isActive);
        isAudioOn = isActive;
        AudioListener.volume = isActive ? 1f : 0f;
        PlayerPreferences.Instance.SaveSoundState(!isActive);
    }

    public void UpdateHapticStateFromSave() => UpdateHapticState(!PlayerPreferences.Instance.IsHapticMuted());

    public void UpdateAudioStateFromSave() => UpdateAudioState(!PlayerPreferences.Instance.IsSoundMuted());

    // The child being shown goes on first, so the switch is never blank for a frame.
    static void ShowSwitchState(Button button, bool isActive)
    {
        var on = GUIManager.NamedChild(button.transform, "On").gameObject;
        var off = GUIManager.NamedChild(button.transform, "Off").gameObject;
        (isActive ? on : off).SetActive(true);
        (isActive ? off : on).SetActive(false);
    }

    public void NameThePlayer(string name)
    {
        var field = enterPlayerName.Alive() ? enterPlayerName.GetComponentInChildren<InputField>(true) : null;
        if (field == null) throw new InvalidOperationException("The player-name entry does not exist yet (is UsingPlayerNames on?)");
        field.text = name;
        // The field tells the label only when its text changes, and a new level brings a new
        // label while the field still holds the same name: name the label here as well.
        var label = RootManager.gameplayManager.player?.name;
        if (label == null) return;
        KeepPlayerFlag(label);
        label.SetName(name, true);
    }

    // The player's flag is drawn once a run, so it stays the same from level to level.
    Sprite? _playerFlag;

    void KeepPlayerFlag(NameController label)
    {
        if (_playerFlag == null)
        {
            label.RandomizeFlag();
            _playerFlag = label.flagIcon.sprite;
        }
        label.randomizeFlag = false;
        label.flagIcon.sprite = _playerFlag;
    }
}
