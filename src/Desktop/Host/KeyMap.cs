/*
 * Pairs engine keys with raylib keys in one list and derives the opposite lookup from it. Build
 * makes the pairs, Reverse indexes them by raylib code, and ToEngine reads that index. A new key
 * needs only a pair in Build.
 */
using Raylib_cs;
using Spinslice.Engine.Input;

namespace Spinslice.Desktop.Host;

/// <summary>The engine's keys and the raylib keys they come from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above byRaylib: static initializers run in textual order, and Reverse reads this
    /// field.
    /// </summary>
    public static readonly (KeyCode engine, KeyboardKey raylib)[] Keys = Build();

    // raylib key → engine key, for the queue of presses; raylib's key codes stay below 400.
    static readonly KeyCode[] byRaylib = Reverse();

    /// <summary>
    /// As uint a negative code becomes huge, so one comparison rejects both ends.
    /// </summary>
    public static KeyCode ToEngine(KeyboardKey k) => (uint)k < (uint)byRaylib.Length ? byRaylib[(int)k] : KeyCode.None;

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        };
        // Relies on both enums numbering F1 to F12 consecutively: i = 2 pairs F3 with F3.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }

    static KeyCode[] Reverse()
    {
        var map = new KeyCode[400];
        // Enter and KpEnter fill separate slots, both holding Return.
        foreach (var (engine, raylib) in Keys) map[(int)raylib] = engine;
        return map;
    }
}
