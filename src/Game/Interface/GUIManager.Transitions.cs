using Spinslice.Engine.Scene;

namespace Spinslice.Game.Interface;

// The transition card and the tap prompt.
public partial class GUIManager
{
    public GameObject? tapTapObj;

    public virtual void UITransition(Action callThisAfter, string? worldName = null, string? levelNo = null)
    {
        var card = Instantiate(UIModules["UITransition"]);
        var transition = card.GetComponent<global::Spinslice.Game.Interface.UITransition>()
            ?? throw new InvalidOperationException($"The transition module '{card.name}' has no UITransition");
        transition.TransitionStart(transform, 4f, callThisAfter, worldName, levelNo);
    }

    public void InitTapTap()
    {
        if (tapTapObj.Alive()) return;
        tapTapObj = Instantiate(UIModules["TapTap"], transform, false);
    }

    public void KillTapTap()
    {
        if (!tapTapObj.Alive()) return;
        Destroy(tapTapObj);
        tapTapObj = null;
    }
}
