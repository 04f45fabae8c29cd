using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>
/// Moves a transform to an end position in <see cref="jumps"/> hops of height
/// <see cref="power"/>: the way there follows the eased fraction, each hop a parabola on top
/// of it, so the position lands exactly on the end value.
/// </summary>
internal sealed class JumpTween : TweenCore
{
    internal Transform transform = null!;
    internal bool local;
    internal Vector3 start, end;
    internal float power;
    internal int jumps;

    internal override void Clear()
    {
        base.Clear();
        transform = null!;
        start = end = default;
    }

    protected override void Startup()
    {
        start = local ? transform.localPosition : transform.position;
        if (relative) end += start;
    }

    protected override void Progress(int fromPass, float fromPosition, int toPass, float toPosition, bool fire)
    {
        float e = EasedFraction(toPass, toPosition);
        var p = start + (end - start) * e;
        float hops = Math.Clamp(e, 0f, 1f) * jumps;
        float f = hops - MathF.Floor(hops);
        p.Y += power * 4f * f * (1f - f);
        if (local) transform.localPosition = p; else transform.position = p;
    }
}
