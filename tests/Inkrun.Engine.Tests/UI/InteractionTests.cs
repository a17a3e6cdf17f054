/*
 * Checks buttons, keyboard focus and text fields by feeding raw input to a scene and reading the
 * results back. A test gives UITestKit a callback that builds controls and stores them in captured
 * locals, so they can be used as soon as the constructor returns. Kit calls such as Pointer, Press
 * and Type then set input and run frames, and the asserts look at state after those frames. Clicks
 * and finished edits are recorded in a Counter shared between the control's event and the test. At
 * the default 1920 × 1080 view one canvas unit is one view pixel, so the same vectors place
 * controls and aim the pointer.
 */
using System.Numerics;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;

namespace Inkrun.Engine.Tests.UI;

public sealed class InteractionTests
{
    /// <summary>
    /// Serves as the handler target for two events: Hit counts button clicks, and Took keeps the
    /// texts from onEndEdit in order. Comparing the whole list therefore shows a repeated end event
    /// as well as a wrong text.
    /// </summary>
    private sealed class Counter
    {
        public int count;
        public readonly List<string> texts = new();
        public void Hit() => count++;
        public void Took(string s) => texts.Add(s);
    }

    /// <summary>
    /// A kit button is 200 × 80 by default, so one centred on OnButton spans x 400 to 600 and y 460
    /// to 540. Elsewhere lies well outside that, and outside the 400 × 80 input field put at the
    /// same spot.
    /// </summary>
    private static readonly Vector2 OnButton = new(500, 500), Elsewhere = new(1500, 900);

