using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Interface;

/// <summary>
/// The canvas's controls that belong to the session: the touch area starts play and steers,
/// the switch button swaps the character's body. Listeners written in the canvas template can
/// only name objects inside it, so they land here and go on to the session manager.
/// </summary>
public class SessionControls : Behaviour
{
    public void StartGame() => RootManager.gameplayManager.StartGame();

    public void PlayerTouching(bool istouching) => RootManager.gameplayManager.PlayerTouching(istouching);

    public void ChangeChar() => RootManager.gameplayManager.ChangeChar();
}
