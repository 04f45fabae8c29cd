using Spinslice.Engine;
using Spinslice.Engine.Animation;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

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

    void LeavePrint(Vector3 at)
    {
        var gm = this.gameplayManager();
        var print = gm.effectPools[FOOTPRINT_KEY].Take(at, Quaternion.Identity, null, FOOTPRINT_LIFETIME);
        var look = print.GetComponentInChildren<Renderer>()?.material
            ?? throw new InvalidOperationException($"Footprint template '{print.name}' has no renderer with a material");
        // A print used before starts from the template's colour again, as a fresh one would.
        look.color = gm.prefabs[FOOTPRINT_KEY].GetComponentInChildren<Renderer>()!.sharedMaterial!.color;
        look.TweenColor(FOOTPRINT_FADED, FOOTPRINT_LIFETIME);
    }
}
