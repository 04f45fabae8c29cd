using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Game.Gameplay;

/// <summary>Blinks a pair of eyes now and then: a quick close and reopen every one to four seconds.</summary>
public sealed class EyeBlink : Behaviour
{
    public const float FIRST_BLINK_DELAY = 1f;
    public const float CLOSED_SCALE = 0.01f;
    public const float HALF_BLINK_TIME = 0.2f;

    public Transform? eye1;
    public Transform? eye2;

    [NotCloned] Action? blink;

    public override void Start()
    {
        blink = Blink;
        Invoke(nameof(Blink), blink, FIRST_BLINK_DELAY);
    }

    public void Blink()
    {
        if (eye1 != null) eye1.TweenScaleY(CLOSED_SCALE, HALF_BLINK_TIME).SetLoops(2, LoopType.Yoyo);
        if (eye2 != null) eye2.TweenScaleY(CLOSED_SCALE, HALF_BLINK_TIME).SetLoops(2, LoopType.Yoyo);
        Invoke(nameof(Blink), blink ??= Blink, Random.Range(1, 5));
    }
}
