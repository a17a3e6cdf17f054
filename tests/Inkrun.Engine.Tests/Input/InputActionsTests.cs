/*
 * Covers the table that maps named actions to keys and pad buttons, and how the input state turns
 * it into held, down and up answers. Most tests start from the same three-action table, then
 * rebind it, load stored text into it or feed raw input through it. Raw changes show only after
 * BeginFrame, which compares the new frame with the last one, so each check of an action follows
 * that call.
 */
using Inkrun.Engine.Input;

namespace Inkrun.Engine.Tests.Input;

public sealed class InputActionsTests
{
    /// <summary>
    /// These are indexes into the names given to the constructor, so their order must match the one
    /// in Table.
    /// </summary>
    private const int Jump = 0, Slide = 1, Pause = 2;

    private static InputActions Table()
    {
        var t = new InputActions("jump", "slide", "pause");
        // Reserved keys belong to no action: a rebind to one is refused with owner -1 instead of
        // an action's index.
        t.Reserve(InputBinding.Of(Key.F11), InputBinding.Of(Key.Return));
        t.SetDefaults(Jump, InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South));
        t.SetDefaults(Slide, InputBinding.Of(Key.LeftControl), InputBinding.Of(Key.RightControl), InputBinding.Of(PadButton.East));
        t.SetDefaults(Pause, InputBinding.Of(Key.Escape), InputBinding.Of(PadButton.Start));
        return t;
    }

    [Fact]
    public void Actions_follow_their_keys_and_buttons_with_edges_and_a_rebound_key_replaces_the_old_one()
    {
        var input = new InputState { actions = Table() };
        var script = new ScriptedInput().Hold(1, Key.Space, 2).Pad(4, PadButton.East, true).Pad(5, PadButton.East, false);
        var seen = new List<string>();
        for (long f = 0; f < 6; f++)
        {
            // The raw changes go in before BeginFrame, or each edge would show a frame late.
            script.Apply(f, input);
            input.BeginFrame();
            seen.Add($"{(input.GetActionDown(Jump) ? "D" : "")}{(input.GetAction(Jump) ? "H" : "")}{(input.GetActionUp(Jump) ? "U" : "")}" +
                     $"/{(input.GetAction(Slide) ? "S" : "")}");
        }
        // Space goes down in frame 1 and is held for 2 frames, so its release falls in frame 3.
        // The pad button is down in frame 4 only, and slide has no part in frames 1 to 3.
        Assert.Equal(new[] { "/", "DH/", "H/", "U/", "/S", "/" }, seen);

        Assert.Equal(RebindResult.Done, input.actions!.Rebind(Jump, InputBinding.Of(Key.W), out _));
        // The old key is pressed first, alone, to show that the rebinding took it away from jump.
        input.SetKeyRaw(Key.Space, true);
        input.BeginFrame();
        Assert.False(input.GetAction(Jump));
        input.SetKeyRaw(Key.W, true);
        input.BeginFrame();
        Assert.True(input.GetActionDown(Jump));
        // The pad binding of the action is untouched by a keyboard rebinding.
        Assert.Equal("W PadSouth", input.actions.Format(Jump));
    }

    [Theory]
    [InlineData("LeftControl", RebindResult.Conflict, Slide)]
    [InlineData("PadStart", RebindResult.Conflict, Pause)]
    [InlineData("F11", RebindResult.Reserved, -1)]
    [InlineData("Return", RebindResult.Reserved, -1)]
    [InlineData("Space", RebindResult.Done, -1)]
    public void A_binding_another_action_has_or_the_host_keeps_is_refused_and_nothing_changes(string binding, RebindResult expected, int conflict)
    {
        var t = Table();
        Assert.True(InputBinding.TryParse(binding, out var b));
        // Space is jump's own key already, so binding it again counts as done and not as a
        // conflict with itself.
        Assert.Equal(expected, t.Rebind(Jump, b, out int owner));
        Assert.Equal(conflict, owner);
        if (expected != RebindResult.Done)
        {
            Assert.Equal("Space PadSouth", t.Format(Jump));
            Assert.Equal("LeftControl RightControl PadEast", t.Format(Slide));
        }
    }

    [Fact]
    public void Stored_bindings_load_together_so_swapped_keys_survive_and_bad_ones_fall_back_to_defaults()
    {
        var t = Table();
        // Jump and slide swapped: loading one at a time against the defaults would refuse the first.
        var stored = new[] { "LeftControl PadEast", "Space PadSouth", "Esc" };
        // Load asks for the text of each action by index and returns the actions whose text it
        // refused. "Esc" is no key name, so pause is refused and keeps its defaults.
        var refused = t.Load(a => stored[a]);
        Assert.Equal(new[] { Pause }, refused);
        Assert.Equal("LeftControl PadEast", t.Format(Jump));
        Assert.Equal("Space PadSouth", t.Format(Slide));
        Assert.Equal("Escape PadStart", t.Format(Pause));

        // A stored pause that takes jump's key is refused; defaults lose any key a stored action took.
        var clash = new[] { "Space", null, "Space Escape" };
        // Jump stored only Space and so has no pad button now. Slide has null, meaning nothing
        // stored, which gives defaults without counting as refused. Pause is refused as a whole
        // for its Space, though Escape alone was free.
        Assert.Equal(new[] { Pause }, t.Load(a => clash[a]));
        Assert.Equal("Space", t.Format(Jump));
        Assert.Equal("LeftControl RightControl PadEast", t.Format(Slide));
        Assert.Equal("Escape PadStart", t.Format(Pause));

        t.ResetToDefaults();
        Assert.Equal("Space PadSouth", t.Format(Jump));
    }

    /// <summary>
    /// Names match in exact case, and a number or a bare prefix does not count as a name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("space")]
    [InlineData("Count")]
    [InlineData("PadCount")]
    [InlineData("Pad")]
    [InlineData("Padsouth")]
    [InlineData("12")]
    public void Names_that_are_no_key_or_button_do_not_parse(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Theory]
    [InlineData("LeftControl", "Left Control")]
    [InlineData("D7", "7")]
    [InlineData("F5", "F5")]
    [InlineData("Keypad3", "Keypad 3")]
    [InlineData("PadDpadDown", "Pad Dpad Down")]
    public void Bindings_have_names_a_player_reads(string stored, string shown)
    {
        Assert.True(InputBinding.TryParse(stored, out var b));
        Assert.Equal(shown, b.DisplayName());
        // The shown name is for reading only; ToString gives the text that TryParse takes back, so
        // that is the form to store.
        Assert.Equal(stored, b.ToString());
    }

    [Fact]
    public void A_held_action_set_by_a_bot_works_without_any_binding_and_focus_loss_releases_it()
    {
        var input = new InputState { actions = Table() };
        input.SetActionRaw(Slide, true);
        input.BeginFrame();
        Assert.True(input.GetActionDown(Slide));
        // Releasing everything still goes through the next BeginFrame, so the game sees an up edge
        // and not a silent stop.
        input.ReleaseAll();
        input.BeginFrame();
        Assert.True(input.GetActionUp(Slide));
    }
}
