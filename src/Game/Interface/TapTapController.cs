/*
 * Starts the prompt's endless tweens in Start and needs no further calls: the text pulses on its
 * own tween while one sequence keeps finger and flash in step. The three references must be set,
 * and are checked before any tween starts.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

/// <summary>The looping tap prompt: a pulsing text, a tapping finger and a flash under it.</summary>
public class TapTapController : Behaviour
{
    public RichLabel? text;
    public Image? fingerImg;
    public Image? fingerFxImg;

    public override void Start()
    {
        var label = text ?? throw new InvalidOperationException($"The tap prompt '{name}' has no text set");
        var finger = (fingerImg ?? throw new InvalidOperationException($"The tap prompt '{name}' has no finger image set")).transform;
        var flash = fingerFxImg ?? throw new InvalidOperationException($"The tap prompt '{name}' has no flash image set");

        transform.TweenScale(1f, 0.15f).From(Vector3.Zero);
        flash.color = flash.color.WithAlpha(0f);
        label.transform.TweenScale(1.25f, 0.75f).From(Vector3.One).SetLoops(-1, LoopType.Yoyo);
        // One round lasts 0.5 s: 0.1 turning to zero rotation, 0.1 flash in, 0.05 held by a fade
        // to the alpha it already has, then 0.25 flash out, with the finger turning back during
        // the first 0.1 of it.
        Tweens.Sequence()
            .Append(finger.TweenRotate(Vector3.Zero, 0.1f))
            .Append(flash.TweenFade(1f, 0.1f))
            .Append(flash.TweenFade(1f, 0.05f))
            .Append(finger.TweenRotate(new Vector3(0f, 0f, -45f), 0.1f))
            .Join(flash.TweenFade(0f, 0.25f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }
}
