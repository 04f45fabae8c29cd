namespace Spinslice.Game;

/// <summary>The level transition card: grows in, runs its callback, waits, shrinks away and destroys itself.</summary>
public class UITransition : Behaviour
{
    public const string DefaultHeaderText = "LEVEL COMPLETED";
    public const string DefaultMiddleText = "Traveling to Next Island...";

    public Image[] uiImages = Array.Empty<Image>();
    public RichLabel[] uiTexts = Array.Empty<RichLabel>();
    public bool isCalledOnce;
    public RichLabel? headerText;
    public RichLabel? middleText;

    public void TransitionStart(Transform canvas, float duration, Action callAfter, string? setHeaderText = null, string? setMiddleText = null) { }
}
