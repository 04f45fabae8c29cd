using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// Implemented by components that take the pointer (buttons, sliders, input fields, the touch
/// area, and any game component). A press goes to the handler found on the topmost hit
/// graphic's object or the nearest object above it that accepts the pointer; that handler
/// then gets the drags, the release and, when the release lands on it again, the click.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False makes presses pass through to whatever lies below.</summary>
    bool AcceptsPointer => true;
    void OnPointerDown(PointerEventData e) { }
    void OnDrag(PointerEventData e) { }
    void OnPointerUp(PointerEventData e) { }
    void OnPointerClick(PointerEventData e) { }
}

/// <summary>The pointer as a handler sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event, in screen pixels.</summary>
    public Vector2 delta;
    /// <summary>The object whose handler took the press.</summary>
    public GameObject? pointerPress;
    /// <summary>Seconds (unscaled) since the press.</summary>
    public float pressDuration;
}
