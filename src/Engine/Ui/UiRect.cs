using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>Gives interface components the rectangle transform they need.</summary>
internal static class UiRect
{
    /// <summary>The object's rectangle transform, replacing a plain transform on first use.</summary>
    public static RectTransform Require(Component c)
    {
        var go = c.gameObject;
        return go.transform as RectTransform ?? go.AddComponent<RectTransform>();
    }
}
