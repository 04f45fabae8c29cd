using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>The presses of the keys the host acts on, read once a frame from raylib's queue of
/// presses: a key pressed and released between two frames (quick typing, a tapped Esc) is
/// in that queue but not in the key state.</summary>
internal struct KeyPresses
{
    public bool escape, fullScreen;
    public int backspaces, returns;

    public static KeyPresses Drain()
    {
        var p = new KeyPresses();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            switch (k)
            {
                case KeyboardKey.Escape: p.escape = true; break;
                case KeyboardKey.F11: p.fullScreen = true; break;
                case KeyboardKey.Backspace: p.backspaces++; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: p.returns++; break;
            }
        // A held backspace repeats.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) p.backspaces++;
        return p;
    }
}
