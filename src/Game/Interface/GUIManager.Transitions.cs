/*
 * Hands the transition card and the tap prompt to ScreenTransitions, which Awake creates, so none
 * of these members can be used before Awake has run.
 */
namespace Spinslice.Game;

// The transition card and the tap prompt (see ScreenTransitions).
public partial class GUIManager
{
    ScreenTransitions transitions = null!;

    public GameObject? tapTapObj => transitions.tapTapObj;

    public virtual void UITransition(Action callThisAfter, string? worldName = null, string? levelNo = null)
        => transitions.Card(callThisAfter, worldName, levelNo);

    public void InitTapTap() => transitions.ShowTapPrompt();

    public void KillTapTap() => transitions.HideTapPrompt();
}
