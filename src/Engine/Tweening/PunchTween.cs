namespace Spinslice.Engine.Tweening;

/// <summary>
/// A punch: the value is knocked by <see cref="punch"/> and springs back, swinging
/// <see cref="vibrato"/> times per second with a linearly dying swing; <see cref="elasticity"/>
/// (0 to 1) is how far the swings go past the start on the way back.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    internal Vector3 punch;
    internal float vibrato, elasticity;

    protected override Vector3 Offset(float fraction)
    {
        float x = Math.Clamp(fraction, 0f, 1f);
        int halfSwings = Math.Max(1, (int)MathF.Round(vibrato * duration));
        float wave = MathF.Sin(MathF.PI * halfSwings * x);
        if (wave < 0f) wave *= elasticity;
        return punch * (wave * (1f - x));
    }
}
