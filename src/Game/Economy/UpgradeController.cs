namespace Spinslice.Game;

/// <summary>The upgrade panel.</summary>
public partial class UpgradeController : Behaviour
{
    public bool active;
    public bool loading;

    public void OpenUi() { }

    public void CloseUi() { }
}
