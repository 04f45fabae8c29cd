using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill
/// rectangle stretched to the value and a handle placed at it, both laid out inside their
/// parent (the track). Dragging on the slider sets the value when it is interactable;
/// <see cref="onValueChanged"/> reports every change.
/// </summary>
public sealed class Slider : Behaviour, IPointerHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public UiEvent<float> onValueChanged = new();

    float _value;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * MathEx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        // While a template is filled, keys come in any order: the range may not be set yet,
        // so the value is kept as written and settled when the slider goes live.
        if (owner?.Scene == null) { _value = v; return; }
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public override void OnEnable() => Set(_value, notify: false);

    bool IPointerHandler.AcceptsPointer => interactable;
    void IPointerHandler.OnPointerDown(PointerEventData e) => DragTo(e.position);
    void IPointerHandler.OnDrag(PointerEventData e) => DragTo(e.position);

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void DragTo(Vector2 screen)
    {
        var track = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (track == null) return;
        var r = track.rect;
        var p = track.ScreenToLocal(screen);
        float t = Vertical ? (p.Y - r.yMin) / MathF.Max(1e-4f, r.height) : (p.X - r.xMin) / MathF.Max(1e-4f, r.width);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    void UpdateVisuals()
    {
        float t = MathEx.Clamp01(normalizedValue);
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - t); else Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}
