using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>Which local value of a transform a shake or punch moves.</summary>
internal enum OffsetChannel { LocalPosition, LocalRotation, LocalScale }

/// <summary>
/// A tween that moves a transform's local position, rotation (Euler degrees) or scale away
/// from where it started and back: shakes and punches. It always ends where it started.
/// Incremental loops play as restart, since each pass comes back to the start anyway.
/// </summary>
internal abstract class OffsetTween : TweenCore
{
    internal Transform transform = null!;
    internal OffsetChannel channel;
    Vector3 startVector;
    Quaternion startRotation;

    internal override void Clear()
    {
        base.Clear();
        transform = null!;
        startVector = default;
        startRotation = Quaternion.Identity;
    }

    protected override void Startup()
    {
        switch (channel)
        {
            case OffsetChannel.LocalPosition: startVector = transform.localPosition; break;
            case OffsetChannel.LocalRotation: startRotation = transform.localRotation; break;
            default: startVector = transform.localScale; break;
        }
    }

    protected override void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        var o = Offset(EasedFraction(toPass, toPosition));
        switch (channel)
        {
            case OffsetChannel.LocalPosition: transform.localPosition = startVector + o; break;
            case OffsetChannel.LocalRotation: transform.localRotation = startRotation * MathEx.Euler(o); break;
            default: transform.localScale = startVector + o; break;
        }
    }

    /// <summary>The offset at a fraction of the pass; zero at 0 and at 1.</summary>
    protected abstract Vector3 Offset(float fraction);
}
