/*
 * Runs a timed arc on a sprite's material and shows the circle while it runs. Start leaves the
 * object scaled to zero and inactive; StartProgress activates it, grows it and tweens the arc, and
 * the circle hides itself when the loops finish. EndProgress stops it early with a short shrink.
 * Both ways out put the arc back to ARC_REST.
 */
namespace Spinslice.Game;

/// <summary>A radial progress circle above the character: its sprite's material draws an arc of
/// "_Arc2" degrees, which this component tweens.</summary>
public class ProgressController : Behaviour
{
    public const string ARC_PROPERTY = "_Arc2";
    public const float ARC_REST = 360f;

    public SpriteRenderer? spriteRenderer;
    public Material? fillMaterial;

    public override void Start()
    {
        transform.localScale = Vector3.Zero;
        var sprite = spriteRenderer ?? throw new InvalidOperationException($"Progress circle '{name}' has no sprite renderer set");
        fillMaterial = sprite.material ?? throw new InvalidOperationException($"Progress circle '{name}' has no material to draw its arc with");
        gameObject.SetActive(false);
    }

    public void StartProgress(float duration = 1f, float from = 360f, float to = 0f, Action? doWhenAllFinish = null,
        Action? doWhenEveryRepeatFinish = null, int repeatTimes = 0)
    {
        gameObject.SetActive(true);
        transform.TweenScale(0.25f, 0.25f).SetEase(Ease.OutBounce);
        var material = Fill;
        // The ease is linear, so with the defaults the arc stands at 270 degrees after 0.25 s of
        // its 1 s.
        var arc = material.TweenFloat(ARC_PROPERTY, to, duration).From(from).SetEase(Ease.Linear).SetLoops(repeatTimes, LoopType.Restart)
            .OnComplete(() =>
            {
                // Called before the reset, so the callback still finds the circle active.
                doWhenAllFinish?.Invoke();
                transform.localScale = Vector3.Zero;
                material.SetFloat(ARC_PROPERTY, ARC_REST);
                gameObject.SetActive(false);
            });
        if (doWhenEveryRepeatFinish != null) arc.OnStepComplete(doWhenEveryRepeatFinish);
    }

    public void EndProgress()
    {
        if (!gameObject.activeSelf) return;
        var material = Fill;
        // The running tweens are killed first, or they would go on writing the arc and the scale
        // against the reset and the shrink.
        Tweens.Kill(material);
        material.SetFloat(ARC_PROPERTY, ARC_REST);
        Tweens.Kill(transform);
        transform.TweenScale(0f, 0.25f).OnComplete(() => gameObject.SetActive(false));
    }

    // Taken on the first frame; a circle started before it ever ran takes it now.
    Material Fill => fillMaterial ??= spriteRenderer?.material
        ?? throw new InvalidOperationException($"Progress circle '{name}' has no sprite renderer with a material set");
}
