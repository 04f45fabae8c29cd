using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// What the driver sees of the interface: where a widget is on the screen and whether a press
/// there would reach it now (it is shown, has finished popping in, and nothing lies on top).
/// </summary>
public static class UiEyes
{
    /// <summary>Smallest on-screen size, in pixels, of a button worth pressing.</summary>
    const float MIN_SIZE = 8f;

    /// <summary>The screen point a tap on <paramref name="button"/> should go to; false when a
    /// press would not reach it.</summary>
    public static bool TryPressPoint(Scene scene, Button? button, out Vector2 point)
    {
        point = default;
        if (!button.Alive() || !button.isActiveAndEnabled || !button.interactable) return false;
        if (button.transform is not RectTransform rt) return false;
        if (!Settled(rt)) return false;
        var r = rt.worldRect;
        if (r.width < MIN_SIZE || r.height < MIN_SIZE) return false;
        point = r.center;
        return ReferenceEquals(scene.Ui.FindHandler(point), button);
    }

    /// <summary>Whether a widget stands at its full size (no pop-in or press bounce running),
    /// judged by its scale and its parents' up to the canvas (which scales to the window).</summary>
    static bool Settled(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() != null) break;
            var s = p.localScale;
            if (s.X < 0.85f || s.Y < 0.85f) return false;
        }
        return true;
    }

    /// <summary>A point on the screen where a press reaches no widget (it lands on the touch
    /// area), as near the preferred place as can be found.</summary>
    public static bool TryFreePoint(Scene scene, Vector2 preferred, out Vector2 point)
    {
        float w = scene.Screen.width, h = scene.Screen.height;
        for (int i = 0; i < FreeSpots.Length; i++)
        {
            point = i == 0 ? preferred : new Vector2(FreeSpots[i].X * w, FreeSpots[i].Y * h);
            if (!scene.Ui.IsOverWidget(point)) return true;
        }
        point = preferred;
        return false;
    }

    static readonly Vector2[] FreeSpots =
    {
        default, new(0.5f, 0.4f), new(0.5f, 0.55f), new(0.3f, 0.45f), new(0.7f, 0.45f), new(0.5f, 0.3f), new(0.5f, 0.7f),
    };
}
