using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// What the character's root does with what it touches: a coin is taken, traps end the level
/// lost, the finish line and the next-level gate end it won. It also applies the size upgrade
/// and runs the progress circle above the character. The root's contacts come from whichever
/// body is active, through that body's <see cref="CharContactRelay"/>.
/// </summary>
public sealed class CharInteractor : Behaviour
{
    public const float DEFAULT_SCALE = 1.0f;
    public const float EXTRA_SCALE_EACH_LEVEL = 0.1f;

    public ProgressController? progressCircle;
    public GameObject? activeCollisionObject;
    public GameObject? activeTriggerObject;
    public int scaleLevel = 1;

    public override void OnCollisionEnter(Collision collision) => SolidContactBegan(collision.gameObject);

    public override void OnCollisionExit(Collision collision) => SolidContactEnded(collision.gameObject);

    public override void OnTriggerEnter(Collider other) => TriggerEntered(other.gameObject);

    public override void OnTriggerExit(Collider other) => TriggerLeft(other.gameObject);

    public void SolidContactBegan(GameObject other)
    {
        if (other == activeCollisionObject) return;
        if (other.CompareTag(Tags.TRAP)) this.gameplayManager().PlayerLose();
        activeCollisionObject = other;
    }

    public void SolidContactEnded(GameObject other)
    {
        if (other == activeCollisionObject) activeCollisionObject = null;
    }

    public void TriggerEntered(GameObject other)
    {
        // Coins and the gate act on every entry: a coin knows itself whether it is taken, and
        // a second win is ignored once the level is over.
        TakeCoin(other);
        if (other.CompareTag(Tags.NEXT_LEVEL_GATE)) this.gameplayManager().PlayerWin();
        if (other == activeTriggerObject) return;
        if (other.CompareTag(Tags.FINISH_LINE)) this.gameplayManager().PlayerWin();
        activeTriggerObject = other;
    }

    public void TriggerLeft(GameObject other)
    {
        if (other == activeTriggerObject) activeTriggerObject = null;
    }

    public void ProcessScaleUpgrade()
    {
        Tweens.Kill(transform);
        float s = DEFAULT_SCALE + scaleLevel * EXTRA_SCALE_EACH_LEVEL;
        var grow = transform.TweenScale(new Vector3(s, transform.localScale.Y, s), 0.3f);
        if (s > FIRST_SIZE_SCALE || transform.localScale.X > FIRST_SIZE_SCALE) grow.OnUpdate(KeepBalls);
    }

    /// <summary>The width at the first size level, past which the balls the two bodies roll on
    /// stop growing.</summary>
    public const float FIRST_SIZE_SCALE = DEFAULT_SCALE + EXTRA_SCALE_EACH_LEVEL;

    SphereCollider[]? balls;
    float[] ballRadii = Array.Empty<float>();

    /// <summary>Growing widens the blade and the shovel; a ball scaled with them would lift
    /// both off the floor (the blade over low slabs, the shovel over flat parts) and wedge the
    /// body in narrow places, so each ball keeps the size it has at the first size level.</summary>
    void KeepBalls()
    {
        if (balls == null)
        {
            balls = Array.FindAll(GetComponentsInChildren<SphereCollider>(includeInactive: true), c => !c.isTrigger);
            ballRadii = Array.ConvertAll(balls, c => c.radius);
        }
        float width = MathF.Max(transform.localScale.X, transform.localScale.Z);
        float keep = width > FIRST_SIZE_SCALE ? FIRST_SIZE_SCALE / width : 1f;
        for (int i = 0; i < balls.Length; i++) balls[i].radius = ballRadii[i] * keep;
    }

    /// <summary>Takes a coin not taken yet; anything else is left alone.</summary>
    public void TakeCoin(GameObject other)
    {
        if (!other.CompareTag(Tags.COIN) || Coin.IsTaken(other)) return;
        GainCoinObject(other);
    }

    /// <summary>The coin shrinks away and counts at once: one coin, one coin in the balance.</summary>
    public void GainCoinObject(GameObject coinObject)
    {
        var coin = coinObject.GetComponent<Coin>()
            ?? throw new InvalidOperationException($"'{coinObject.name}' is tagged as a coin but has no Coin component");
        coin.TakeAway();
        this.gameplayManager().GainCoin(1);
    }

    public void EndProgress() => progressCircle?.EndProgress();
}
