using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>A graphic in drawing order with what the canvas groups above it say.</summary>
internal struct UiNode
{
    public Graphic graphic;
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
}

/// <summary>
/// Walks canvases depth first in hierarchy order, bringing each rectangle's layout up to date
/// on the way down (parents before children, so the pass stays linear), folding in canvas
/// groups, and listing the active graphics in the order they are drawn. A canvas nested in
/// another is left out of its parent's walk: it is drawn as a canvas of its own.
/// </summary>
internal sealed class CanvasWalker
{
    readonly List<UiNode> nodes = new(256);

    public List<UiNode> Collect(List<Canvas> canvases, bool forDrawing, float now)
    {
        nodes.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.rectTransform.EnsureLayout();
            Walk(c.transform, 1f, true, true, c, forDrawing, now);
        }
        return nodes;
    }

    void Walk(Transform t, float alpha, bool interactable, bool blocks, Canvas root, bool forDrawing, float now)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (t is RectTransform rt && t != root.transform) rt.LayoutAgainstParent();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nested && nested != root && nested.isActiveAndEnabled) return;
            if (c is CanvasGroup g && g.isActiveAndEnabled)
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (forDrawing && c is Button b && b.isActiveAndEnabled) b.ApplyTint(now);
            if (c is Graphic gr && gr.isActiveAndEnabled)
                nodes.Add(new UiNode { graphic = gr, alpha = alpha, interactable = interactable, blocksRaycasts = blocks });
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), alpha, interactable, blocks, root, forDrawing, now);
    }
}
