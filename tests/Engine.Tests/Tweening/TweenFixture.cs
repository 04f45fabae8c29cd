using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Tests.Tweening;

/// <summary>A headless scene stepped in sixteenths of a second (exact in binary floats), with
/// linear easing as the default so values can be checked by hand.</summary>
public abstract class TweenFixture : IDisposable
{
    public const float Frame = 1f / 16f;
    protected readonly HeadlessRunner run = new(frameTime: Frame);
    readonly Ease savedEase = Tweens.defaultEase;

    protected TweenFixture() => Tweens.defaultEase = Ease.Linear;

    public void Dispose()
    {
        Tweens.defaultEase = savedEase;
        run.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> (a multiple of <see cref="Frame"/>).</summary>
    protected void Seconds(float seconds) => run.Step((int)MathF.Round(seconds / Frame));

    protected static Transform NewTransform(string name = "t") => new GameObject(name).transform;
}
