/*
 * Drives InputState as a host would: Set calls report raw changes between frames, and Latch then
 * fixes what the next frame may see. The tests check that changes arriving between two latches are
 * not lost, that queued taps come out one by one, and that keys pressed during keyboard capture
 * stay hidden from the game.
 */
using Spinslice.Engine.Input;

namespace Spinslice.Engine.Tests.Input;

/// <summary>What a frame sees of presses: quick ones are kept, captured ones stay hidden.</summary>
public class InputLatchTests
{
    [Fact]
    public void Presses_shorter_than_a_frame_are_down_for_one_frame_and_up_the_next()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(5, 5), true);
        input.SetPointer(new Vector2(5, 5), false);
        input.SetKey(KeyCode.Escape, true);
        input.SetKey(KeyCode.Escape, false);
        // Each call gives the full state of the pad, so a button left out or passed as false
        // counts as released.
        input.SetGamepad(Vector2.Zero, south: true, start: false);
        input.SetGamepad(Vector2.Zero, south: false, start: false);
        input.Latch();
        Assert.True(input.pointerPressed && input.pointerHeld);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.gamepad.southPressed);
        // Nothing new was reported since the last latch: the release that was held back then is
        // delivered now.
        input.Latch();
        Assert.True(input.pointerReleased && !input.pointerHeld);
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.gamepad.southPressed || input.gamepad.south);

        // Two taps in two frames in a row are two presses.
        for (int frame = 0; frame < 2; frame++)
        {
            input.SetKey(KeyCode.Return, true);
            input.SetKey(KeyCode.Return, false);
            input.SetGamepad(Vector2.Zero, false, false, up: true);
            input.SetGamepad(Vector2.Zero, false, false);
            input.Latch();
            Assert.True(input.GetKeyDown(KeyCode.Return), $"frame {frame}");
            Assert.True(input.gamepad.upPressed, $"frame {frame}");
        }
    }

    [Fact]
    public void Taps_faster_than_the_frames_are_handed_out_one_a_frame()
    {
        var input = new InputState();
        for (int i = 0; i < 3; i++) { input.SetKey(KeyCode.DownArrow, true); input.SetKey(KeyCode.DownArrow, false); }
        int presses = 0;
        for (int frame = 0; frame < 5; frame++)
        {
            input.Latch();
            if (input.GetKeyDown(KeyCode.DownArrow)) presses++;
        }
        // Three presses must fit into five frames and be over by the end. With an idle frame
        // between them the third would fall in the last frame, and the key would still read as
        // held below.
        Assert.Equal(3, presses);
        Assert.False(input.GetKey(KeyCode.DownArrow));
    }

    [Fact]
    public void Keys_that_go_down_while_captured_stay_hidden_until_released_even_after_the_capture_ends()
    {
        var input = new InputState { keyboardCaptured = true };
        input.SetKey(KeyCode.G, true);
        input.Latch();
        Assert.False(input.GetKey(KeyCode.G) || input.GetKeyDown(KeyCode.G));
        // The capturing text field still gets the key through its own query.
        Assert.True(input.FieldKeyDown(KeyCode.G));

        input.keyboardCaptured = false;
        input.Latch();
        Assert.False(input.GetKey(KeyCode.G));
        input.SetKey(KeyCode.G, false);
        input.Latch();
        // The game never saw this press, so it must not see the release either.
        Assert.False(input.GetKeyUp(KeyCode.G));

        // A new press after the capture is the game's again.
        input.SetKey(KeyCode.G, true);
        input.Latch();
        Assert.True(input.GetKeyDown(KeyCode.G));
    }
}
