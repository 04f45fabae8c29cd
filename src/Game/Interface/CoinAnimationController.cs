namespace Spinslice.Game;

/// <summary>Starts a coin's looping animation at a random phase, so many coins on screen do not move in step.</summary>
public class CoinAnimationController : Behaviour
{
    public const string StateName = "CoinAnimation";
}
