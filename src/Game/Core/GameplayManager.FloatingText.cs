using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Game.Core;

public partial class GameplayManager
{
    const float FLOATING_FADE_TIME = 0.5f;
    // The copy goes back a moment after its last fade ends, so no move of it is still running.
    const float FLOATING_LINGER = 0.1f;

    /// <summary>A short text that rises from above <paramref name="target"/> (the player when none),
    /// lingers, then drifts up and fades away.</summary>
    public void FloatingText(string text, Color? color, int fontsize, float duration, float delay, float positionOffset, Transform? target)
    {
        var anchorTo = target ?? player?.transform
            ?? throw new InvalidOperationException($"Floating text \"{text}\" has no target and there is no player to anchor it to");
        var anchor = anchorTo.position + new Vector3(0f, positionOffset, 0f);
        // A pooled copy, back in its pool once the last fade is over: texts come every few
        // seconds in play, and a clone and its closures each time were garbage.
        var instance = effectPools[FLOATING_TEXT_KEY].Take(anchor, Quaternion.Identity, anchorTo, delay + FLOATING_FADE_TIME + duration + FLOATING_FADE_TIME + FLOATING_LINGER);
        var label = instance.GetComponentInChildren<TextLabel3D>(true)
            ?? throw new InvalidOperationException($"Floating text template '{ResourcePaths.FLOATING_TEXT}' has no TextLabel3D");
        label.fontSize = fontsize;
        label.text = text;
        var tint = color ?? Color.white;
        // The tint takes the colour; the fade beside it owns the alpha.
        Tweens.To(label, static l => l.color, static (l, c) => l.color = c with { a = l.color.a }, tint, 0f).SetDelay(delay);
        FadeLabel(label, 0f, 1f, FLOATING_FADE_TIME).SetDelay(delay);
        instance.GetComponent<FloatingTextRise>()!.Begin(label, anchor.Y, positionOffset, duration, delay);
    }

    /// <summary>The rise of a floating text in its three moves, each started by the end of the
    /// one before, with no closure: the copy carries what the moves need.</summary>
    sealed class FloatingTextRise : Behaviour
    {
        TextLabel3D label = null!;
        float anchorY, offset, duration;

        internal void Begin(TextLabel3D label, float anchorY, float offset, float duration, float delay)
        {
            (this.label, this.anchorY, this.offset, this.duration) = (label, anchorY, offset, duration);
            transform.TweenMoveY(anchorY, FLOATING_FADE_TIME).SetDelay(delay).OnComplete(static (r, _) => r.Linger(), this, label);
        }

        void Linger() => transform.TweenMoveY(anchorY + offset / 6f, duration).SetEase(Ease.Linear).OnComplete(static (r, _) => r.FadeAway(), this, label);

        void FadeAway()
        {
            FadeLabel(label, label.color.a, 0f, FLOATING_FADE_TIME);
            transform.TweenMoveY(anchorY + offset / 3f, FLOATING_FADE_TIME);
        }
    }

    static Tweener<float> FadeLabel(TextLabel3D label, float from, float to, float time)
        => Tweens.To(label, static l => l.color.a, static (l, a) => l.color = l.color with { a = a }, to, time).From(from);
}
