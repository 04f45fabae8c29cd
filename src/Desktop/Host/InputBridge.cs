using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>Copies the window's pointer, keys and typed characters into the scene's input,
/// in the engine's screen space (pixels of the render resolution, y up from the bottom-left).
/// A finger on a touch screen is the pointer.</summary>
internal sealed class InputBridge
{
    /// <summary>Drops the pointer until it is released (the click that closed the pause card).</summary>
    public bool swallowPointer;

    public void Pump(Scene scene, int windowWidth, int windowHeight, in KeyPresses keys)
    {
        var input = scene.Input;
        var screen = scene.Screen;
        bool touch = Raylib.GetTouchPointCount() > 0;
        var p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool held = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        float sx = (float)screen.width / Math.Max(1, windowWidth), sy = (float)screen.height / Math.Max(1, windowHeight);
        var pos = new Vector2(p.X * sx, (windowHeight - p.Y) * sy);

        if (swallowPointer)
        {
            if (!held) swallowPointer = false;
            input.SetPointerPosition(pos);
        }
        else
        {
            // A press and release between two frames still reaches the game as a tap.
            if (pressed && !held) input.SetPointer(pos, true);
            input.SetPointer(pos, held);
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        foreach (var (engine, key) in KeyMap.Keys) input.SetKey(engine, Raylib.IsKeyDown(key));

        // Typed text, with backspace and return as characters (held backspace repeats).
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.TypeCharacter((char)c);
        for (int i = 0; i < keys.backspaces; i++) input.TypeCharacter('\b');
        for (int i = 0; i < keys.returns; i++) input.TypeCharacter('\n');
    }
}
