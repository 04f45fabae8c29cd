namespace Spinslice.Engine;

/// <summary>
/// The first gamepad: its left stick (x right, y up, each −1..1) and the two buttons the game
/// uses, the bottom face button (A / Cross) and Start. Presses are latched like keys: a
/// button pressed and released between two frames is still pressed for one frame.
/// </summary>
public sealed class GamepadState
{
    public Vector2 leftStick { get; private set; }
    public bool south { get; private set; }
    public bool start { get; private set; }
    public bool southPressed { get; private set; }
    public bool startPressed { get; private set; }

    bool southSinceLatch, startSinceLatch;

    internal void Set(Vector2 stick, bool southHeld, bool startHeld)
    {
        leftStick = stick;
        if (southHeld && !south) southSinceLatch = true;
        if (startHeld && !start) startSinceLatch = true;
        south = southHeld;
        start = startHeld;
    }

    internal void LatchFrom(GamepadState raw)
    {
        leftStick = raw.leftStick;
        bool s = raw.south || raw.southSinceLatch, st = raw.start || raw.startSinceLatch;
        southPressed = s && !south;
        startPressed = st && !start;
        south = s;
        start = st;
        raw.southSinceLatch = raw.startSinceLatch = false;
    }
}
