using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// A transform for interface elements: a rectangle placed by anchors (fractions of the
/// parent's rectangle), a pivot, an anchored position and a size delta, all in the canvas's
/// logical units. The layout writes <see cref="Transform.localPosition"/>, so world positions
/// come out in screen pixels (y up) and scale and rotation tweens of the transform apply to
/// the rectangle as they would to anything else.
/// </summary>
/// <remarks>
/// The layout is pulled: every read of the rectangle first brings it up to date with its
/// inputs and its parent's size. Inputs are public fields (templates fill them by name), so
/// the cache compares values rather than relying on setters. Code that moves the transform
/// itself (<c>transform.position = …</c>) is honoured: the move is folded into
/// <see cref="anchoredPosition"/> at the next layout.
/// </remarks>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // Layout cache: the inputs last used and what they produced.
    Vector2 size;
    Vector2 seenParentSize, seenParentPivot, seenAnchorMin, seenAnchorMax, seenPivot, seenSizeDelta, seenAnchored;
    Vector2 writtenLocal;
    Transform? seenParent;
    bool laidOut;
    int seenScreenW, seenScreenH;

    /// <summary>Set by a <see cref="Canvas"/> on its own object: such a rectangle, when it has no
    /// rectangle above it, covers the whole screen.</summary>
    internal Canvas? ownCanvas;

    /// <summary>Bumped when the rectangle's size or pivot changes, so dependants can tell.</summary>
    internal int sizeVersion { get; private set; }

    /// <summary>The rectangle in local (logical) units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the anchors' lower-left point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the anchors' upper-right point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); var p = localPosition; localPosition = new Vector3(p.X, p.Y, value.Z); Relayout(); }
    }

    /// <summary>Sets both anchors to one point and the size to a fixed value (a common setup in code).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; Relayout(); }

    /// <summary>Stretches the rectangle over its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Relayout();
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the size along one axis without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        float span = (axis == Axis.Horizontal ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (axis == Axis.Horizontal) sizeDelta.X = value - span; else sizeDelta.Y = value - span;
        Relayout();
    }

    /// <summary>Corners in screen pixels (y up): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The screen-space bounding rectangle of the four corners, in pixels.</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>True when a screen point (pixels, y up) lies inside the rectangle, whatever the
    /// element's rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var r = rect;
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsureLayout();
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return Vector2.Zero;
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Forgets the cached layout so the next read recomputes it.</summary>
    public void Relayout() { laidOut = false; EnsureLayout(); }

    /// <summary>Brings this rectangle (and the rectangles above it) up to date.</summary>
    public void EnsureLayout()
    {
        if (_parent is RectTransform p) p.EnsureLayout();
        LayoutAgainstParent();
    }

    /// <summary>Lays out against the parent, which the caller has already brought up to date
    /// (the per-frame pass walks top-down and uses this to stay linear).</summary>
    internal void LayoutAgainstParent()
    {
        var parentRt = _parent as RectTransform;
        bool screenRoot = parentRt == null && ownCanvas != null;

        Vector2 parentSize, parentPivot;
        int sw = 0, sh = 0;
        if (parentRt != null) { parentSize = parentRt.size; parentPivot = parentRt.pivot; }
        else if (screenRoot)
        {
            var screen = ScreenOf(this);
            sw = screen.width; sh = screen.height;
            parentSize = Vector2.Zero; parentPivot = Vector2.Zero;
        }
        else { parentSize = Vector2.Zero; parentPivot = Vector2.Zero; }

        // Someone moved the transform directly since the last layout: keep the move.
        var lp = localPosition;
        if (laidOut && !screenRoot && (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y))
            anchoredPosition += new Vector2(lp.X - writtenLocal.X, lp.Y - writtenLocal.Y);

        if (laidOut && seenParent == _parent && seenParentSize == parentSize && seenParentPivot == parentPivot
            && seenAnchorMin == anchorMin && seenAnchorMax == anchorMax && seenPivot == pivot
            && seenSizeDelta == sizeDelta && seenAnchored == anchoredPosition && seenScreenW == sw && seenScreenH == sh)
            return;

        Vector2 newSize;
        Vector2 local;
        if (screenRoot)
        {
            float scale = Canvas.ScaleFor(ownCanvas, sw, sh);
            newSize = new Vector2(sw / scale, sh / scale);
            pivot = new Vector2(0.5f, 0.5f);
            anchorMin = anchorMax = new Vector2(0.5f, 0.5f);
            sizeDelta = newSize;
            anchoredPosition = Vector2.Zero;
            local = new Vector2(sw * 0.5f, sh * 0.5f);
            var ls = localScale;
            if (ls.X != scale || ls.Y != scale) localScale = new Vector3(scale, scale, ls.Z == 0 ? 1f : ls.Z);
        }
        else
        {
            newSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
            var parentMin = -parentPivot * parentSize;
            var anchorRef = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
            local = anchorRef + anchoredPosition;
        }

        if (newSize != size || seenPivot != pivot || !laidOut) sizeVersion++;
        size = newSize;
        if (lp.X != local.X || lp.Y != local.Y) localPosition = new Vector3(local, lp.Z);
        writtenLocal = local;

        seenParent = _parent; seenParentSize = parentSize; seenParentPivot = parentPivot;
        seenAnchorMin = anchorMin; seenAnchorMax = anchorMax; seenPivot = pivot;
        seenSizeDelta = sizeDelta; seenAnchored = anchoredPosition;
        seenScreenW = sw; seenScreenH = sh;
        laidOut = true;
    }

    Vector2 ParentSize() => _parent is RectTransform p ? p.rect.size : Vector2.Zero;

    static ScreenState ScreenOf(Component c)
        => c.owner?.Scene?.Screen ?? Scene.Active?.Screen ?? fallbackScreen;

    static readonly ScreenState fallbackScreen = new();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // The copy's layout is computed afresh against wherever it is placed.
        laidOut = false;
        seenParent = null;
        ownCanvas = null;
    }
}
