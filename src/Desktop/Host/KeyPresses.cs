using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>The key presses of one frame, read once from raylib's queue of presses: a key
/// pressed and released between two frames (quick typing, a tapped Esc) is in that queue but
/// not in the key state, so these are handed on as presses the frame sees.</summary>
internal struct KeyPresses
{
    public bool escape, fullScreen;
    /// <summary>Every key pressed since the last frame, in order (raylib's queue holds at most 16).</summary>
    public readonly KeyboardKey[] pressed;
    public int count;

    KeyPresses(KeyboardKey[] buffer) { pressed = buffer; count = 0; escape = fullScreen = false; }

    static readonly KeyboardKey[] buffer = new KeyboardKey[32];

    public static KeyPresses Drain()
    {
        var p = new KeyPresses(buffer);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (p.count < buffer.Length) buffer[p.count++] = k;
            if (k == KeyboardKey.Escape) p.escape = true;
            if (k == KeyboardKey.F11) p.fullScreen = true;
        }
        return p;
    }
}
