/*
 * Exercises the SettingsMenu component: its music and sound switches, the tutorial box, opening
 * and closing the panel, and what it keeps in the PreferenceStore. The nested Menu class builds a
 * scene with the objects and sounds the component is wired to, loads it and runs one frame, so
 * tests start from a settled menu. Tests call the component's methods directly and look at
 * volumes, active flags, sprites and stored values. The last test goes through a folder on disk
 * and hands the same store to a PauseMenu, since both menus read the same keys.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

public sealed class SettingsMenuTests
{
    private sealed class Menu : IDisposable
    {
        public readonly PreferenceStore prefs;
        public readonly GameRuntime rt;
        public SettingsMenu settings = null!;
        public GameObject panel = null!, title = null!, buttons = null!, gear = null!, musicIndicator = null!, soundIndicator = null!;
        public UIImage box = null!;
        public AudioSource music = null!, click = null!, buy = null!, unlock = null!;
        public readonly Sprite check = NewSprite("check"), uncheck = NewSprite("uncheck");

        /// <summary>
        /// The store belongs to the caller and has to outlive the menu; Dispose is written to end
        /// only the runtime.
        /// </summary>
        public Menu(PreferenceStore prefs)
        {
            this.prefs = prefs;
            rt = new GameRuntime(prefs);
            rt.RegisterScene("menu", s =>
            {
                var canvas = UICanvas.Create(s).transform;
                // The component sits on its own object, not under the panel, so hiding the panel
                // does not deactivate the component with it.
                settings = s.CreateObject("SettingsMenu").AddComponent<SettingsMenu>();
                panel = UIElement.Create(s, "Settings", canvas).gameObject;
                title = UIElement.Create(s, "Title", canvas).gameObject;
                buttons = UIElement.Create(s, "Buttons", canvas).gameObject;
                gear = Button(s, "Gear", canvas).gameObject;
                musicIndicator = UIElement.Create(s, "MusicIndicator", panel.transform).gameObject;
                soundIndicator = UIElement.Create(s, "SoundIndicator", panel.transform).gameObject;
                box = Image(s, "Tutorial", panel.transform);
                var host = s.CreateObject("Sounds");
                // The four volumes differ, so a test that reads them back notices a source
                // restored to another one's level.
                music = Source(host, 1f, 0.6f);
                click = Source(host, 1f, 0.8f);
                buy = Source(host, 1f, 0.9f);
                unlock = Source(host, 1f, 0.7f);
                settings.settings = panel;
                settings.title = title;
                settings.buttons = buttons;
                settings.settingsButton = gear;
                settings.tutorialButton = box;
                settings.check = check;
                settings.uncheck = uncheck;
                settings.musicIndicator = musicIndicator;
                settings.soundIndicator = soundIndicator;
                settings.music = music;
                settings.clickSound = click;
                settings.buySound = buy;
                settings.otherSounds = [unlock];
                // The panel starts hidden, as it is before the gear is used. The indicators are
                // its children, so tests read their activeSelf, which keeps its own value while
                // the parent is inactive.
                panel.SetActive(false);
            });
            rt.LoadScene("menu");
            rt.Frame(Dt);
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void A_first_launch_has_music_and_sound_on_and_the_tutorial_box_ticked()
    {
        using var m = new Menu(PreferenceStore.InMemory());
        Assert.Equal(1, m.settings.musicOn);
        Assert.Equal(1, m.settings.soundOn);
        Assert.Equal(1, m.settings.showTutorial);
        Assert.Same(m.check, m.box.sprite);
        Assert.True(m.musicIndicator.activeSelf && m.soundIndicator.activeSelf);
        Assert.Equal([0.6f, 0.8f, 0.9f, 0.7f], new[] { m.music.volume, m.click.volume, m.buy.volume, m.unlock.volume });
        // The value is in the store after the first frame although nobody touched the box, because
        // the menu writes it as it runs.
        Assert.Equal(1, m.prefs.GetInt(Prefs.ShowTutorial));
    }

    [Fact]
    public void The_tutorial_box_stores_its_old_value_at_once_and_the_new_one_on_the_next_frame()
    {
        using var m = new Menu(PreferenceStore.InMemory());
        // The order shows here: the field flips from 1 to 0 at once, while the store still holds
        // 1. Only the frame that follows writes 0 and changes the picture, so code that reads the
        // key straight after a click gets the old value.
        m.settings.CheckBox();
        Assert.Equal(0, m.settings.showTutorial);
        Assert.Equal(1, m.prefs.GetInt(Prefs.ShowTutorial));
        m.rt.Frame(Dt);
        Assert.Equal(0, m.prefs.GetInt(Prefs.ShowTutorial));
        Assert.Same(m.uncheck, m.box.sprite);

        // Whatever else writes the key, the box's value is what stands after each frame.
        m.prefs.SetInt(Prefs.ShowTutorial, 1);
        m.rt.Frame(Dt);
        Assert.Equal(0, m.prefs.GetInt(Prefs.ShowTutorial));

        m.settings.CheckBox();
        m.rt.Frame(Dt);
        Assert.Equal(1, m.prefs.GetInt(Prefs.ShowTutorial));
        Assert.Same(m.check, m.box.sprite);
    }

    [Fact]
    public void The_switches_silence_and_restore_the_menu_sounds_at_their_starting_volumes()
    {
        using var m = new Menu(PreferenceStore.InMemory());
        // A switch takes its sources to volume 0 and leaves them in place. MuteMusic governs the
        // music source; MuteSound governs click, buy and the otherSounds list.
        m.settings.MuteMusic();
        m.settings.MuteSound();
        Assert.Equal([0f, 0f, 0f, 0f], new[] { m.music.volume, m.click.volume, m.buy.volume, m.unlock.volume });
        Assert.False(m.musicIndicator.activeSelf || m.soundIndicator.activeSelf);
        Assert.Equal(0, m.prefs.GetInt(Prefs.MusicOn));
        Assert.Equal(0, m.prefs.GetInt(Prefs.SoundOn));
        // The same calls switch the sound back on. The volumes must return to the levels the
        // sources were built with, not to 1, so the menu has to remember them from before the
        // first mute.
        m.settings.MuteMusic();
        m.settings.MuteSound();
        Assert.Equal([0.6f, 0.8f, 0.9f, 0.7f], new[] { m.music.volume, m.click.volume, m.buy.volume, m.unlock.volume });
        Assert.True(m.musicIndicator.activeSelf && m.soundIndicator.activeSelf);
    }

    [Fact]
    public void Opening_and_closing_the_panel_swaps_it_with_the_title_buttons_and_gear()
    {
        using var m = new Menu(PreferenceStore.InMemory());
        m.settings.OpenSettings();
        Assert.True(m.panel.activeSelf);
        // None of the three may remain active while the panel is open; after closing, all three
        // must be back.
        Assert.False(m.title.activeSelf || m.buttons.activeSelf || m.gear.activeSelf);
        m.settings.CloseSettings();
        Assert.False(m.panel.activeSelf);
        Assert.True(m.title.activeSelf && m.buttons.activeSelf && m.gear.activeSelf);
    }

    [Fact]
    public void Settings_made_in_the_menu_survive_a_restart_and_reach_the_pause_menu()
    {
        // The random part of the name gives the run a folder of its own, so neither an earlier run
        // nor a parallel one can supply the values read back.
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var prefs = PreferenceStore.Open(dir))
            {
                // Declared inside the store's block, so the menu is disposed first and the store
                // afterwards, before the folder is opened a second time.
                using var m = new Menu(prefs);
                m.settings.MuteMusic();
                m.settings.MuteSound();
                m.settings.CheckBox();
                // This frame is required: CheckBox alone leaves the old tutorial value in the
                // store, and the new one is written when the frame runs.
                m.rt.Frame(Dt);
            }

            using (var prefs = PreferenceStore.Open(dir))
            {
                using var again = new Menu(prefs);
                Assert.Equal(0, again.settings.musicOn);
                Assert.Equal(0, again.settings.soundOn);
                Assert.Equal(0, again.settings.showTutorial);
                Assert.Same(again.uncheck, again.box.sprite);
                Assert.False(again.musicIndicator.activeSelf || again.soundIndicator.activeSelf);
                Assert.Equal(0f, again.music.volume);
                Assert.Equal(0f, again.click.volume);
                Assert.Equal(0f, again.buy.volume);

                // The game scene's pause menu starts from the same keys.
                using var rt = new GameRuntime(prefs);
                // Both are assigned when LoadScene runs the callback, so they may be used only
                // after it.
                PauseMenu pause = null!;
                GameObject indicator = null!;
                rt.RegisterScene("run", s =>
                {
                    pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
                    indicator = s.CreateObject("MusicIndicator");
                    pause.musicIndicator = indicator;
                });
                rt.LoadScene("run");
                rt.Frame(Dt);
                // The pause menu exposes these as bool where the settings menu uses 0 and 1, yet
                // both must come from the same stored values.
                Assert.False(pause.musicOn);
                Assert.False(pause.soundOn);
                Assert.False(indicator.activeSelf);
            }
        }
        finally
        {
            // Runs after the stores are disposed. An IOException while deleting is swallowed, so a
            // folder that cannot be removed neither fails the test nor hides an earlier assertion
            // failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
