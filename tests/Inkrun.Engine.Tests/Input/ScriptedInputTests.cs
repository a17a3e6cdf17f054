/*
 * Tests the script that feeds timed key and pointer changes into the input state. Apply writes the
 * raw changes due at a frame, and BeginFrame then turns them into edges, so the two are called in
 * that order.
 */
using System.Numerics;
using Inkrun.Engine.Input;

namespace Inkrun.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    [Fact]
    public void A_script_writes_each_change_at_its_frame_and_the_state_turns_it_into_edges()
    {
        // Space goes down at 1 and up at 1 + 3 = 4; the touch starts at 2 and ends at 2 + 2 = 4.
        var script = new ScriptedInput().Hold(1, Key.Space, 3).Touch(2, new Vector2(10, 20), 2);
        var input = new InputState();
        var seen = new List<string>();
        for (long f = 0; f < 7; f++)
        {
            script.Apply(f, input);
            input.BeginFrame();
            seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "")}{(input.GetKey(Key.Space) ? "H" : "")}{(input.GetKeyUp(Key.Space) ? "U" : "")}" +
                     $"/{(input.pointerPressed ? "p" : "")}{(input.pointerHeld ? "h" : "")}{(input.pointerReleased ? "r" : "")}");
        }
        Assert.Equal(new[] { "/", "DH/", "H/ph", "H/h", "U/r", "/", "/" }, seen);
        Assert.Equal(new Vector2(10, 20), input.pointerPosition);
        // The last frame is that of the releases, not the last held one.
        Assert.Equal(4, script.lastFrame);
    }

    [Fact]
    public void Changes_added_while_a_script_runs_apply_from_their_own_frame_on()
    {
        var script = new ScriptedInput();
        var input = new InputState();
        // Frames 0 to 2 are used up here, so a change added for frame 1 comes too late and is
        // dropped.
        for (long f = 0; f < 3; f++) script.Apply(f, input);
        script.Key(3, Key.LeftControl, true).Key(1, Key.Space, true); // the second one is in the past
        script.Apply(3, input);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.LeftControl));
        Assert.False(input.GetKey(Key.Space));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Key(-1, Key.Space, true));
    }
}
