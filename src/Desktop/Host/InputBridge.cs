using Raylib_cs;
using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>Copies the window's pointer, keys, typed characters and first gamepad into the
/// scene's input, in the engine's screen space (pixels of the render resolution, y up from the
/// bottom-left). A finger on a touch screen is the pointer. Presses shorter than a frame are
/// handed on as presses (the scene's input keeps each for one frame): keys from raylib's queue
/// of presses, the pointer from the X server's raw events where there are some.</summary>
internal sealed class InputBridge : IDisposable
{
    X11PointerTaps? taps = X11PointerTaps.TryOpen();
    bool tapHeld, rawSeen;
    int pressesMissed;

    public void Pump(Scene scene, int windowWidth, int windowHeight, in KeyPresses keys)
    {
        var input = scene.Input;
        var screen = scene.Screen;
        float sx = (float)screen.width / Math.Max(1, windowWidth), sy = (float)screen.height / Math.Max(1, windowHeight);
        bool touch = Raylib.GetTouchPointCount() > 0;
        var p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var pos = new Vector2(p.X * sx, (windowHeight - p.Y) * sy);

        if (taps != null) PumpTaps(input, pos, touch);
        else PumpRaylibPointer(input, pos, touch);

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // Each press from the queue is a press of its own (a key tapped between two frames is
        // still down for the frame that comes, three taps are three presses); the last one of a
        // key still held stays down, so a held key is one press.
        for (int i = 0; i < keys.count; i++)
        {
            var raylibKey = keys.pressed[i];
            var k = KeyMap.ToEngine(raylibKey);
            if (k == KeyCode.None) continue;
            input.SetKey(k, false);
            input.SetKey(k, true);
            if (!LastOf(keys, i) || !Raylib.IsKeyDown(raylibKey)) input.SetKey(k, false);
        }
        foreach (var (engine, key) in KeyMap.Keys) input.SetKey(engine, Raylib.IsKeyDown(key));

        TypeInOrder(input, keys);

        PumpGamepad(input);
    }

    readonly char[] chars = new char[64];

    /// <summary>
    /// The typed characters with the edit keys (Backspace, arrows, Ctrl+V…) among them in the
    /// order they were pressed. raylib keeps keys and characters in two queues; each key that
    /// types a character is matched with the next character, so the two can be merged. A
    /// modifier pressed earlier in the same frame counts as held: its release is not queued.
    /// </summary>
    void TypeInOrder(InputState input, in KeyPresses keys)
    {
        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000 && count < chars.Length) chars[count++] = (char)c;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        int next = 0;
        for (int i = 0; i < keys.count; i++)
        {
            var k = keys.pressed[i];
            if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) { ctrl = true; continue; }
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            char edit = TextEdits.For(KeyMap.ToEngine(k), ctrl, shift);
            if (edit != '\0') input.TypeCharacter(edit);
            else if (!ctrl && TypesCharacter(k) && next < count) input.TypeCharacter(chars[next++]);
        }
        // Characters no queued key accounts for (composed, pasted by the system) come last.
        for (; next < count; next++) input.TypeCharacter(chars[next]);
    }

    /// <summary>Keys that type a character: space, punctuation, digits and letters, and the keypad's.</summary>
    static bool TypesCharacter(KeyboardKey k)
        => (k >= KeyboardKey.Space && k <= KeyboardKey.Grave) || (k >= KeyboardKey.Kp0 && k <= KeyboardKey.KpAdd) || k == KeyboardKey.KpEqual;

    static bool LastOf(in KeyPresses keys, int index)
    {
        for (int j = index + 1; j < keys.count; j++) if (keys.pressed[j] == keys.pressed[index]) return false;
        return true;
    }

    void PumpRaylibPointer(InputState input, Vector2 pos, bool touch)
    {
        bool held = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed && !held) input.SetPointer(pos, true);
        input.SetPointer(pos, held);
    }

    void PumpTaps(InputState input, Vector2 pos, bool touch)
    {
        taps!.Drain();
        rawSeen |= taps.Changes.Length > 0;
        // A server that offers the raw events but never sends them (some remote displays):
        // raylib saw presses that never came here, so its state is used from now on. Twice,
        // so one raw event arriving a frame late is not mistaken for that.
        if (!rawSeen && Raylib.IsMouseButtonPressed(MouseButton.Left) && ++pressesMissed >= 2)
        {
            Debug.Log("No raw pointer events from the X server; reading the pointer from the window instead");
            taps.Dispose();
            taps = null;
            PumpRaylibPointer(input, pos, touch);
            return;
        }
        bool over = Raylib.IsCursorOnScreen();
        foreach (bool press in taps.Changes)
        {
            // A press outside the window belongs to another one; its release still ends ours.
            if (press && !over) continue;
            if (!press && !tapHeld) continue;
            tapHeld = press;
            input.SetPointer(pos, press);
        }
        input.SetPointerPosition(pos);
    }

    static void PumpGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0)) { input.SetGamepad(Vector2.Zero, false, false); return; }
        // Pads report the stick's y downward; the engine's screen y is up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetGamepad(stick, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown), Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp), Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft), Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
    }

    public void Dispose() => taps?.Dispose();
}
