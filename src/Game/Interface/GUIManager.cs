namespace Spinslice.Game;

/// <summary>The interface state machine: main menu, play, win and lose screens, with their transitions.</summary>
public partial class GUIManager : Behaviour
{
    public override void Awake()
    {
        RootManager.uiManager = this;
    }
}
