using System.Globalization;

namespace Spinslice.Game;

/// <summary>The level progress section at the top of the screen during play: the level number
/// and its progress bar, or the player's place in a race. It fades in when play starts and
/// says when it has (<see cref="Shown"/>), and fades out at the level's end.</summary>
public sealed class LevelProgressSection : Behaviour
{
    Slider bar = null!;
    GUIManager ui = null!;
    // True while the fade-out runs: the section is still active then, but on its way out.
    bool closing;
    // Made once, so every label's fade-out can end on the same call.
    Action closed = null!;

    public Slider Bar => bar;

    /// <summary>Called when the section has faded in: play has begun.</summary>
    public Action Shown { get; private set; } = null!;

    public static LevelProgressSection On(GameObject section, GUIManager ui, Action shown)
    {
        var s = section.AddComponent<LevelProgressSection>();
        s.ui = ui;
        s.Shown = shown;
        s.bar = section.GetComponentInChildren<Slider>()
            ?? throw new InvalidOperationException($"Canvas '{ui.name}': \"{section.name}\" holds no active slider for the level progress bar");
        s.closed = () =>
        {
            s.closing = false;
            section.SetActive(false);
        };
        return s;
    }

    public void FadeIn(GameType gameType, int level)
    {
        if (gameObject.activeSelf && !closing) return;
        // A start right after the start-up menu settles would otherwise find the section still
        // fading out, leave it hidden for the whole level and never settle into play.
        if (closing) StopFadeOut();
        ui.switchButton?.SetActive(true);
        gameObject.SetActive(true);
        switch (gameType)
        {
            case GameType.Normal:
                bar.value = bar.minValue;
                var levelLabel = GUIManager.NamedChild(transform, "CurrentLevelBox").GetComponentInChildren<RichLabel>()
                    ?? throw new InvalidOperationException("Interface template: \"CurrentLevelBox\" holds no label for the level number");
                levelLabel.text = level.ToString(CultureInfo.InvariantCulture);
                ui._isTransition = true;
                levelLabel.TweenFade(1f, 0.55f).OnComplete(Shown);
                foreach (var image in GetComponentsInChildren<Image>()) image.TweenFade(1f, 0.5f);
                break;
            case GameType.Race:
                RaceLabel().TweenFade(1f, 0.55f).OnComplete(Shown);
                break;
            case GameType.None:
                Shown();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameType), gameType, "Unknown way of showing level progress");
        }
    }

    public void FadeOut()
    {
        if (!gameObject.activeSelf || closing) return;
        closing = true;
        foreach (var label in GetComponentsInChildren<RichLabel>()) label.TweenFade(0f, 0.5f).OnComplete(closed);
        foreach (var image in GetComponentsInChildren<Image>()) image.TweenFade(0f, 0.5f);
    }

    void StopFadeOut()
    {
        foreach (var label in GetComponentsInChildren<RichLabel>()) Tweens.Kill(label);
        foreach (var image in GetComponentsInChildren<Image>()) Tweens.Kill(image);
        closing = false;
    }

    public void ShowRacePlace(GameType gameType, int playerPos)
    {
        if (!gameObject.activeSelf || gameType != GameType.Race) return;
        var text = "<size=55>" + playerPos.ToString(CultureInfo.InvariantCulture) + "</size><size=9> </size>" + PlaceSuffix(playerPos);
        var label = RaceLabel();
        if (label.text == text) return;
        Tweens.Complete(label.transform);
        label.transform.TweenScale(label.transform.localScale, 0.35f).From(new Vector3(1.5f));
        label.text = text;
    }

    internal static string PlaceSuffix(int place) => place switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    RichLabel RaceLabel() => GUIManager.Require<RichLabel>(GUIManager.NamedChild(transform, "RaceTypeLevelText").gameObject);
}
