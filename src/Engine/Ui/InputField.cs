using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Ui;

/// <summary>
/// One line of typed text. A click focuses it and puts the caret where it landed; while focused it owns the keyboard (the game's
/// key reads see nothing) and edits like a desktop text box: a caret that Left, Right, Home and
/// End move (with Shift they select), Ctrl+A selects all, Ctrl+C and Ctrl+X copy, Ctrl+V pastes,
/// typing replaces the selection, Backspace and Delete remove (repeating while held), all up to
/// <see cref="characterLimit"/> (0 for none). Return or a press elsewhere confirms the edit; Esc
/// cancels it and puts back the text the edit started with. The text shows in
/// <see cref="textComponent"/>; <see cref="placeholder"/> shows while the text is empty.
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
    float focusTime, repeatNext;
    KeyCode repeating;
    // The caret and the other end of the selection, as character indices (equal: no selection).
    int caret, anchor;
    string textAtFocus = "";

    public string text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public bool isFocused => focused;
    public int caretPosition => caret;
    public int selectionStart => Math.Min(caret, anchor);
    public int selectionEnd => Math.Max(caret, anchor);

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    void Set(string value, bool notify)
    {
        value ??= "";
        // A template being filled: keep the text as written, settle it when the field goes live.
        if (owner?.Scene == null) { _text = value; return; }
        value = Clean(value);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        caret = Math.Min(caret, value.Length);
        anchor = Math.Min(anchor, value.Length);
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) onValueChanged.Invoke(_text);
    }

    // One line: line breaks and other control characters (pasted or typed) have no place in it.
    static string Clean(string value)
    {
        foreach (char c in value)
            if (char.IsControl(c)) return string.Concat(value.Where(ch => !char.IsControl(ch)));
        return value;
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
    void IPointerHandler.OnPointerClick(PointerEventData e)
    {
        ActivateInputField();
        // The caret goes where the click landed in the text (past its end: at the end).
        if (!focused || textComponent == null) return;
        caret = anchor = Math.Min(textComponent.CaretIndexAt(e.position), _text.Length);
        ShowCaret();
    }

    public override void OnEnable() => Set(_text, notify: false);

    protected internal override void OnEngineDeactivate()
    {
        if (focused) owner?.Scene?.Ui.EndEdit();
    }

    internal void OnFocus(float now)
    {
        focused = true;
        focusTime = now;
        textAtFocus = _text;
        // Focused from code, the caret stands at the end, where typing continues; a click then
        // moves it to where it landed.
        caret = anchor = _text.Length;
        Show();
    }

    internal void OnEndFocus()
    {
        focused = false;
        anchor = caret;
        Show();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Takes this frame's typing; called by the interface system while focused.</summary>
    internal void ProcessKeys(InputState input, float now)
    {
        // One change report a frame, however many characters the frame brought.
        var before = _text;
        Edit(input, now, out bool confirm);
        if (!ReferenceEquals(before, _text) && before != _text) onValueChanged.Invoke(_text);
        if (confirm) Confirm();
    }

    void Edit(InputState input, float now, out bool confirm)
    {
        confirm = false;
        bool ctrl = input.FieldKey(KeyCode.LeftControl) || input.FieldKey(KeyCode.RightControl);
        bool shift = input.FieldKey(KeyCode.LeftShift) || input.FieldKey(KeyCode.RightShift);

        // Characters and edit keys in the order they were typed. The keys seen here are not
        // applied again below from their state, which still drives holding and repeating.
        ulong seen = 0;
        foreach (char c in input.typedCharacters)
        {
            var key = TextEdits.KeyOf(c);
            if (key != KeyCode.None) seen |= 1UL << ((int)key & 63);
            if (Apply(c, ref confirm)) return;
        }

        bool Fresh(KeyCode k) => input.FieldKeyDown(k) && (seen & (1UL << ((int)k & 63))) == 0;
        if (Fresh(KeyCode.Escape) && Apply(TextEdits.Escape, ref confirm)) return;
        if (ctrl)
            foreach (var k in ShortcutKeys)
                if (Fresh(k)) Apply(TextEdits.For(k, true, shift), ref confirm);
        foreach (var k in RepeatingKeys)
            if (Repeats(input, k, now) && (!input.FieldKeyDown(k) || Fresh(k))) Apply(TextEdits.For(k, ctrl, shift), ref confirm);
        if (Fresh(KeyCode.Home)) Apply(TextEdits.For(KeyCode.Home, ctrl, shift), ref confirm);
        if (Fresh(KeyCode.End)) Apply(TextEdits.For(KeyCode.End, ctrl, shift), ref confirm);

        if (textComponent != null)
        {
            bool blinkOn = caretBlinkRate <= 0f || (now - focusTime) % caretBlinkRate < caretBlinkRate * 0.55f;
            textComponent.caretVisible = blinkOn;
            ShowCaret();
        }
        if (Fresh(KeyCode.Return)) confirm = true;
    }

    static readonly KeyCode[] ShortcutKeys = { KeyCode.A, KeyCode.C, KeyCode.X, KeyCode.V };
    static readonly KeyCode[] RepeatingKeys = { KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>One typed character or edit; true when it ends the edit (Return, Esc).</summary>
    bool Apply(char c, ref bool confirm)
    {
        switch (c)
        {
            case TextEdits.Escape:
                Set(textAtFocus, notify: false);
                caret = anchor = _text.Length;
                confirm = true;
                return true;
            case TextEdits.Return or '\r':
                confirm = true;
                return true;
            case TextEdits.Backspace: Delete(-1, false); break;
            case TextEdits.WordBackspace: Delete(-1, true); break;
            case TextEdits.Delete: Delete(+1, false); break;
            case TextEdits.WordDelete: Delete(+1, true); break;
            case TextEdits.Left: MoveCaret(caret - 1, false); break;
            case TextEdits.Right: MoveCaret(caret + 1, false); break;
            case TextEdits.Home: MoveCaret(0, false); break;
            case TextEdits.End: MoveCaret(_text.Length, false); break;
            case TextEdits.SelectLeft: MoveCaret(caret - 1, true); break;
            case TextEdits.SelectRight: MoveCaret(caret + 1, true); break;
            case TextEdits.SelectHome: MoveCaret(0, true); break;
            case TextEdits.SelectEnd: MoveCaret(_text.Length, true); break;
            case TextEdits.SelectAll: anchor = 0; caret = _text.Length; break;
            case TextEdits.Copy: CopySelection(); break;
            case TextEdits.Cut: CopySelection(); Insert(""); break;
            case TextEdits.Paste: Insert(Clipboard.GetText()); break;
            default:
                // Control and private-use codes that are no edit of ours are not text.
                if (!char.IsControl(c) && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.PrivateUse) Insert(c.ToString());
                break;
        }
        return false;
    }

    void CopySelection()
    {
        if (selectionEnd > selectionStart) Clipboard.SetText(_text[selectionStart..selectionEnd]);
    }

    void Confirm() => owner!.Scene?.Ui.EndEdit();

    /// <summary>True on the frame a key goes down, then again after a pause and steadily while held.</summary>
    bool Repeats(InputState input, KeyCode key, float now)
    {
        if (input.FieldKeyDown(key)) { repeating = key; repeatNext = now + RepeatDelay; return true; }
        if (repeating != key || !input.FieldKey(key)) return false;
        if (now < repeatNext) return false;
        repeatNext = now + RepeatInterval;
        return true;
    }

    void MoveCaret(int to, bool select)
    {
        // Without Shift, an arrow over a selection lands at its edge.
        if (!select && selectionEnd > selectionStart && to != 0 && to != _text.Length)
            to = to < caret ? selectionStart : selectionEnd;
        caret = Math.Clamp(to, 0, _text.Length);
        if (!select) anchor = caret;
        focusTime = owner?.Scene?.Time.unscaledTime ?? focusTime; // the caret shows at once where it went
    }

    /// <summary>Replaces the selection with <paramref name="s"/>, as much of it as the limit leaves room for.</summary>
    void Insert(string s)
    {
        s = Clean(s);
        int from = selectionStart, to = selectionEnd;
        int room = characterLimit > 0 ? characterLimit - (_text.Length - (to - from)) : int.MaxValue;
        if (s.Length > room) s = s[..Math.Max(0, room)];
        if (s.Length == 0 && from == to) return;
        var next = string.Concat(_text.AsSpan(0, from), s, _text.AsSpan(to));
        caret = anchor = from + s.Length;
        Set(next, notify: false);
    }

    void Delete(int direction, bool word)
    {
        if (selectionEnd > selectionStart) { Insert(""); return; }
        int end = direction < 0 ? caret : Math.Min(_text.Length, caret + 1);
        int start = direction < 0 ? Math.Max(0, caret - 1) : caret;
        if (word)
        {
            // Ctrl with Backspace or Delete takes the whole word next to the caret.
            if (direction < 0) start = WordEdge(caret, -1);
            else end = WordEdge(caret, +1);
        }
        if (end <= start) return;
        anchor = start;
        caret = end;
        Insert("");
    }

    int WordEdge(int from, int dir)
    {
        int i = from;
        if (dir < 0)
        {
            while (i > 0 && _text[i - 1] == ' ') i--;
            while (i > 0 && _text[i - 1] != ' ') i--;
        }
        else
        {
            while (i < _text.Length && _text[i] == ' ') i++;
            while (i < _text.Length && _text[i] != ' ') i++;
        }
        return i;
    }

    void Show()
    {
        if (textComponent != null)
        {
            // Typed angle brackets are text, not tags.
            textComponent.richText = false;
            textComponent.text = _text;
            textComponent.caretVisible = focused;
            ShowCaret();
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    void ShowCaret()
    {
        if (textComponent == null) return;
        textComponent.caretIndex = focused ? caret : -1;
        textComponent.selectionFrom = focused ? selectionStart : 0;
        textComponent.selectionTo = focused ? selectionEnd : 0;
    }

    protected internal override void OnCloned() => focused = false;
}
