/*
 * Proves that recorded input plays back identically. A run is recorded frame by frame into text,
 * the text is parsed, and a second runtime built the same way is driven from it while both note
 * what the game saw. On each frame the recorder's or replay's TryStep comes before Frame, as it
 * handles the input and frame time which that Frame uses. Damaged text and the carrying over of
 * stored preferences are checked too.
 */
using System.Numerics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Input;

public sealed class InputRecordingTests
{
    /// <summary>What one frame's input looked like to the game, as text.</summary>
    private static string Seen(InputState i) =>
        $"{(i.GetKey(Key.Space) ? "space " : "")}{(i.GetKey(Key.A) ? "a " : "")}{(i.GetPad(PadButton.North) ? "north " : "")}" +
        $"{(i.GetAction(0) ? "act " : "")}{(i.pointerHeld ? "held " : "")}{i.pointerPosition.X},{i.pointerPosition.Y} " +
        $"{i.screenWidth}x{i.screenHeight} '{i.TypedText}'";

    [Fact]
    public void A_replay_gives_the_game_the_recorded_input_focus_and_frame_times_bit_for_bit()
    {
        // Several of these have no short exact decimal form, so a format that rounds its numbers
        // would fail the bit comparison below.
        float[] times = [1f / 60, 0.0213f, 1f / 144, 0.1f, 1f / 60, 0.033333335f, 1e-7f, 0.05f];
        var script = new ScriptedInput()
            .Hold(1, Key.Space, 3).Key(2, Key.A, true).Key(6, Key.A, false)
            .Pad(3, PadButton.North, true).Pad(5, PadButton.North, false)
            .Pointer(2, true, new Vector2(12.25f, 700.1f)).MovePointer(4, new Vector2(1e-3f, 3.4028235e38f)).Pointer(5, false, new Vector2(1, 2));

        var recorded = new List<string>();
        var writer = new StringWriter();
        using (var runtime = Runtime())
        {
            var recorder = new InputRecorder(writer, runtime.input, "{\"seed\":3}");
            for (int f = 0; f < times.Length; f++)
            {
                script.Apply(f, runtime.input);
                // The last two chars are the halves of one surrogate pair, typed separately, so
                // the recording must carry a character outside the basic plane.
                if (f == 2) { runtime.input.TypeRaw('é'); runtime.input.TypeRaw('\uD83D'); runtime.input.TypeRaw('\uDE00'); }
                if (f == 3) runtime.input.screenWidth = 1280;
                // The recorder and the runtime are told of a focus change separately; leaving out
                // the first call would lose it from the recording.
                if (f == 4) { recorder.Focus(false); runtime.NotifyFocus(false); }
                if (f == 5) { recorder.Focus(true); runtime.NotifyFocus(true); }
                runtime.input.SetActionRaw(0, f == 6);
                float dt = times[f];
                // This must follow all of the frame's raw changes and precede Frame, so that the
                // recording holds what this frame is about to see. The frame time goes by
                // reference, and the runtime then gets the value left in it.
                Assert.True(recorder.TryStep(f, ref dt));
                runtime.Frame(dt);
                // Comparing the bits of the float shows differences that printed decimals could
                // hide.
                recorded.Add($"{BitConverter.SingleToInt32Bits(runtime.time.unscaledDeltaTime)} {runtime.hasFocus} {Seen(runtime.input)}");
            }
            recorder.Dispose();
        }

        var replay = InputReplay.Parse(writer.ToString());
        Assert.Equal("{\"seed\":3}", replay.header);
        Assert.Equal(times.Length, replay.frameCount);
        var replayed = new List<string>();
        using (var runtime = Runtime())
        {
            replay.Attach(runtime);
            float dt = 0;
            // TryStep puts the recorded time into dt and returns false after the last frame, which
            // ends the loop. The starting 0 is never used for a frame.
            for (int f = 0; replay.TryStep(f, ref dt); f++)
            {
                runtime.Frame(dt);
                replayed.Add($"{BitConverter.SingleToInt32Bits(runtime.time.unscaledDeltaTime)} {runtime.hasFocus} {Seen(runtime.input)}");
            }
        }
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void Keys_held_across_a_scene_change_stay_held_in_the_replay()
    {
        // The runtime lets go of every key when a scene changes; the devices (and so a recording)
        // report the key as still down, and it must come back down in the replay too.
        var writer = new StringWriter();
        var seen = new List<bool>();
        using (var runtime = Runtime())
        {
            var recorder = new InputRecorder(writer, runtime.input, "");
            for (int f = 0; f < 4; f++)
            {
                // The key is reported as down on each frame, as a device would, also on the one
                // where the scene changes.
                runtime.input.SetKeyRaw(Key.Space, true);
                if (f == 2) runtime.LoadScene("empty");
                float dt = 1f / 60;
                recorder.TryStep(f, ref dt);
                runtime.Frame(dt);
                seen.Add(runtime.input.GetKey(Key.Space));
            }
        }
        var replay = InputReplay.Parse(writer.ToString());
        using var again = Runtime();
        replay.Attach(again);
        var replayed = new List<bool>();
        float t = 0;
        for (int f = 0; replay.TryStep(f, ref t); f++)
        {
            // The scene change is made by hand here, at the same frame as in the recorded run, so
            // that the replay meets the same release of keys.
            if (f == 2) again.LoadScene("empty");
            again.Frame(t);
            replayed.Add(again.input.GetKey(Key.Space));
        }
        Assert.Equal(seen, replayed);
    }

    /// <summary>
    /// The second case has a good frame before its bad line: Parse must reject the text as a whole,
    /// so no runtime ever gets the valid part. The others each spoil one thing, such as the first
    /// line, a negative time, an unknown key name or a zero screen width.
    /// </summary>
    [Theory]
    [InlineData("something else\n0.016")]
    [InlineData("inkrun-input 1 {}\n0.016 k=Space\nabc")]
    [InlineData("inkrun-input 1 {}\n-1")]
    [InlineData("inkrun-input 1 {}\n0.016 k=Spacebar")]
    [InlineData("inkrun-input 1 {}\n0.016 p=2,0,0")]
    [InlineData("inkrun-input 1 {}\n0.016 s=0,100")]
    [InlineData("inkrun-input 1 {}\n0.016 q=1")]
    [InlineData("inkrun-input 1 {}\n0.016 t=110000")]
    public void A_damaged_recording_is_refused_before_anything_plays(string text) =>
        Assert.Throws<FormatException>(() => InputReplay.Parse(text));

    [Fact]
    public void The_stored_preferences_travel_with_a_recording()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("CoinCount", 12);
        store.SetFloat("HighScore", 1234.5f);
        // The quotes check that the exported text escapes them and reads them back.
        store.SetString("username", "ink \"runner\"");
        using var copy = PreferenceStore.InMemory(store.Export());
        Assert.Equal(12, copy.GetInt("CoinCount"));
        Assert.Equal(1234.5f, copy.GetFloat("HighScore"));
        Assert.Equal("ink \"runner\"", copy.GetString("username"));
        // Well-formed JSON is not enough; an object without the expected layout is refused.
        Assert.Throws<FormatException>(() => PreferenceStore.InMemory("{\"x\":1}"u8.ToArray()));
    }

    private static GameRuntime Runtime()
    {
        // Recording and replay both start here, with an empty store and the same arguments, so a
        // difference between them can only come from the input.
        var rt = new GameRuntime(PreferenceStore.InMemory(), 1);
        rt.RegisterScene("empty", _ => { });
        rt.LoadScene("empty");
        return rt;
    }
}
