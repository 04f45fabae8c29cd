namespace Spinslice.Game;

/// <summary>The pause menu's card and its four buttons, as the template lays them out;
/// <see cref="PauseMenu"/> wires and shows them.</summary>
public sealed class PauseMenuPanel : Behaviour
{
    public RectTransform card = null!;
    public Button resumeButton = null!, settingsButton = null!, mainMenuButton = null!, quitButton = null!;
}
