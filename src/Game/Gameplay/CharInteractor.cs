using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// What the character's root does with what it touches: traps end the level lost, the finish
/// line ends it won. It also applies the size upgrade, takes picked-up coins, and runs the
/// progress circle above the character. The root's contacts come from whichever body is
/// active (see <see cref="CharContactRelay"/>).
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

    public void GainCoinObject(GameObject coinObject)
    {
        coinObject.transform.TweenScale(new Vector3(0.01f, 0.01f, 0.01f), 0.3f)
            .OnComplete(() => { if (coinObject.Alive()) Destroy(coinObject); });
        this.gameplayManager().GainCoin(1);
    }

    public void ShowProgress(float duration) => progressCircle?.StartProgress(duration, 360f, 0f, null, null, 0);

    public void EndProgress() => progressCircle?.EndProgress();
}
