namespace Spinslice.Game;

// Pop-up, pop text, dim background, transition card and tap prompt.
public partial class GUIManager
{
    public RichLabel popupText = null!;
    public bool _popTextOnGoing;
    public float _popTextDuration = 1f;
    public GameObject? activePopUp;
    public GameObject? tapTapObj;

    public void PopUp(string setUpperTitle, string setHeader, string setInfoText, int setPriceText, Action setPositiveButton,
        Action? setNegativeButton = null, string setPositiveButtonText = "YES", string setNegativeButtonText = "NO",
        string desiredPositiveButtonSound = "Button") { }

    public void PopUpClose() { }

    public void PopText(string? popText = null, bool repeatAnim = false, string textColor = "#FFFFFF") { }

    public Action? DoDimBg(Action? doOnComplete = null) => null;

    public void KillDimBg() { }

    public virtual void UITransition(Action callThisAfter, string? worldName = null, string? levelNo = null) { }

    public void InitTapTap() { }

    public void KillTapTap() { }
}
