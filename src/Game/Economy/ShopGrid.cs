using Spinslice.Engine;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Game.Economy;

/// <summary>
/// Lays the shop's cells out in rows of <see cref="columns"/> from the top of its rectangle and
/// scrolls them by dragging on the grid or with the mouse wheel. Cells that leave the visible
/// rectangle fade out through their <see cref="CanvasGroup"/> and stop taking presses.
/// </summary>
public sealed class ShopGrid : Behaviour, IPointerHandler
{
    public int columns = 3;
    public Vector2 cellSize = new(190f, 230f);
    public Vector2 spacing = new(20f, 20f);
    public float topPadding = 10f;
    /// <summary>Logical units scrolled per wheel notch.</summary>
    public float wheelStep = 80f;

    public float scroll;

    RectTransform Rect => (RectTransform)transform;

    public override void LateUpdate()
    {
        var input = gameObject.Scene!.Input;
        if (input.mouseScrollDelta.Y != 0f && Rect.ContainsScreenPoint(input.mousePosition))
            scroll -= input.mouseScrollDelta.Y * wheelStep;
        Layout();
    }

    int ActiveCount()
    {
        int n = 0;
        for (int i = 0; i < transform.childCount; i++) if (transform.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    float ContentHeight()
    {
        int rows = (ActiveCount() + columns - 1) / columns;
        return rows == 0 ? 0f : topPadding + rows * cellSize.Y + (rows - 1) * spacing.Y;
    }

    /// <summary>Places every active cell for the current scroll (kept within the content).</summary>
    public void Layout()
    {
        var r = Rect.rect;
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, ContentHeight() - r.height));
        float rowWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        float x0 = r.center.X - rowWidth / 2f + cellSize.X / 2f;
        float y0 = r.yMax - topPadding - cellSize.Y / 2f + scroll;
        int index = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            int col = index % columns, row = index / columns;
            index++;
            float x = x0 + col * (cellSize.X + spacing.X), y = y0 - row * (cellSize.Y + spacing.Y);
            if (child is RectTransform rt)
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = new Vector2(x - r.center.X, y - r.center.Y);
                rt.sizeDelta = cellSize;
            }
            Fade(child, y, r);
        }
    }

    void Fade(Transform cell, float y, Rect view)
    {
        var group = cell.GetComponent<CanvasGroup>();
        if (group == null) return;
        float half = cellSize.Y / 2f;
        float outside = MathF.Max(0f, MathF.Max(y + half - view.yMax, view.yMin - (y - half)));
        group.alpha = Math.Clamp(1f - outside / half, 0f, 1f);
        group.interactable = group.blocksRaycasts = group.alpha > 0.6f;
    }

    bool IPointerHandler.AcceptsPointer => true;

    void IPointerHandler.OnDrag(PointerEventData e)
    {
        float perUnit = GetComponentInParent<Canvas>()?.scaleFactor ?? gameObject.Scene!.Screen.width / Canvas.ReferenceWidth;
        scroll += e.delta.Y / MathF.Max(1e-3f, perUnit);
    }
}
