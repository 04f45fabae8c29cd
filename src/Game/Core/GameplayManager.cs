namespace Spinslice.Game;

/// <summary>The play session: builds and tears down the level world and the character, counts cuts and coins, ends the level.</summary>
public partial class GameplayManager : Behaviour
{
    public override void Awake()
    {
        RootManager.gameplayManager = this;
    }
}
