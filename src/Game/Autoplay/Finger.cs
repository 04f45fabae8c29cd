using Spinslice.Engine.Input;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// The driver's one finger on the screen: taps, presses and drags written into the scene's
/// raw input, exactly what the desktop backend writes for a mouse. Positions are screen pixels
/// with y up from the bottom-left.
/// </summary>
public sealed class Finger
{
    /// <summary>Where the current press went down (the stick's anchor while steering).</summary>
    public Vector2 anchor { get; private set; }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool isDown { get; private set; }

    /// <summary>Frames until the finger may touch the screen again after lifting, so every
    /// release is seen by the game as a frame of its own.</summary>
    int restFrames;

    public bool CanPress => !isDown && restFrames == 0;

    /// <summary>Called once before each frame.</summary>
    public void Tick()
    {
        if (restFrames > 0) restFrames--;
    }

    /// <summary>Puts the finger down at <paramref name="at"/> and keeps it there.</summary>
    public void Press(InputState input, Vector2 at)
    {
        anchor = at;
        isDown = true;
        input.SetPointer(at, true);
    }

    /// <summary>Slides the held finger to <paramref name="to"/>.</summary>
    public void MoveTo(InputState input, Vector2 to)
    {
        if (isDown) input.SetPointerPosition(to);
    }

    public void Lift(InputState input, Vector2 at)
    {
        if (!isDown) return;
        isDown = false;
        restFrames = 2;
        input.SetPointer(at, false);
    }

    /// <summary>A quick tap: down and up between two frames. The game sees the press in the
    /// coming frame and the release (the click) in the one after.</summary>
    public void Tap(InputState input, Vector2 at)
    {
        if (isDown) Lift(input, at);
        input.SetPointer(at, true);
        input.SetPointer(at, false);
        restFrames = 3;
    }
}
