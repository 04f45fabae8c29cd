namespace Spinslice.Game;

/// <summary>Leaves fading footprints where the running animation puts a foot down (the player only).</summary>
public sealed class AnimationEventController : Behaviour
{
    public const string FOOTPRINT_KEY = "fPrefab";
    public const float FOOTPRINT_LIFETIME = 2.9f;
    public static readonly Color FOOTPRINT_FADED = new(0f, 0f, 0f, 0.05f);

    public GameObject? leftF;
    public GameObject? rightF;
    public bool isPlayer;

    /// <summary>A foot touched the ground: the event's integer is 1 for the left foot, anything else for the right.</summary>
    public void FeetTouch(AnimationEvent animationEvent)
    {
        if (!isPlayer) return;
        var foot = animationEvent.intParameter == 1 ? leftF : rightF;
        if (foot != null) LeavePrint(foot.transform.position);
    }

    // Apart from FeetTouch so the fade's callback (a closure) is only made when a print is.
    void LeavePrint(Vector3 at)
    {
        var print = Instantiate(this.gameplayManager().prefabs[FOOTPRINT_KEY], at, Quaternion.Identity);
        var look = print.GetComponentInChildren<Renderer>()?.material
            ?? throw new InvalidOperationException($"Footprint template '{print.name}' has no renderer with a material");
        look.TweenColor(FOOTPRINT_FADED, FOOTPRINT_LIFETIME).OnComplete(() => { if (print.Alive()) Destroy(print); });
    }
}
