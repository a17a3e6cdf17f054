/*
 * Checks volume sliders, mute switches, key rebinding and keyboard navigation by running small
 * menus in a GameRuntime and reading what they leave behind. VolumeMenu and BindingsMenu each
 * register a scene whose callback fills their fields, then load it and run a frame, so those
 * fields are usable once the constructor returns. Tests then act through the component's methods
 * or through raw input, step frames, and compare the mixer output, panel texts and
 * PreferenceStore. The store is the link between sessions: a second menu or run built over the
 * same saved values has to behave like the first.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Tests.Core;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

/// <summary>The settings a desktop player expects: volumes through the mixer and the key bindings.</summary>
public sealed class PlayerSettingsTests
{
    /// <summary>A settings panel over constant-level menu music (0.5 × 0.6) and click (0.5 × 0.8).</summary>
    private sealed class VolumeMenu : IDisposable
    {
        public readonly GameRuntime rt;
        public readonly AudioMixer mixer;
        public SettingsMenu settings = null!;
        public VolumeSlider music = null!, effects = null!;

        /// <summary>
        /// The caller keeps ownership of the store. Dispose is written to end only the runtime,
        /// which lets one test hand the same store to a second menu.
        /// </summary>
        public VolumeMenu(PreferenceStore prefs)
        {
            rt = new GameRuntime(prefs);
            mixer = AudioMixer.Install(rt, channels: 1);
            rt.RegisterScene("menu", s =>
            {
                // This callback runs during LoadScene below, so the null! fields are unset until
                // then.
                var canvas = UICanvas.Create(s).transform;
                settings = s.CreateObject("SettingsMenu").AddComponent<SettingsMenu>();
                var host = s.CreateObject("Sounds");
                settings.music = Constant(host, 0.6f, AudioGroup.Music);
                settings.clickSound = Constant(host, 0.8f, AudioGroup.Effects);
                music = UIElement.Create(s, "MusicVolume", canvas).gameObject.AddComponent<VolumeSlider>();
                effects = UIElement.Create(s, "EffectsVolume", canvas).gameObject.AddComponent<VolumeSlider>();
                settings.musicSlider = music;
                settings.effectsSlider = effects;
            });
            rt.LoadScene("menu");
            rt.Frame(Dt);
        }

        private static AudioSource Constant(GameObject host, float volume, AudioGroup group)
        {
            var s = host.AddComponent<AudioSource>();
            // A flat signal makes the rendered peak simple arithmetic: 0.5 times the source volume
            // times the group level, with no dependence on where in the clip the render starts.
            s.clip = new AudioClip("constant", Enumerable.Repeat(0.5f, AudioClip.DefaultSampleRate).ToArray());
            s.loop = true;
            s.volume = volume;
            s.group = group;
            s.Play();
            return s;
        }

        /// <summary>
        /// Renders two buffers because a level change is ramped in. The first buffer absorbs the
        /// ramp and the peak is read after the second, when the output is steady.
        /// </summary>
        public float Peak()
        {
            var buffer = new float[1024];
            mixer.Render(buffer); // past the volume ramp
            mixer.Render(buffer);
            return mixer.lastPeak;
        }

        public void Dispose() => rt.Dispose();
    }

    /// <summary>
    /// At full level the two constants add up: 0.3 + 0.4 = 0.7. Music at 50 contributes 0.3 × 0.25
    /// = 0.075, which with the effects' 0.4 gives 0.475. Effects at 50 contribute 0.4 × 0.25 = 0.1,
    /// which with 0.3 gives 0.4. In the last row both switches are off, so the peak is 0 whatever
    /// the levels are.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, true, 0.7f)]
    [InlineData(50, 100, true, true, 0.475f)]   // half way is a quarter of the amplitude
    [InlineData(100, 50, true, true, 0.4f)]
    [InlineData(0, 100, true, true, 0.4f)]
    [InlineData(100, 0, true, true, 0.3f)]
    [InlineData(100, 100, false, true, 0.4f)]   // the switches still silence what they govern
    [InlineData(100, 100, true, false, 0.3f)]
    [InlineData(30, 70, false, false, 0f)]
    public void The_volumes_scale_the_mixer_output_and_the_switches_still_override_them(int musicPercent, int effectsPercent, bool musicOn, bool soundOn,
        float peak)
    {
        using var m = new VolumeMenu(PreferenceStore.InMemory());
        m.music.Set(musicPercent);
        m.effects.Set(effectsPercent);
        // MuteMusic and MuteSound are toggles, so they are called once, and only in the rows that
        // want the sound off. A fresh store starts with both on.
        if (!musicOn) m.settings.MuteMusic();
        if (!soundOn) m.settings.MuteSound();
        Assert.Equal(peak, m.Peak(), 3);
        // The stored percentages must equal the slider values in the muted rows too: a switch
        // silences its group without overwriting the level.
        Assert.Equal(musicPercent, AudioLevels.Music(m.rt.store));
        Assert.Equal(effectsPercent, AudioLevels.Effects(m.rt.store));

        // The next start finds the same levels in the store.
        using var again = new VolumeMenu(m.rt.store);
        // The muted rows expect the same peak again, so the switches' state has to come back from
        // the store along with the levels.
        Assert.Equal(peak, again.Peak(), 3);
        Assert.Equal(musicPercent, again.music.value);
    }

    [Fact]
    public void The_slider_steps_by_ten_stays_within_0_and_100_and_a_drag_on_its_bar_sets_it()
    {
        using var m = new VolumeMenu(PreferenceStore.InMemory());
        for (int i = 0; i < 3; i++) m.music.Increase();
        Assert.Equal(100, m.music.value);
        // The missing key shows that music starts at 100 as a default, and that a step which
        // cannot move the value writes nothing.
        Assert.False(m.rt.store.HasKey(Prefs.MusicVolume), "a step past the end changes nothing");
        // Ten steps of ten go from 100 to 0. The two further steps must be held at 0 rather than
        // go negative.
        for (int i = 0; i < 12; i++) m.music.Decrease();
        Assert.Equal(0, m.music.value);
        Assert.Equal(0f, m.mixer.GetGroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void Every_music_source_of_the_game_scene_plays_in_the_music_group()
    {
        using var rt = new GameRuntime(PreferenceStore.InMemory(), 3);
        GameSceneRuntime.Load(rt, _ => { });
        rt.Frame(Dt);
        var manager = rt.currentScene!.FindObjectOfType<MusicManager>()!;
        // The pattern skips a slot that holds no source, so only the tracks that are present are
        // checked.
        for (int i = 0; i < MusicManager.TrackCount; i++)
            if (manager.Track(i) is AudioSource track) Assert.Equal(AudioGroup.Music, track.group);
        var effects = new List<AudioSource>();
        // Inactive objects are included, so a source on a hidden object counts as well. One source
        // in the effects group is enough for the check below.
        rt.currentScene.FindObjectsOfType(effects, includeInactive: true);
        Assert.Contains(effects, s => s.group == AudioGroup.Effects);
    }

    /// <summary>A controls table on its own, over a store that may live in a folder.</summary>
    private sealed class BindingsMenu : IDisposable
    {
        public readonly GameRuntime rt;
        public KeyBindingPanel panel = null!;

        public BindingsMenu(PreferenceStore prefs)
        {
            rt = new GameRuntime(prefs);
            rt.RegisterScene("menu", s =>
            {
                var canvas = UICanvas.Create(s).transform;
                panel = UIElement.Create(s, "Controls", canvas).gameObject.AddComponent<KeyBindingPanel>();
                // The action number doubles as the index into both text arrays, and the tests read
                // them back with Controls.Pause and the like.
                for (int a = 0; a < 3; a++)
                {
                    panel.keyboardTexts[a] = Text(s, "Key" + a, canvas);
                    panel.padTexts[a] = Text(s, "Pad" + a, canvas);
                }
                panel.status = Text(s, "Status", canvas);
            });
            rt.LoadScene("menu");
            rt.Frame(Dt);
        }

        /// <summary>
        /// Reads the runtime's live bindings, not the stored text, so assertions on it show what
        /// input will really obey.
        /// </summary>
        public InputActions table => rt.input.actions!;
        public string status => panel.status!.text;

        /// <summary>
        /// Sends a binding through the device it belongs to. A pad button is down for one frame and
        /// up for the next, so the runtime sees both the press and the release before this returns.
        /// </summary>
        public void Press(InputBinding b)
        {
            if (b.device == InputDevice.Keyboard) Tap(rt, b.key);
            else
            {
                rt.input.SetPadRaw(b.button, true);
                rt.Frame(Dt);
                rt.input.SetPadRaw(b.button, false);
                rt.Frame(Dt);
            }
        }

        public void Dispose() => rt.Dispose();
    }

    /// <summary>
    /// Fails the test with the name itself as the message when it does not parse, so a typo in the
    /// test data cannot pass for a refused key.
    /// </summary>
    private static InputBinding B(string name)
    {
        Assert.True(InputBinding.TryParse(name, out var b), name);
        return b;
    }

    /// <summary>
    /// The third value is the whole jump binding after the press, keyboard key first and pad button
    /// second. A rebind replaces only the half belonging to the listening slot: W on the keyboard
    /// slot turns "Space PadSouth" into "W PadSouth", and PadNorth on the pad slot gives "Space
    /// PadNorth".
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "W", "W PadSouth", "Jump: W")]
    [InlineData(InputDevice.Keyboard, "LeftControl", "Space PadSouth", "Left Control already works Slide")]
    [InlineData(InputDevice.Keyboard, "Escape", "Space PadSouth", "Escape already works Pause")]
    [InlineData(InputDevice.Keyboard, "Return", "Space PadSouth", "Return is kept for the menus")]
    [InlineData(InputDevice.Keyboard, "PadNorth", "Space PadSouth", "Press a key")]      // the other device is not the answer
    [InlineData(InputDevice.Gamepad, "PadNorth", "Space PadNorth", "Jump: Pad North")]
    [InlineData(InputDevice.Gamepad, "PadStart", "Space PadSouth", "Pad Start already works Pause")]
    [InlineData(InputDevice.Gamepad, "Escape", "Space PadSouth", "Jump keeps Pad South")]  // Escape cancels a button prompt
    public void Press_a_key_rebinds_jump_unless_the_key_is_taken(InputDevice slot, string pressed, string jumpAfter, string message)
    {
        using var m = new BindingsMenu(PreferenceStore.InMemory());
        m.panel.Listen(Controls.Jump, slot);
        m.rt.Frame(Dt);
        Assert.True(m.panel.listening);
        m.Press(B(pressed));
        Assert.Equal(jumpAfter, m.table.Format(Controls.Jump));
        Assert.Contains(message, m.status);
        // The jump key may be in the store only if the binding changed, so a refused, ignored or
        // cancelled press must write nothing.
        Assert.Equal(jumpAfter != "Space PadSouth", m.rt.store.HasKey(Prefs.BindJump));
        // Slide stays whole in all rows, including the one where jump asks for Left Control: a
        // conflict is refused, not settled by taking the key from its owner.
        Assert.Equal("LeftControl RightControl PadEast PadDpadDown", m.table.Format(Controls.Slide));
    }

    [Fact]
    public void A_prompt_left_unanswered_or_clicked_away_keeps_the_binding_and_reset_brings_the_defaults_back()
    {
        using var m = new BindingsMenu(PreferenceStore.InMemory());
        m.panel.ListenKeyboard(Controls.Slide);
        // Runs half a second past the limit, so the prompt has to close by timing out with no
        // input at all.
        Seconds(m.rt, KeyBindingPanel.ListenSeconds + 0.5f);
        Assert.False(m.panel.listening);
        Assert.Contains("Slide keeps Left Control / Right Control", m.status);

        m.panel.ListenKeyboard(Controls.Slide);
        m.rt.Frame(Dt);
        m.rt.input.SetPointerRaw(true, new Vector2(10, 10));
        m.rt.Frame(Dt);
        Assert.False(m.panel.listening);
        // The pointer is released before the next prompt opens, since a press still held could
        // disturb it.
        m.rt.input.SetPointerRaw(false, new Vector2(10, 10));
        m.rt.Frame(Dt);

        m.panel.ListenKeyboard(Controls.Pause);
        m.rt.Frame(Dt);
        m.Press(B("P"));
        Assert.Equal("P", m.panel.keyboardTexts[Controls.Pause]!.text);
        m.panel.ResetToDefaults();
        Assert.Equal("Escape Home Menu PadStart", m.table.Format(Controls.Pause));
        // The reset reaches the store as well: the default list is read back there in place of P.
        Assert.Equal("Escape Home Menu PadStart", m.rt.store.GetString(Prefs.BindPause));
        // The slot shows the first key and a count of the others. Escape, Home and Menu are three
        // keys, hence "+2"; PadStart belongs to the pad column and is not counted.
        Assert.Equal("Escape +2", m.panel.keyboardTexts[Controls.Pause]!.text);
    }

    [Fact]
    public void A_rebound_jump_survives_a_restart_on_the_same_folder_and_works_in_the_run()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-bindings").FullName;
        try
        {
            // Disposal runs in reverse, so the menu goes before its store, and both are gone
            // before the folder is opened again.
            using (var prefs = PreferenceStore.Open(dir))
            using (var m = new BindingsMenu(prefs))
            {
                m.panel.ListenKeyboard(Controls.Jump);
                m.rt.Frame(Dt);
                m.Press(B("W"));
            }
            string stored;
            using (var reopened = PreferenceStore.Open(dir))
            {
                stored = reopened.GetString(Prefs.BindJump);
                Assert.Equal("W PadSouth", Controls.Load(reopened).Format(Controls.Jump));
            }

            // The fixture takes its own preferences, so the text read from the reopened folder is
            // copied in. That ties the run to what was really saved.
            var f = new RunnerFixture(prefs: p => p.SetString(Prefs.BindJump, stored));
            f.Settle();
            // The script is written against the current frame. Space is held for 10 frames and 12
            // are run, so it is up again before W is pressed.
            f.script.Hold(f.frame, Key.Space, 10);
            f.Frames(12);
            Assert.True(f.player.grounded, "Space no longer jumps");
            f.script.Hold(f.frame, Key.W, 10);
            f.Frames(4);
            Assert.False(f.player.grounded, "W jumps");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_control_of_the_settings_panel_is_reached_from_the_keyboard_and_a_slot_rebinds_from_it()
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.Username, "tester");
        using var rt = new GameRuntime(prefs, 5);
        InkrunGame.Install(rt, Assets);
        rt.LoadScene(InkrunGame.MainMenu);
        Seconds(rt, 1f);
        var ui = UISystem.For(rt.currentScene!);
        var gear = rt.currentScene!.Find("SettingsButton")!.GetComponent<UIButton>()!;
        // Tab is pressed up to eight times, stopping as soon as the gear has focus, so the test
        // does not depend on its exact place in the order.
        for (int i = 0; i < 8 && ui.focused != gear; i++) Tap(rt, Key.Tab);
        Tap(rt, Key.Return);
        Frames(rt, 2);

        var panel = rt.currentScene.Find("Settings")!;
        var controls = new List<UIButton>();
        panel.GetComponentsInChildren(controls);
        var reached = new HashSet<UISelectable>();
        // Forty presses are more than twice the 18 controls expected below. Focus is noted before
        // each Tab, so the control focused when the panel opens counts as reached.
        for (int i = 0; i < 40; i++)
        {
            if (ui.focused != null) reached.Add(ui.focused);
            Tap(rt, Key.Tab);
        }
        // Collects names rather than a count, so a failure tells which control the keyboard cannot
        // get to.
        var missed = controls.Where(b => b.navigable && !reached.Contains(b)).Select(b => b.name).ToList();
        Assert.Empty(missed);
        Assert.Equal(18, controls.Count(b => b.navigable)); // 2 switches, 4 steps, 2 boxes, quality, rewards, 6 slots, reset, back

        var slot = rt.currentScene.Find("JumpKey")!.GetComponent<UIButton>()!;
        ui.SetFocus(slot);
        Tap(rt, Key.Return);
        Tap(rt, Key.J);
        Assert.Equal("J PadSouth", prefs.GetString(Prefs.BindJump));
        // Focus must still be on the slot, because the next Return relies on it to open the prompt
        // again.
        Assert.Equal(ui.focused, slot);
        // Escape answers the prompt (refused: it is Pause's) and leaves the panel open.
        Tap(rt, Key.Return);
        Tap(rt, Key.Escape);
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("J PadSouth", prefs.GetString(Prefs.BindJump));
        Frames(rt, 2);
        // With no prompt open the same key now closes the panel, so Escape's effect depends on
        // whether the panel is listening.
        Tap(rt, Key.Escape);
        Assert.False(panel.activeInHierarchy);
        Assert.Equal(0, rt.exceptions);
    }
}
