using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Game.Economy;

/// <summary>Moves of interface pieces made from code right after they are created.</summary>
internal static class UiPlacement
{
    /// <summary>Sets a local position that sticks: a rectangle not laid out yet would otherwise
    /// be put back where its anchors say at its first layout.</summary>
    public static void SetLocalPosition(this Transform t, Vector3 position)
    {
        (t as RectTransform)?.EnsureLayout();
        t.localPosition = position;
    }

    /// <summary>The local position as the rectangle's layout puts it now.</summary>
    public static Vector3 LaidOutPosition(this Transform t)
    {
        (t as RectTransform)?.EnsureLayout();
        return t.localPosition;
    }

    public static void SetLocalX(this Transform t, float x)
    {
        (t as RectTransform)?.EnsureLayout();
        var p = t.localPosition;
        t.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
