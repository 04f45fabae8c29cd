/*
 * Forwards the haptic and audio switches and the name entry to MainMenuSwitches, which holds their
 * state. Awake creates that object, so reading any of these members earlier throws.
 */
namespace Spinslice.Game;

// The main-menu switches and the name entry (see MainMenuSwitches).
public partial class GUIManager
{
    MainMenuSwitches switches = null!;

    public bool isHapticOn => switches.isHapticOn;
    public bool isAudioOn => switches.isAudioOn;
    public Button? hapticButton => switches.hapticButton;
    public Button? muteButton => switches.muteButton;
    public GameObject? enterPlayerName => switches.enterPlayerName;

    /// <summary>
    /// SetUIState passes true on reaching the main menu and false on leaving it for play.
    /// </summary>
    void MainMenuModules(bool init) => switches.Show(init);

    public void UpdateHapticState(bool isActive) => switches.UpdateHapticState(isActive);

    public void UpdateAudioState(bool isActive) => switches.UpdateAudioState(isActive);

    public void UpdateHapticStateFromSave() => switches.UpdateHapticStateFromSave();

    public void UpdateAudioStateFromSave() => switches.UpdateAudioStateFromSave();

    public void SetPlayerName(string name) => switches.NameThePlayer(name);
}