    /// <summary>
    /// These strings are matched literally in the test that uses them. A misspelt one would reach
    /// the default branch and run as a plain tap with no panel, which does click.
    /// </summary>
    public static TheoryData<string> Misses => new() { "release elsewhere", "press elsewhere", "inert", "hidden", "switched off", "covered by a panel" };

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var c = new Counter();
        UIButton? b = null;
        using var kit = new UITestKit((k, s) => { b = k.Button("b", OnButton); b.onClick += c.Hit; });
        kit.Pointer(OnButton, true);
        // The click belongs to the release: holding the pointer down changes the state but must
        // not raise onClick yet.
        Assert.Equal(0, c.count);
        Assert.True(b!.isPressed);
        Assert.Equal(SelectionState.Pressed, b.state);
        kit.Pointer(OnButton, false);
        Assert.Equal(1, c.count);
        // Idle frames with the pointer still over the button catch a click that is raised again
        // after the release.
        kit.Frames(3);
        Assert.Equal(1, c.count);
        Assert.Equal(SelectionState.Highlighted, b.state); // still hovered
    }

    [Theory]
    [MemberData(nameof(Misses))]
    public void Nothing_clicks_a_button_that_was_not_pressed_and_released_on_while_usable(string how)
    {
        var c = new Counter();
        UIButton? b = null;
        using var kit = new UITestKit((k, s) =>
        {
            b = k.Button("b", OnButton);
            b.onClick += c.Hit;
            // The panel is created after the button on the same canvas and fills it, so it lies in
            // front and takes the pointer. Nothing about the button itself changes, which is why
            // this case is left out of the Click check at the end.
            if (how == "covered by a panel") k.Element("panel", new Vector2(960, 540), new Vector2(1920, 1080)).gameObject.AddComponent<UIImage>();
        });
        switch (how)
        {
            // The pointer stays down while it moves, so press, drag and release fall in three
            // separate frames. The next case is the same drag reversed: the release lands on the
            // button, but the press did not begin there.
            case "release elsewhere": kit.Pointer(OnButton, true); kit.Pointer(Elsewhere, true); kit.Pointer(Elsewhere, false); break;
            case "press elsewhere": kit.Pointer(Elsewhere, true); kit.Pointer(OnButton, true); kit.Pointer(OnButton, false); break;
            case "inert": b!.interactable = false; kit.Tap(OnButton); break;
            case "hidden": b!.gameObject.SetActive(false); kit.Tap(OnButton); break;
            case "switched off": b!.enabled = false; kit.Tap(OnButton); break;
            default: kit.Tap(OnButton); break;
        }
        Assert.Equal(0, c.count);
        if (how is "inert" or "hidden" or "switched off")
        {
            Assert.False(b!.Click(), "a call from code must not click an unusable button either");
            Assert.Equal(0, c.count);
        }
    }

    [Fact]
    public void A_label_over_a_button_lets_the_click_through_and_menus_work_while_the_game_is_paused()
    {
        var c = new Counter();
        using var kit = new UITestKit((k, s) =>
        {
            var b = k.Button("b", OnButton);
            b.onClick += c.Hit;
            // The label is a stretched child drawn over the whole button, yet the tap must still
            // reach its parent. Compare the panel case above, where an unrelated image in front
            // blocks it.
            var label = UIElement.Create(s, "label", b.transform);
            label.Stretch();
            label.gameObject.AddComponent<UIText>().text = "Play";
        });
        // Frames still advance by 1/60 s, but scaled time stands still, so a click that depended
        // on scaled time would not arrive.
        kit.rt.time.timeScale = 0;
        kit.Tap(OnButton);
        Assert.Equal(1, c.count);
        Assert.True(kit.ui.IsPointerOverUI());
        // The canvas extends under Elsewhere too, so this shows that a bare canvas area does not
        // count as UI under the pointer.
        kit.Pointer(Elsewhere, false);
        Assert.False(kit.ui.IsPointerOverUI());
    }

    [Fact]
    public void Hover_and_press_tint_the_image_and_scale_the_button_then_hiding_resets_them()
    {
        UIButton? b = null;
        using var kit = new UITestKit((k, s) =>
        {
            b = k.Button("b", OnButton);
            // With no fade the tint reaches its target in the frame that changes the state, so one
            // Pointer call is enough before the exact colour checks.
            b.fadeDuration = 0;
        });
        var image = b!.GetComponent<UIImage>()!;
        kit.Pointer(OnButton, false);
        Assert.Equal(b.highlightedColor, image.drawColor);
        // 200 is the default width of a kit button. GetRect includes the element's scale, so the
        // hover scale shows up as a wider rectangle.
        Assert.Equal(b.highlightedScale * 200, b.element!.GetRect().width, 3);
        kit.Pointer(OnButton, true);
        Assert.Equal(b.pressedColor, image.drawColor);
        Assert.Equal(b.pressedScale * 200, b.element.GetRect().width, 3);

        // No frame runs between these calls and the asserts, and the pointer is still held on the
        // button. The white tint and the width of 200 must therefore come from the switching off
        // and on itself.
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Assert.Equal(Graphics.Color.White, image.drawColor);
        Assert.Equal(200, b.element.GetRect().width, 3);

        b.interactable = false;
        kit.Pointer(Elsewhere, false);
        Assert.Equal(b.disabledColor, image.drawColor);
    }

    [Fact]
    public void Arrows_and_tab_move_the_focus_among_usable_buttons_and_return_clicks()
    {
        var c = new Counter();
        UIButton? top = null, middle = null, bottom = null, side = null, inert = null;
        using var kit = new UITestKit((k, s) =>
        {
            // Canvas y grows upwards, so Down goes from 800 to 600 and then to 400. The inert
            // button at 500 sits between the last two to prove it is passed over, and side is
            // created last so that Tab wraps from it to top.
            top = k.Button("top", new Vector2(500, 800));
            middle = k.Button("middle", new Vector2(500, 600));
            inert = k.Button("inert", new Vector2(500, 500));
            inert.interactable = false;
            bottom = k.Button("bottom", new Vector2(500, 400));
            side = k.Button("side", new Vector2(900, 610));
            bottom.onClick += c.Hit;
        });
        Assert.Null(kit.ui.focused);
        kit.Press(Key.Down);                   // the first press focuses the first button
        Assert.Same(top, kit.ui.focused);
        Assert.True(top!.isFocused);
        Assert.Equal(SelectionState.Highlighted, top.state);
        kit.Press(Key.Down);
        Assert.Same(middle, kit.ui.focused);
        Assert.False(top.isFocused);
        kit.Press(Key.Down);                   // past the inert one
        Assert.Same(bottom, kit.ui.focused);
        kit.Press(Key.Down);                   // nothing further down: stays
        Assert.Same(bottom, kit.ui.focused);
        kit.Press(Key.Return);
        Assert.Equal(1, c.count);
        kit.Press(Key.KeypadEnter);
        Assert.Equal(2, c.count);

        kit.Press(Key.Up);
        kit.Press(Key.Right);
        Assert.Same(side, kit.ui.focused);
        kit.Press(Key.Tab);                    // wraps round to the first
        Assert.Same(top, kit.ui.focused);
        // Shift is set directly because Press would release it after one frame. It has to stay
        // down while Tab is pressed, which steps backwards from top and wraps to side.
        kit.input.SetKeyRaw(Key.LeftShift, true);
        kit.Press(Key.Tab);
        kit.input.SetKeyRaw(Key.LeftShift, false);
        Assert.Same(side, kit.ui.focused);

        side!.gameObject.SetActive(false);     // a hidden button loses the focus
        kit.Frame();
        Assert.Null(kit.ui.focused);
        // The pointer is parked at Elsewhere before Tab gives a focus again. The Tap that follows
        // then differs by its press, not by a move.
        kit.Pointer(Elsewhere, false);
        kit.Press(Key.Tab);
        kit.Tap(Elsewhere);                    // pointing elsewhere drops the keyboard focus
        Assert.Null(kit.ui.focused);
    }

    [Fact]
    public void Buttons_left_out_of_navigation_are_skipped_but_still_click()
    {
        var c = new Counter();
        UIButton? pause = null, other = null;
        using var kit = new UITestKit((k, s) =>
        {
            // This button is created first and lies above the other, so both Tab and Up would be
            // drawn to it if it were navigable.
            pause = k.Button("pause", new Vector2(100, 1000));
            pause.navigable = false;
            pause.onClick += c.Hit;
            other = k.Button("other", OnButton);
        });
        kit.Press(Key.Tab);
        Assert.Same(other, kit.ui.focused);
        kit.Press(Key.Up);
        Assert.Same(other, kit.ui.focused);
        kit.Tap(new Vector2(100, 1000));
        Assert.Equal(1, c.count);
    }

    /// <summary>
    /// Builds a 400 × 80 field with a stretched text child, a placeholder child and the end event
    /// wired to the counter. The text uses the block font. It runs inside the kit's build callback,
    /// so the field is complete before the first frame.
    /// </summary>
    private static UIInputField Field(UITestKit k, Scene s, Vector2 at, Counter ended)
    {
        var e = k.Element("field", at, new Vector2(400, 80));
        e.gameObject.AddComponent<UIImage>();
        var f = e.gameObject.AddComponent<UIInputField>();
        var label = UIElement.Create(s, "text", e.transform);
        label.Stretch();
        f.textComponent = label.gameObject.AddComponent<UIText>();
        f.textComponent.font = UITestKit.BlockFont();
        var hint = UIElement.Create(s, "hint", e.transform);
        f.placeholder = hint.gameObject.AddComponent<UIText>();
        f.onEndEdit += ended.Took;
        return f;
    }

    [Fact]
    public void An_input_field_takes_typing_and_backspace_within_its_limit_and_ends_on_return()
    {
        var ended = new Counter();
        UIInputField? f = null;
        using var kit = new UITestKit((k, s) => { f = Field(k, s, OnButton, ended); f.characterLimit = 5; });
        Assert.True(f!.placeholder!.enabled);
        kit.Tap(OnButton);
        Assert.True(f.isEditing);
        // The placeholder goes as soon as editing starts, while the text is still empty.
        Assert.False(f.placeholder.enabled);
        Assert.Same(f, f.textComponent!.editor);

        kit.Type("abc");
        Assert.Equal("abc", f.text);
        Assert.Equal("abc", f.textComponent.text);
        kit.Press(Key.Backspace);
        Assert.Equal("ab", f.text);
        // Left puts the caret between a and b, so X goes in at index 1. Of "12345" just two
        // characters fit beside "aXb" under the limit of 5, which leaves the caret before b, and
        // Delete then removes that b.
        kit.Press(Key.Left);
        kit.Type("X\u0007\n");                 // control characters are ignored
        Assert.Equal("aXb", f.text);
        kit.Type("12345");                     // the limit cuts the rest
        Assert.Equal("aX12b", f.text);
        kit.Press(Key.Delete);
        Assert.Equal("aX12", f.text);
        // The newline typed above must not end the edit; that takes the Return key itself.
        Assert.Empty(ended.texts);

        kit.Press(Key.Return);
        Assert.False(f.isEditing);
        Assert.Equal(new[] { "aX12" }, ended.texts);
        Assert.Null(f.textComponent.editor);
        kit.Type("zz");                        // not editing: typing goes nowhere
        Assert.Equal("aX12", f.text);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        var ended = new Counter();
        UIInputField? f = null;
        using var kit = new UITestKit((k, s) => { f = Field(k, s, OnButton, ended); });
        kit.Tap(OnButton);
        kit.Type("abcdefghij");
        // Press would let go after one frame, so the key is held by hand. The first frame deletes
        // one letter at once, leaving nine.
        kit.input.SetKeyRaw(Key.Backspace, true);
        kit.Frame();
        Assert.Equal("abcdefghi", f!.text);
        kit.Frames(20);                        // a third of a second: still within the delay
        Assert.Equal("abcdefghi", f.text);
        kit.Frames(15);                        // then about one per 50 ms
        // 15 frames are 250 ms, about five repeats at 50 ms, which would leave four letters. The
        // range accepts two to seven repeats, so the test does not hang on the exact frame where
        // the delay ends.
        Assert.InRange(f.text.Length, 2, 7);
        kit.input.SetKeyRaw(Key.Backspace, false);
        kit.Frame();
    }

    [Theory]
    [InlineData("click away")]
    [InlineData("tab")]
    [InlineData("escape")]
    [InlineData("hidden")]
    public void Leaving_an_input_field_ends_the_editing_once(string how)
    {
        var ended = new Counter();
        UIInputField? f = null;
        UIButton? next = null;
        using var kit = new UITestKit((k, s) =>
        {
            f = Field(k, s, OnButton, ended);
            next = k.Button("next", new Vector2(500, 300));
        });
        kit.Tap(OnButton);
        kit.Type("me");
        switch (how)
        {
            case "click away": kit.Tap(Elsewhere); break;
            case "tab": kit.Press(Key.Tab); Assert.Same(next, kit.ui.focused); break;
            case "escape": kit.Press(Key.Escape); break;
            // Deactivating alone is followed by a frame here, which gives the UI a chance to
            // notice that the field is gone.
            default: f!.gameObject.SetActive(false); kit.Frame(); break;
        }
        Assert.False(f!.isEditing);
        // One entry means the event came once, and "me" means that even Escape keeps what was
        // typed.
        Assert.Equal(new[] { "me" }, ended.texts);
    }
}
