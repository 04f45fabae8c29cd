namespace Spinslice.Game;

/// <summary>Starts a coin's looping animation, a steady spin about its upright axis, at a random
/// phase, so many coins on screen do not move in step.</summary>
public class CoinAnimationController : Behaviour
{
    public const string StateName = "CoinAnimation";
    /// <summary>Seconds of one turn of the loop.</summary>
    public float loopDuration = 1.5f;

    public override void Start()
    {
        float normalizedTime = Random.Range(0f, 1f);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, normalizedTime * 360f, e.Z);
        transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), loopDuration, RotateMode.FullTurn)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetId(StateName);
    }
}
