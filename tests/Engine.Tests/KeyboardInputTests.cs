/*
 * Feeds key presses and text to a headless host's input between frames, then steps the host and
 * checks that quick presses, typed text and held keys each last the right number of frames.
 */
using Fairground.Engine;

namespace Fairground.Tests;

public class KeyboardInputTests
{
    [Fact]
    public void A_key_pressed_and_released_between_frames_is_one_press_and_typed_text_lasts_one_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        input.LatchKeyPress(KeyCode.Backspace);
        input.LatchKeyPress(KeyCode.Backspace);
        input.AddTypedText("Ana");
        input.AddTypedText("é");
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Backspace), "the quick presses show as a press");
        Assert.Equal(2, input.GetKeyPressCount(KeyCode.Backspace));
        Assert.Equal("Anaé", input.inputString);
        host.Step();
        Assert.False(input.GetKey(KeyCode.Backspace));
        Assert.True(input.GetKeyUp(KeyCode.Backspace), "and is released in the next frame");
        Assert.Equal((0, ""), (input.GetKeyPressCount(KeyCode.Backspace), input.inputString));
        // SetKey leaves the key held, so two steps later it still reads as down, while the press
        // count covers one frame only and is back at 0.
        input.SetKey(KeyCode.Enter, true);
        host.Step();
        host.Step();
        Assert.Equal((true, 0), (input.GetKey(KeyCode.Enter), input.GetKeyPressCount(KeyCode.Enter)));
    }
}
