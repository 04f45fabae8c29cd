namespace Spinslice.Game;

// The control hint of the main menu (see ControlHint).
public partial class GUIManager
{
    ControlHint controlHint = null!;

    public void InitControlsSection() => controlHint.FadeIn(ControllerType);

    public void KillControlsSection() => controlHint.FadeOut(ControllerType);
}
