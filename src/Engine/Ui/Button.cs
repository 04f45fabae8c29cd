using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// A pressable widget: raises <see cref="onClick"/> when a press on it is released on it.
/// While pressed, its target graphic is tinted with <see cref="pressedColor"/>; when not
/// interactable, with <see cref="disabledColor"/>, and presses pass through it. Tints fade
/// over <see cref="fadeDuration"/> unscaled seconds.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the button's state; the image on the same object by default.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float fadeDuration = 0.08f;
    public UiEvent onClick = new();

    bool pressed;
    Color fromTint = Color.white;
    float fadeStart = float.NegativeInfinity;
    Color lastTarget = Color.white;

    public bool isPressed => pressed;

    bool IPointerHandler.AcceptsPointer => interactable;

    void IPointerHandler.OnPointerDown(PointerEventData e) => pressed = true;
    void IPointerHandler.OnPointerUp(PointerEventData e) => pressed = false;
    void IPointerHandler.OnPointerClick(PointerEventData e) => Click();

    /// <summary>Raises the click as a press would (game code and the autoplay driver use it).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEngineDeactivate()
    {
        pressed = false;
        if (targetGraphic.Alive()) targetGraphic.stateTint = Color.white;
        fadeStart = float.NegativeInfinity;
        lastTarget = fromTint = Color.white;
    }

    /// <summary>Brings the target graphic's tint to the current state; the interface system
    /// calls it each frame before drawing.</summary>
    internal void ApplyTint(float now)
    {
        if (!targetGraphic.Alive()) return;
        var want = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
        if (want != lastTarget)
        {
            fromTint = targetGraphic.stateTint;
            lastTarget = want;
            fadeStart = now;
        }
        float t = fadeDuration <= 0f ? 1f : MathEx.Clamp01((now - fadeStart) / fadeDuration);
        targetGraphic.stateTint = Color.Lerp(fromTint, want, t);
    }

    protected internal override void OnCloned()
    {
        pressed = false;
        fadeStart = float.NegativeInfinity;
        lastTarget = fromTint = Color.white;
    }
}
