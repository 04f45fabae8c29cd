namespace Spinslice.Game;

// The level progress section: the level number and progress bar during play, or a race position.
public partial class GUIManager
{
    public void InitLevelProgressSection()
    {
        if (_levelProgressSectionUi.activeSelf) return;
        switchButton?.SetActive(true);
        _levelProgressSectionUi.SetActive(true);
        switch (GameType)
        {
            case GameType.Normal:
                _levelProgressBar.value = _levelProgressBar.minValue;
                var levelLabel = NamedChild(_levelProgressSectionUi.transform, "CurrentLevelBox").GetComponentInChildren<RichLabel>()
                    ?? throw new InvalidOperationException("Interface template: \"CurrentLevelBox\" holds no label for the level number");
                levelLabel.text = _currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _isTransition = true;
                levelLabel.TweenFade(1f, 0.55f).OnComplete(EnterInGame);
                foreach (var image in _levelProgressSectionUi.GetComponentsInChildren<Image>()) image.TweenFade(1f, 0.5f);
                break;
            case GameType.Race:
                RaceLabel().TweenFade(1f, 0.55f).OnComplete(EnterInGame);
                break;
            case GameType.None:
                EnterInGame();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(GameType), GameType, "Unknown way of showing level progress");
        }
    }

    void EnterInGame()
    {
        guiActiveState = UIState.InGame;
        _isTransition = false;
    }

    public void KillLevelProgressSection()
    {
        if (!_levelProgressSectionUi.activeSelf) return;
        var section = _levelProgressSectionUi;
        foreach (var label in section.GetComponentsInChildren<RichLabel>())
            label.TweenFade(0f, 0.5f).OnComplete(() => section.SetActive(false));
        foreach (var image in section.GetComponentsInChildren<Image>()) image.TweenFade(0f, 0.5f);
    }

    public void UpdateRacingPos(int playerPos)
    {
        if (!_levelProgressSectionUi.activeSelf || GameType != GameType.Race) return;
        var text = "<size=55>" + playerPos.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</size><size=9> </size>" + PlaceSuffix(playerPos);
        var label = RaceLabel();
        if (label.text == text) return;
        Tweens.Complete(label.transform);
        label.transform.TweenScale(label.transform.localScale, 0.35f).From(new Vector3(1.5f));
        label.text = text;
    }

    internal static string PlaceSuffix(int place) => place switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    RichLabel RaceLabel() => Require<RichLabel>(NamedChild(_levelProgressSectionUi.transform, "RaceTypeLevelText").gameObject);
}
