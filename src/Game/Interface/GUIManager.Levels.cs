namespace Spinslice.Game;

// The level road of the main menu (see LevelRoad).
public partial class GUIManager
{
    LevelRoad levelRoad = null!;

    public void InitLevelsSection() => levelRoad.FadeIn(_currentLevel);

    void EnterMainMenu()
    {
        _isTransition = false;
        guiActiveState = UIState.MainMenu;
    }

    public void KillLevelsSection() => levelRoad.FadeOut();
}
