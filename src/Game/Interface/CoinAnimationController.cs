namespace Spinslice.Game;

/// <summary>Starts a coin's looping animation at a random phase, so many coins on screen do not move in step.</summary>
public class CoinAnimationController : Behaviour
{
    public const string STATE_NAME = "CoinAnimation";

    public override void Start()
    {
        var animator = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"Coin '{name}' has no animator to play \"{STATE_NAME}\" with");
        animator.Play(STATE_NAME, -1, Random.Range(0f, 1f));
    }
}
