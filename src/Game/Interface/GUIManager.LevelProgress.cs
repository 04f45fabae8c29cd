using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

// The level progress section: the level number and progress bar during play, or a race position.
public partial class GUIManager
{
    // True while the section's fade-out runs: it is still active then, but on its way out.
    bool _levelProgressClosing;

    public void InitLevelProgressSection()
    {
        if (_levelProgressSectionUi.activeSelf && !_levelProgressClosing) return;
        // A start right after the start-up menu settles would otherwise find the section still
        // fading out, leave it hidden for the whole level and never settle into play.
        if (_levelProgressClosing) StopLevelProgressFadeOut();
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
        if (_levelProgressClosing) return;
        var section = _levelProgressSectionUi;
        _levelProgressClosing = true;
        foreach (var label in section.GetComponentsInChildren<RichLabel>())
            label.TweenFade(0f, 0.5f).OnComplete(() =>
            {
                _levelProgressClosing = false;
                section.SetActive(false);
            });
        foreach (var image in section.GetComponentsInChildren<Image>()) image.TweenFade(0f, 0.5f);
    }

    void StopLevelProgressFadeOut()
    {
        foreach (var label in _levelProgressSectionUi.GetComponentsInChildren<RichLabel>()) Tweens.Kill(label);
        foreach (var image in _levelProgressSectionUi.GetComponentsInChildren<Image>()) Tweens.Kill(image);
        _levelProgressClosing = false;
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

    /// <summary>Where the interface at the top of the screen ends during play (pixels, up from
    /// the bottom): the lower edge of the level progress section and the coin counter.</summary>
    public float PlayHudBottom()
        => MathF.Min(((RectTransform)_levelProgressSectionUi.transform).worldRect.yMin, ((RectTransform)_collectibleUi.transform).worldRect.yMin);
}
