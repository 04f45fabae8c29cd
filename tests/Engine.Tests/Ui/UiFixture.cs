using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Tests.Ui;

/// <summary>Builds small interfaces for the tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred element of the given size at a logical offset from the parent's centre.</summary>
    public static RectTransform Centered(Transform parent, string name, Vector2 pos, Vector2 size)
        => Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Centered(parent, name, pos, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen position of a logical point of the canvas (its lower-left is 0, 0).</summary>
    public static Vector2 Screen(Canvas c, float x, float y) => new Vector2(x, y) * c.scaleFactor;

    /// <summary>A full tap: press in one frame, release in the next.</summary>
    public static void Tap(HeadlessRunner run, Vector2 p)
    {
        run.PointerDown(p);
        run.Step();
        run.PointerUp(p);
        run.Step();
    }
}
