namespace Spinslice.Game;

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
        transform.TweenScale(new Vector3(s, transform.localScale.Y, s), 0.3f);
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
