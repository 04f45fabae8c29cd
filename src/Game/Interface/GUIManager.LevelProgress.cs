namespace Spinslice.Game;

// The level progress section (see LevelProgressSection).
public partial class GUIManager
{
    LevelProgressSection levelProgress = null!;

    public void InitLevelProgressSection() => levelProgress.FadeIn(GameType, _currentLevel);

    void EnterInGame()
    {
        guiActiveState = UIState.InGame;
        _isTransition = false;
    }

    public void KillLevelProgressSection() => levelProgress.FadeOut();

    public void UpdateRacingPos(int playerPos) => levelProgress.ShowRacePlace(GameType, playerPos);

    /// <summary>Where the interface at the top of the screen ends during play (pixels, up from
    /// the bottom): the lower edge of the level progress section and the coin counter.</summary>
    public float PlayHudBottom()
        => MathF.Min(((RectTransform)_levelProgressSectionUi.transform).worldRect.yMin, ((RectTransform)_collectibleUi.transform).worldRect.yMin);
}
