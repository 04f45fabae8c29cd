namespace Spinslice.Engine.Input;

/// <summary>
/// The first gamepad: its left stick (x right, y up, each −1..1), the bottom face button
/// (A / Cross), Start, and the d-pad (for menus). Presses are latched like keys:
/// a button pressed and released between two frames is still pressed for one frame.
/// </summary>
public sealed class GamepadState
{
    /// <summary>One button: its raw state and what the frame sees of it.</summary>
    struct Button
    {
        public bool raw, sinceLatch, held, pressed, tapOnly;

        public void Set(bool down)
        {
            if (down && !raw) sinceLatch = true;
            raw = down;
        }

        public void Latch(ref Button from)
        {
            bool now = from.raw || from.sinceLatch;
            // A tap right after a tap is a press again, though no frame saw the button up.
            pressed = now && (!held || (tapOnly && from.sinceLatch));
            held = now;
            tapOnly = from.sinceLatch && !from.raw;
            from.sinceLatch = false;
        }
    }

    Button _south, _start, _up, _down, _left, _right;

    public Vector2 leftStick { get; private set; }
    public bool south => _south.held;
    public bool start => _start.held;
    public bool up => _up.held;
    public bool down => _down.held;
    public bool southPressed => _south.pressed;
    public bool startPressed => _start.pressed;
    public bool upPressed => _up.pressed;
    public bool downPressed => _down.pressed;
    public bool leftPressed => _left.pressed;
    public bool rightPressed => _right.pressed;

    internal void Set(Vector2 stick, bool southHeld, bool startHeld, bool upHeld, bool downHeld, bool leftHeld, bool rightHeld)
    {
        leftStick = stick;
        _south.Set(southHeld);
        _start.Set(startHeld);
        _up.Set(upHeld);
        _down.Set(downHeld);
        _left.Set(leftHeld);
        _right.Set(rightHeld);
    }

    internal void LatchFrom(GamepadState raw)
    {
        leftStick = raw.leftStick;
        _south.Latch(ref raw._south);
        _start.Latch(ref raw._start);
        _up.Latch(ref raw._up);
        _down.Latch(ref raw._down);
        _left.Latch(ref raw._left);
        _right.Latch(ref raw._right);
    }
}
