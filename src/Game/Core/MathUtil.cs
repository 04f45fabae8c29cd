namespace Spinslice.Game.Core;

/// <summary>Angle, spiral and shuffle helpers shared by steering and enemies.</summary>
public static class MathUtil
{
    /// <summary>(cos a, sin a) for an angle in degrees.</summary>
    public static Vector2 AngularPos(float angle)
    {
        float a = angle * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The i-th cell of a square spiral of unit steps walking outward ring by ring;
    /// -1 is the centre.</summary>
    public static Vector2 SpiralPos(int i)
    {
        if (i == -1) return Vector2.Zero;
        float n = i + 1;
        float r = MathF.Floor((MathF.Sqrt(n) - 1f) / 2f) + 1f;
        float p = 8f * r * (r - 1f) / 2f;
        float e = 2f * r;
        float a = (n - p) % (8f * r);
        int side = (int)MathF.Floor(a / e);
        return side switch
        {
            0 => new Vector2(a - r, -r),
            1 => new Vector2(r, a % e - r),
            2 => new Vector2(r - a % e, r),
            _ => new Vector2(-r, r - a % e),
        };
    }

    /// <summary>Shuffles in place with the game's random numbers.</summary>
    public static void Shuffle<T>(IList<T> ts)
    {
        int count = ts.Count;
        for (int k = 0; k < count - 1; k++)
        {
            int j = Random.Range(k, count);
            (ts[k], ts[j]) = (ts[j], ts[k]);
        }
    }
}
