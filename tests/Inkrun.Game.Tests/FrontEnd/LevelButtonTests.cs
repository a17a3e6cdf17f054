/*
 * Tests how the level buttons lock, fade open and start a level, on a small menu scene built by
 * Panel. Two keys per area drive it: one says the player reached the area, the other that its
 * unlock has been shown. Reached but not shown gives a fade with a sound, both give an open button
 * at once, and neither leaves it locked. The tests open the panel, step a chosen time and read the
 * buttons, the lock colours, the sound and the keys, so their numbers depend on the fade of about
 * one second and the click animation of 0.45 s.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

public sealed class LevelButtonTests
{
    private const int N = Prefs.StoryAreaCount;

    /// <summary>The level panel: ten buttons with their locks and controllers, under a main menu, over a store of keys.</summary>
    private sealed class Panel
    {
        public readonly PreferenceStore prefs;
        public readonly GameRuntime rt;
        /// <summary>
        /// The null! fields are filled by the scene builder in the constructor, so they can be used
        /// once that has returned.
        /// </summary>
        public MainMenu menu = null!;
        public GameObject panel = null!;
        public readonly UIButton?[] buttons = new UIButton?[N];
        public readonly UIImage?[] locks = new UIImage?[N];
        public readonly LevelButtonController[] controllers = new LevelButtonController[N];
        public AudioSource unlock = null!;
        public string? loaded;

        /// <summary>
        /// The default unlock sound of 0.3 s is much shorter than the fade, so a test can see that
        /// it ends and is not played again while the locks still fade.
        /// </summary>
        public Panel(PreferenceStore prefs, float unlockSeconds = 0.3f)
        {
            this.prefs = prefs;
            rt = new GameRuntime(prefs);
            // Stands in for the real loading screen: it builds nothing and notes that the load
            // took place.
            rt.RegisterScene("LoadingScreen", _ => loaded = "LoadingScreen");
            rt.RegisterScene("menu", s =>
            {
                var canvas = UICanvas.Create(s).transform;
                var host = s.CreateObject("MainMenu");
                menu = host.AddComponent<MainMenu>();
                unlock = Source(host, unlockSeconds);
                panel = UIElement.Create(s, "ChooseLevel", canvas).gameObject;
                menu.chooseLevel = panel;
                var frame = NewSprite("f");
                for (int i = 0; i < N; i++)
                {
                    buttons[i] = Button(s, "Level" + i, panel.transform);
                    locks[i] = Image(s, "Lock", buttons[i]!.transform);
                }
                // Runs after the loop that makes the buttons and locks, so both arrays are
                // complete when the controllers get them. The controllers share these arrays,
                // which lets a click on one button lock the others.
                for (int i = 0; i < N; i++)
                {
                    var go = buttons[i]!.gameObject;
                    var animator = go.AddComponent<Animator>();
                    animator.AddState(new AnimationClip("idle", [frame], 1f));
                    // One picture at 1/0.45 pictures a second lasts 0.45 s, and the false keeps it
                    // from looping. The controller waits for EndState, so this length sets the
                    // delay before the scene loads.
                    animator.AddState(new AnimationClip("clicked", [frame], 1f / 0.45f, false));
                    animator.AddState(new AnimationClip(LevelButtonController.EndState, [frame], 1f));
                    animator.AddTransition("idle", "clicked", false, new AnimatorCondition("Clicked", ConditionMode.IsTrue));
                    animator.AddTransition("clicked", LevelButtonController.EndState, true);
                    animator.AddTransition(null, "idle", false, new AnimatorCondition("Restart", ConditionMode.IsTrue));
                    var c = go.AddComponent<LevelButtonController>();
                    c.animator = animator;
                    c.levelButtons = buttons;
                    c.lockedImages = locks;
                    c.unlockSound = unlock;
                    // The ids start at 100 so that an area id cannot be taken for a button index:
                    // button 0 has to store 100.
                    c.areaIdToTrigger = 100 + i;
                    controllers[i] = c;
                }
                // Starts hidden, so the unlocking begins when a test calls Open and not while the
                // scene is built.
                panel.SetActive(false);
            });
            rt.LoadScene("menu");
            AudioMixer.Install(rt);
            rt.Frame(Dt);
        }

        /// <summary>
        /// Includes one frame, in which the controllers decide what is open. Times stepped after
        /// Open therefore come on top of 1/60 s.
        /// </summary>
        public void Open()
        {
            menu.ChooseLevel();
            rt.Frame(Dt);
        }

        public void Close()
        {
            menu.GoBackFromChooseLevel();
            rt.Frame(Dt);
        }

        public bool Interactive(int i) => buttons[i]!.interactable;
        public Color Lock(int i) => locks[i]!.color;
    }

    /// <summary>
    /// Sets the reached keys and leaves the shown keys unset, which is the state that makes a level
    /// fade open.
    /// </summary>
    private static PreferenceStore Reached(params int[] areas)
    {
        var p = PreferenceStore.InMemory();
        foreach (int a in areas) p.SetInt(Prefs.PlayerSawArea(a), 1);
        return p;
    }

    [Fact]
    public void On_a_first_launch_every_level_is_locked_at_a_near_opaque_black()
    {
        var f = new Panel(PreferenceStore.InMemory());
        f.Open();
        // Waits longer than a whole fade takes, so a level that opened late by mistake would be
        // caught.
        Seconds(f.rt, 1.5f);
        for (int i = 0; i < N; i++)
        {
            Assert.False(f.Interactive(i));
            Assert.Equal(new Color(0, 0, 0, 0.99f), f.Lock(i));
        }
        Assert.False(f.unlock.isPlaying);
        Assert.False(f.prefs.HasKey(Prefs.ShownArea(0)));
    }

    [Fact]
    public void Areas_reached_in_story_mode_fade_open_together_with_one_unlock_sound()
    {
        var f = new Panel(Reached(2, 5, 9));
        f.Open();
        Assert.True(f.unlock.isPlaying);
        // About 0.52 s has passed with the frame from Open, so the lock's opacity is near one half
        // and the 0.3 s sound is over.
        Seconds(f.rt, 0.5f);
        // Half way: the locks are fading, the buttons still locked, the one short sound over (not replayed).
        foreach (int i in new[] { 2, 5, 9 })
        {
            Assert.False(f.Interactive(i));
            Assert.InRange(f.Lock(i).a, 0.3f, 0.7f);
        }
        Assert.False(f.unlock.isPlaying);
        Seconds(f.rt, 0.6f);
        for (int i = 0; i < N; i++)
        {
            bool open = i is 2 or 5 or 9;
            Assert.Equal(open, f.Interactive(i));
            // A lock that has opened ends as white with no opacity, not as the locked black made
            // transparent, and the comparison covers the whole colour.
            Assert.Equal(open ? new Color(1, 1, 1, 0) : new Color(0, 0, 0, 0.99f), f.Lock(i));
            Assert.Equal(open ? 1 : 0, f.prefs.GetInt(Prefs.ShownArea(i)));
        }
        Assert.False(f.unlock.isPlaying);
    }

    [Fact]
    public void The_unlock_fade_takes_just_under_a_second()
    {
        var f = new Panel(Reached(0));
        f.Open();
        // With the frame from Open this makes 58 frames, about 0.97 s, and the level is still
        // locked. Six more frames bring it to about 1.07 s, so the fade has to end between the
        // two.
        Seconds(f.rt, 0.95f);
        Assert.False(f.Interactive(0));
        Seconds(f.rt, 0.1f);
        Assert.True(f.Interactive(0));
    }

    [Fact]
    public void A_level_unlocked_once_is_open_at_once_on_the_next_opening_with_no_fade_or_sound()
    {
        var prefs = Reached(1);
        var f = new Panel(prefs);
        f.Open();
        // Lets the fade finish, since the shown key is stored at its end and the next opening
        // depends on that key.
        Seconds(f.rt, 1.2f);
        Assert.True(f.Interactive(1));
        f.Close();
        // Silences anything left from the first opening, so the check below can only find a sound
        // that the second one started.
        f.unlock.Stop();

        f.Open();
        Assert.True(f.Interactive(1));
        Assert.Equal(0f, f.Lock(1).a);
        Assert.False(f.unlock.isPlaying);

        // A new menu over the same keys (the next launch) shows it open too.
        var g = new Panel(prefs);
        g.Open();
        Assert.True(g.Interactive(1));
        Assert.Equal(0f, g.Lock(1).a);
        Assert.False(g.unlock.isPlaying);
    }

    [Fact]
    public void A_fade_cut_short_by_closing_the_panel_plays_again_the_next_time()
    {
        var f = new Panel(Reached(4));
        f.Open();
        Seconds(f.rt, 0.4f);
        f.Close();
        // Closing early leaves the shown key unset, which is what makes the fade play again.
        Assert.Equal(0, f.prefs.GetInt(Prefs.ShownArea(4)));
        f.Open();
        Assert.False(f.Interactive(4));
        // One frame into a new fade the opacity is still close to 0.99. A fade that carried on
        // from where it was cut would be near 0.6.
        Assert.InRange(f.Lock(4).a, 0.95f, 0.99f);
        Assert.True(f.unlock.isPlaying);
        Seconds(f.rt, 1.1f);
        Assert.True(f.Interactive(4));
    }

    [Fact]
    public void Choosing_a_level_stores_the_mode_and_area_locks_every_button_and_loads_after_the_click_animation()
    {
        var prefs = Reached(0, 3);
        // Area 0 is open at once and can be clicked, while area 3 has been reached but not shown
        // and is still fading when the click comes.
        prefs.SetInt(Prefs.ShownArea(0), 1);
        var f = new Panel(prefs);
        f.Open();
        Assert.True(f.Interactive(0));
        Seconds(f.rt, 0.7f);
        Assert.False(f.Interactive(3));
        // Panel does not connect the buttons to their controllers, so the one clicked here is
        // connected by hand.
        f.buttons[0]!.onClick += f.controllers[0].ButtonClicked;
        Assert.True(f.buttons[0]!.Click());

        Assert.Equal(Prefs.ModeLevel, prefs.GetString(Prefs.GameMode));
        Assert.Equal(100, prefs.GetInt(Prefs.LevelLoopID));
        for (int i = 0; i < N; i++) Assert.False(f.Interactive(i));
        Assert.False(f.buttons[0]!.Click());

        // Area 3 was in the middle of its unlock, which would have ended before the scene changes:
        // it must not become a second choice.
        Seconds(f.rt, 0.38f);
        // 0.38 s is less than the 0.45 s click animation, so nothing has loaded yet. Counted from
        // Open it is about 1.1 s, past the end of area 3's fade, so a fade still running would
        // have opened that button by now.
        Assert.Null(f.loaded);
        for (int i = 0; i < N; i++) Assert.False(f.Interactive(i));
        Seconds(f.rt, 1.2f);
        Assert.Equal("LoadingScreen", f.loaded);
        for (int i = 0; i < N; i++) Assert.False(f.Interactive(i));
    }
}
