using System.Globalization;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Core;

/// <summary>Depth-first searches below a transform, number formatting and headings.</summary>
public static class TransformExtensions
{
    const float RAD_TO_DEG = 57.29578f;

    public static List<GameObject> FindObjectsWithTag(this Transform parent, string tag)
    {
        var found = new List<GameObject>();
        Collect(parent, go => go.tag == tag, found, false);
        return found;
    }

    public static List<GameObject> FindObjectsWithName(this Transform parent, string name)
    {
        var found = new List<GameObject>();
        Collect(parent, go => go.name == name, found, false);
        return found;
    }

    public static GameObject? FindObjectWithTag(this Transform parent, string tag)
    {
        var found = new List<GameObject>(1);
        Collect(parent, go => go.tag == tag, found, true);
        return found.Count > 0 ? found[0] : null;
    }

    public static GameObject? FindObjectWithName(this Transform parent, string name)
    {
        var found = new List<GameObject>(1);
        Collect(parent, go => go.name == name, found, true);
        return found.Count > 0 ? found[0] : null;
    }

    // Each child is tested before its own children are searched; the parent itself is not tested.
    static bool Collect(Transform parent, Func<GameObject, bool> match, List<GameObject> found, bool firstOnly)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (match(child.gameObject))
            {
                found.Add(child.gameObject);
                if (firstOnly) return true;
            }
            if (Collect(child, match, found, firstOnly) && firstOnly) return true;
        }
        return false;
    }

    /// <summary>True when a non-negative value has no fractional part.</summary>
    public static bool IsInt(this float value) => value - MathF.Truncate(value) <= 0f;

    /// <summary>"2.5" for (2.5, 1), "3" for (3.0, 1); fractional values get group separators.</summary>
    public static string FormattedText(this float value, int decimalCount)
    {
        if (value - MathF.Truncate(value) > 0f)
            return value.ToString("n" + decimalCount, CultureInfo.InvariantCulture);
        return ((long)MathF.Truncate(value)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Heading in degrees, in [0, 360), from <paramref name="transform"/> to <paramref name="target"/>
    /// in the horizontal plane; 0 along +z, 90 along +x.</summary>
    public static float GetDirection(this Transform target, Transform transform)
    {
        var t = target.position;
        var s = transform.position;
        return (360f + MathF.Atan2(t.X - s.X, t.Z - s.Z) * RAD_TO_DEG) % 360f;
    }
}
