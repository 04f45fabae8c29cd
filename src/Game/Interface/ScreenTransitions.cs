namespace Spinslice.Game;

/// <summary>What passes over the whole screen between states: the transition card, which
/// covers the screen while a change happens behind it, and the tap prompt. Both are modules
/// made on the canvas root when asked for.</summary>
public sealed class ScreenTransitions
{
    readonly GUIManager ui;

    public ScreenTransitions(GUIManager ui) => this.ui = ui;

    public GameObject? tapTapObj;

    /// <summary>Covers the screen, calls <paramref name="callThisAfter"/> while it is covered, and uncovers it.</summary>
    public void Card(Action callThisAfter, string? worldName, string? levelNo)
    {
        var card = EngineObject.Instantiate(ui.UIModules["UITransition"]);
        var transition = card.GetComponent<UITransition>()
            ?? throw new InvalidOperationException($"The transition module '{card.name}' has no UITransition");
        transition.TransitionStart(ui.transform, 4f, callThisAfter, worldName, levelNo);
    }

    public void ShowTapPrompt()
    {
        if (tapTapObj.Alive()) return;
        tapTapObj = EngineObject.Instantiate(ui.UIModules["TapTap"], ui.transform, false);
    }

    public void HideTapPrompt()
    {
        if (!tapTapObj.Alive()) return;
        EngineObject.Destroy(tapTapObj);
        tapTapObj = null;
    }
}
