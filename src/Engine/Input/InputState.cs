namespace Spinslice.Engine;

/// <summary>
/// Pointer and keyboard state for one frame. A backend (or a test, or the autoplay driver)
/// writes the raw state with the Set… methods at any time; the scene latches it at the start
/// of each frame, which is when "pressed this frame" and "released this frame" are decided.
/// Positions are screen pixels with y up from the bottom-left corner.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Z + 1;

    Vector2 rawPointer;
    bool rawHeld, rawPressedSinceLatch, rawReleasedSinceLatch, releasePending;
    readonly bool[] rawKeys = new bool[KeyCount];
    // Presses since the last frame; more than one (keys tapped faster than the frames come)
    // are handed out one a frame, so none is lost.
    readonly byte[] rawKeyPresses = new byte[KeyCount];
    const byte MaxQueuedPresses = 8;
    readonly char[] rawTyped = new char[64];
    int rawTypedCount;

    readonly bool[] keys = new bool[KeyCount], keysDown = new bool[KeyCount], keysUp = new bool[KeyCount];
    // Down this frame only because of a press and release since the last frame.
    readonly bool[] keyTapOnly = new bool[KeyCount];
    readonly char[] typed = new char[64];
    int typedCount;

    public Vector2 mousePosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    Vector2 rawScroll;

    // Keys that went down while the keyboard was captured stay hidden from the game until
    // they are released, so a letter typed into a field never reaches it, even on its release.
    readonly bool[] swallowed = new bool[KeyCount];

    /// <summary>True while a text field owns the keyboard: the game's key reads see nothing.
    /// Set by the interface as a field gains and loses focus.</summary>
    public bool keyboardCaptured { get; set; }

    readonly GamepadState rawPad = new(), pad = new();

    /// <summary>The first gamepad as the coming frame sees it.</summary>
    public GamepadState gamepad => pad;

    /// <summary>Characters typed since the last frame, in order.</summary>
    public ReadOnlySpan<char> typedCharacters => typed.AsSpan(0, typedCount);

    public string inputString => new(typedCharacters);

    public bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && pointerPressed;
    public bool GetMouseButtonUp(int button) => button == 0 && pointerReleased;
    public bool GetKey(KeyCode k) => Visible(k) && keys[(int)k];
    public bool GetKeyDown(KeyCode k) => Visible(k) && keysDown[(int)k];
    public bool GetKeyUp(KeyCode k) => Visible(k) && keysUp[(int)k];

    bool Visible(KeyCode k) => !keyboardCaptured && !swallowed[(int)k];

    // The text field reads the keys whatever the capture says: it is the one holding it.
    public bool FieldKey(KeyCode k) => keys[(int)k];
    public bool FieldKeyDown(KeyCode k) => keysDown[(int)k];
    public int touchCount => pointerHeld ? 1 : 0;

    // ── raw writers (backend, tests, drivers) ──

    public void SetPointer(Vector2 position, bool held)
    {
        rawPointer = position;
        if (held && !rawHeld) rawPressedSinceLatch = true;
        if (!held && rawHeld) rawReleasedSinceLatch = true;
        rawHeld = held;
    }

    public void SetPointerPosition(Vector2 position) => rawPointer = position;

    public void SetKey(KeyCode key, bool held)
    {
        if (held && !rawKeys[(int)key] && rawKeyPresses[(int)key] < MaxQueuedPresses) rawKeyPresses[(int)key]++;
        rawKeys[(int)key] = held;
    }

    public void AddScroll(Vector2 delta) => rawScroll += delta;

    /// <summary>Writes the first gamepad's stick and buttons (no pad: zero stick, nothing held).</summary>
    public void SetGamepad(Vector2 leftStick, bool south, bool start, bool up = false, bool down = false, bool left = false, bool right = false)
        => rawPad.Set(leftStick, south, start, up, down, left, right);

    public void TypeCharacter(char c)
    {
        if (rawTypedCount < rawTyped.Length) rawTyped[rawTypedCount++] = c;
    }

    /// <summary>Fixes the state the coming frame sees.</summary>
    public void Latch()
    {
        mousePosition = rawPointer;
        // A press and release inside one frame still counts as a press this frame and a
        // release the next, so quick taps are never lost.
        if (rawPressedSinceLatch)
        {
            pointerPressed = true;
            pointerReleased = false;
            pointerHeld = true;
            releasePending = !rawHeld;
        }
        else
        {
            pointerPressed = false;
            pointerReleased = pointerHeld && (rawReleasedSinceLatch || releasePending || !rawHeld);
            pointerHeld = rawHeld;
            releasePending = false;
        }
        rawPressedSinceLatch = false;
        rawReleasedSinceLatch = false;

        for (int i = 0; i < KeyCount; i++)
        {
            bool since = rawKeyPresses[i] > 0;
            if (since) rawKeyPresses[i]--;
            bool now = rawKeys[i] || since;
            // A tap right after a tap is a press again, though no frame saw the key up.
            keysDown[i] = now && (!keys[i] || (keyTapOnly[i] && since));
            keysUp[i] = !now && keys[i];
            keys[i] = now;
            keyTapOnly[i] = since && (!rawKeys[i] || rawKeyPresses[i] > 0);
            if (keyboardCaptured && now) swallowed[i] = true;
            else if (!now && swallowed[i])
            {
                // Its release is the field's too; the next press is the game's again.
                keysUp[i] = false;
                swallowed[i] = false;
            }
        }
        pad.LatchFrom(rawPad);
        Array.Copy(rawTyped, typed, rawTypedCount);
        typedCount = rawTypedCount;
        rawTypedCount = 0;
        mouseScrollDelta = rawScroll;
        rawScroll = default;
    }
}

/// <summary>The active scene's input, for game code.</summary>
public static class Input
{
    static InputState I => Scene.Active?.Input ?? throw new InvalidOperationException("No active scene");
    public static Vector2 mousePosition => I.mousePosition;
    public static bool GetMouseButton(int b) => I.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => I.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => I.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => I.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => I.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => I.GetKeyUp(k);
    public static int touchCount => I.touchCount;
    public static string inputString => I.inputString;
}
