using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Game.Core;

public partial class GameplayManager
{
    const float FLOATING_FADE_TIME = 0.5f;

    /// <summary>A short text that rises from above <paramref name="target"/> (the player when none),
    /// lingers, then drifts up and fades away.</summary>
    public void FloatingText(string text, Color? color, int fontsize, float duration, float delay, float positionOffset, Transform? target)
    {
        var anchorTo = target ?? player?.transform
            ?? throw new InvalidOperationException($"Floating text \"{text}\" has no target and there is no player to anchor it to");
        var anchor = anchorTo.position + new Vector3(0f, positionOffset, 0f);
        var instance = Instantiate(prefabs["FloatingText"], anchor, Quaternion.Identity, anchorTo);
        var label = instance.GetComponentInChildren<TextLabel3D>(true)
            ?? throw new InvalidOperationException($"Floating text template '{ResourcePaths.FLOATING_TEXT}' has no TextLabel3D");
        label.fontSize = fontsize;
        label.text = text;
        var tint = color ?? Color.white;
        // The tint takes the colour; the fade beside it owns the alpha.
        Tweens.To(label, static l => l.color, static (l, c) => l.color = c with { a = l.color.a }, tint, 0f).SetDelay(delay);
        FadeLabel(label, 0f, 1f, FLOATING_FADE_TIME).SetDelay(delay);
        var t = instance.transform;
        t.TweenMoveY(anchor.Y, FLOATING_FADE_TIME).SetDelay(delay).OnComplete(() =>
            t.TweenMoveY(anchor.Y + positionOffset / 6f, duration).SetEase(Ease.Linear).OnComplete(() =>
            {
                FadeLabel(label, label.color.a, 0f, FLOATING_FADE_TIME).OnComplete(() =>
                {
                    if (instance.Alive()) Destroy(instance);
                });
                t.TweenMoveY(anchor.Y + positionOffset / 3f, FLOATING_FADE_TIME);
            }));
    }

    static Tweener<float> FadeLabel(TextLabel3D label, float from, float to, float time)
        => Tweens.To(label, static l => l.color.a, static (l, a) => l.color = l.color with { a = a }, to, time).From(from);
}
