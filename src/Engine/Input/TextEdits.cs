namespace Spinslice.Engine.Input;

/// <summary>
/// The edit keys a backend puts among the typed characters, in the order they were pressed,
/// so that a text field applies "type, Backspace, type" in that order even when all of it
/// arrives within one frame. ASCII control codes where one fits, private-use characters else.
/// Backends and tests without them can still drive a field through the key state.
/// </summary>
public static class TextEdits
{
    public const char Backspace = '\b', Return = '\n', Escape = '\u001b', Delete = '\u007f';
    public const char SelectAll = '\u0001', Copy = '\u0003', Paste = '\u0016', Cut = '\u0018';
    public const char Left = '\uE000', Right = '\uE001', Home = '\uE002', End = '\uE003';
    public const char SelectLeft = '\uE010', SelectRight = '\uE011', SelectHome = '\uE012', SelectEnd = '\uE013';
    public const char WordBackspace = '\uE020', WordDelete = '\uE021';

    /// <summary>The edit a key press makes with these modifiers held, or '\0' when it makes none
    /// (a key that types a character, or no key for editing).</summary>
    public static char For(KeyCode key, bool ctrl, bool shift) => key switch
    {
        KeyCode.Backspace => ctrl ? WordBackspace : Backspace,
        KeyCode.Delete => ctrl ? WordDelete : Delete,
        KeyCode.Return => Return,
        KeyCode.Escape => Escape,
        KeyCode.LeftArrow => shift ? SelectLeft : Left,
        KeyCode.RightArrow => shift ? SelectRight : Right,
        KeyCode.Home => shift ? SelectHome : Home,
        KeyCode.End => shift ? SelectEnd : End,
        KeyCode.A when ctrl => SelectAll,
        KeyCode.C when ctrl => Copy,
        KeyCode.X when ctrl => Cut,
        KeyCode.V when ctrl => Paste,
        _ => '\0',
    };

    /// <summary>The key an edit comes from, for telling it apart from the same key's state.</summary>
    public static KeyCode KeyOf(char edit) => edit switch
    {
        Backspace or WordBackspace => KeyCode.Backspace,
        Delete or WordDelete => KeyCode.Delete,
        Return => KeyCode.Return,
        Escape => KeyCode.Escape,
        Left or SelectLeft => KeyCode.LeftArrow,
        Right or SelectRight => KeyCode.RightArrow,
        Home or SelectHome => KeyCode.Home,
        End or SelectEnd => KeyCode.End,
        SelectAll => KeyCode.A,
        Copy => KeyCode.C,
        Cut => KeyCode.X,
        Paste => KeyCode.V,
        _ => KeyCode.None,
    };
}
