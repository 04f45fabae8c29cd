using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// The full-screen surface behind every widget: presses that land on nothing interactable
/// come here, wherever the component sits (it needs no rectangle). The game starts and steers
/// with it. When several are active, the most recently enabled one takes the pointer.
/// </summary>
public sealed class TouchArea : Behaviour, IPointerHandler
{
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();
    public UiEvent onDrag = new();

    /// <summary>True from a press on the area until its release.</summary>
    public bool isPressed { get; private set; }
    public Vector2 pressPosition { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        pressPosition = pointerPosition = e.position;
        onPointerDown.Invoke();
    }

    void IPointerHandler.OnDrag(PointerEventData e)
    {
        pointerPosition = e.position;
        onDrag.Invoke();
    }

    void IPointerHandler.OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        pointerPosition = e.position;
        onPointerUp.Invoke();
    }

    protected internal override void OnEngineActivate() => owner!.Scene?.Ui.Register(this);
    protected internal override void OnEngineDeactivate() { isPressed = false; owner?.Scene?.Ui.Unregister(this); }

    protected internal override void OnCloned()
    {
        isPressed = false;
    }
}
