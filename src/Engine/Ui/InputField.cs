namespace Spinslice.Engine;

/// <summary>
/// One line of typed text: a click focuses it; while focused, typed characters are added at
/// the end (up to <see cref="characterLimit"/>, 0 for none), Backspace removes the last one
/// (repeating while held), and Return or a press elsewhere ends the edit. The text shows in
/// <see cref="textComponent"/> with a blinking caret; <see cref="placeholder"/> shows while the
/// text is empty.
/// </summary>
public sealed class InputField : Behaviour, IPointerHandler
{
    const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    public RichLabel? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public bool interactable = true;
    public float caretBlinkRate = 0.85f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    string _text = "";
    bool focused;
    float focusTime, backspaceNext;

    public string text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public bool isFocused => focused;

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    void Set(string value, bool notify)
    {
        value ??= "";
        // A template being filled: keep the text as written, settle it when the field goes live.
        if (owner?.Scene == null) { _text = value; return; }
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Focuses the field as a click would.</summary>
    public void ActivateInputField()
    {
        if (interactable && isActiveAndEnabled) owner!.Scene?.Ui.Focus(this);
    }

    /// <summary>Ends the edit as Return would.</summary>
    public void DeactivateInputField()
    {
        if (focused) owner!.Scene?.Ui.EndEdit();
    }

    bool IPointerHandler.AcceptsPointer => interactable;
    void IPointerHandler.OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void OnEnable() => Set(_text, notify: false);

    protected internal override void OnEngineDeactivate()
    {
        if (focused) owner?.Scene?.Ui.EndEdit();
    }

    internal void OnFocus(float now)
    {
        focused = true;
        focusTime = now;
        Show();
    }

    internal void OnEndFocus()
    {
        focused = false;
        Show();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Takes this frame's typing; called by the interface system while focused.</summary>
    internal void ProcessKeys(InputState input, float now)
    {
        var s = _text;
        foreach (char c in input.typedCharacters)
        {
            if (c == '\b') { if (s.Length > 0) s = s[..^1]; continue; }
            if (c == '\r' || c == '\n') { Set(s, notify: true); owner!.Scene?.Ui.EndEdit(); return; }
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && s.Length >= characterLimit) continue;
            s += c;
        }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            if (s.Length > 0) s = s[..^1];
            backspaceNext = now + RepeatDelay;
        }
        else if (input.GetKey(KeyCode.Backspace) && now >= backspaceNext)
        {
            if (s.Length > 0) s = s[..^1];
            backspaceNext = now + RepeatInterval;
        }
        Set(s, notify: true);
        if (textComponent != null)
            textComponent.caretVisible = caretBlinkRate <= 0f || (now - focusTime) % caretBlinkRate < caretBlinkRate * 0.55f;
        if (input.GetKeyDown(KeyCode.Return)) owner!.Scene?.Ui.EndEdit();
    }

    void Show()
    {
        if (textComponent != null)
        {
            // Typed angle brackets are text, not tags.
            textComponent.richText = false;
            textComponent.text = _text;
            textComponent.caretVisible = focused;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnCloned() => focused = false;
}
