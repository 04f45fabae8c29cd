/*
 * Shows what lies over the other screens: one pop-up at a time, the pop text and the dim veil. The
 * pop-up is instantiated here from the UIPopUp module, which Start loads, while the other two are
 * components made in Awake that these members forward to.
 */
namespace Spinslice.Game;

// The overlays: the pop-up, the pop text (see PopTextLabel) and the dim background (see DimBackground).
public partial class GUIManager
{
    public RichLabel popupText = null!;
    public GameObject? activePopUp;
    PopTextLabel popTextLabel = null!;
    DimBackground dim = null!;

    public bool _popTextOnGoing => popTextLabel.Showing;

    public float _popTextDuration
    {
        get => popTextLabel.Duration;
        set => popTextLabel.Duration = value;
    }

    /// <summary>
    /// A pop-up that is still alive is reused and only gets new content.
    /// </summary>
    public void PopUp(PopUpContent content)
    {
        if (!activePopUp.Alive()) activePopUp = Instantiate(UIModules["UIPopUp"], transform, false);
        var controller = activePopUp.GetComponent<PopUpController>()
            ?? throw new InvalidOperationException($"The pop-up module '{activePopUp.name}' has no PopUpController");
        controller.UpdatePopUp(content);
    }

    public void PopUpClose()
    {
        // Closing runs the negative button's click handlers, so it counts as the player declining.
        if (!activePopUp.Alive()) return;
        activePopUp.GetComponent<PopUpController>()?.negativeButton?.onClick.Invoke();
        activePopUp = null;
    }

    /// <summary>
    /// Only null picks a random success text; an empty string is passed on as it is.
    /// </summary>
    public void PopText(string? popText = null, bool repeatAnim = false, string textColor = "#FFFFFF")
        => popTextLabel.Pop(popText ?? SuccessTexts[Random.Range(0, SuccessTexts.Length)], repeatAnim, textColor);

    /// <summary>Dims the screen; the returned action is always empty.</summary>
    public Action? DoDimBg(Action? doOnComplete = null)
    {
        // If the veil is already on, FadeIn returns early and doOnComplete is not called.
        dim.FadeIn(doOnComplete);
        return null;
    }

    public void KillDimBg() => dim.FadeOut();
}
