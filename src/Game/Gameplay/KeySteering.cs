using Spinslice.Engine.Input;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Steering from the keyboard (WASD and the arrow keys, two at once for the diagonals) and the
/// first gamepad's left stick, as a heading in the same terms as the drag: up on the screen
/// is heading 0, right is 90. Used when no drag is steering.
/// </summary>
public static class KeySteering
{
    /// <summary>Stick travel below this is the stick resting, not a heading.</summary>
    public const float STICK_DEAD_ZONE = 0.3f;

    /// <summary>The heading the held keys (or else the stick) point to; false when none.</summary>
    public static bool TryHeading(InputState input, out float heading)
    {
        float x = Axis(input, KeyCode.D, KeyCode.RightArrow) - Axis(input, KeyCode.A, KeyCode.LeftArrow);
        float y = Axis(input, KeyCode.W, KeyCode.UpArrow) - Axis(input, KeyCode.S, KeyCode.DownArrow);
        if (x == 0f && y == 0f)
        {
            var stick = input.gamepad.leftStick;
            if (stick.Length() < STICK_DEAD_ZONE) { heading = 0f; return false; }
            x = stick.X;
            y = stick.Y;
        }
        return CharMovement.TryHeading(new Vector2(x, y), out heading);
    }

    static float Axis(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
