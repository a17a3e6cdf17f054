/*
 * Plays short journeys through the installed game, from the main menu to the store, the settings,
 * the loading screen and a run, and checks the scene, the shown objects and the stored keys. Each
 * test makes its own Game with an in-memory store and a runtime, so purchases and settings do not
 * carry over between tests. Clicks and taps set raw input and then step frames, since the scenes
 * react to input only while a frame runs. Lookups go through the current scene, so a component
 * fetched before a scene change has to be fetched again after it.
 */
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

/// <summary>The real scenes, driven through their interface by scripted pointer and keyboard input.</summary>
public sealed class FrontEndFlowTests
{
    private sealed class Game : IDisposable
    {
        public readonly PreferenceStore prefs = PreferenceStore.InMemory();
        public readonly GameRuntime rt;

        /// <summary>
        /// The coins and the name go into the store before the first scene is loaded, so the menu
        /// is built with them already there. The second of frames at the end lets the menu settle
        /// before a test touches it.
        /// </summary>
        public Game(int coins)
        {
            prefs.SetInt(Prefs.CoinCount, coins);
            // A named player: the menu would otherwise ask for a name once a run has set a high score.
            prefs.SetString(Prefs.Username, "tester");
            rt = new GameRuntime(prefs, 5);
            InkrunGame.Install(rt, Assets);
            Assert.Equal(InkrunGame.MainMenu, InkrunGame.FirstScene(rt));
            rt.LoadScene(InkrunGame.FirstScene(rt));
            Seconds(rt, 1f);
        }

        public Scene scene => rt.currentScene!;

        public T One<T>() where T : class => scene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {scene.name}");

        /// <summary>
        /// Relies on Find passing over hidden objects, as Shown does: a button on a closed panel
        /// throws here with the scene's name, instead of failing later as a click without effect.
        /// </summary>
        public UIButton Button(string name) =>
            scene.Find(name)?.GetComponent<UIButton>() ?? throw new InvalidOperationException($"no shown button '{name}' in {scene.name}");

        /// <summary>
        /// Steps five frames in all: three for the pointer's move, press and release, then two more
        /// for the panel or scene change that the button starts.
        /// </summary>
        public void Click(string name)
        {
            FrontEndSupport.Click(rt, Button(name));
            Frames(rt, 2);
        }

        /// <summary>
        /// Steps no frame when the scene is already the right one, and gives up after maxFrames
        /// (240 is four seconds of game time). The closing assertion turns a timeout into a failure
        /// that names the scene it was stuck in.
        /// </summary>
        public void WaitFor(string sceneName, int maxFrames = 240)
        {
            for (int i = 0; i < maxFrames && scene.name != sceneName; i++) rt.Frame(Dt);
            Assert.Equal(sceneName, scene.name);
        }

        public bool Shown(string name) => scene.Find(name) != null;

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void Main_menu_to_a_paused_run_and_back_then_a_purchase_in_the_store()
    {
        using var g = new Game(coins: 500);
        Assert.Equal(0, g.rt.exceptions);
        Assert.True(g.Shown("Play") && g.Shown("TitleArt"));

        g.Click("Play");
        Assert.Equal(MainMenu.StateChooseMode, g.One<MainMenu>().menuState);
        Assert.False(g.Shown("ButtonContainer"));
        g.Click("Endless");
        Assert.Equal(Prefs.ModeEndless, g.prefs.GetString(Prefs.GameMode));
        // The loading screen has to appear within five frames, which proves that the button leads
        // there. The run then gets the longer default allowance.
        g.WaitFor(InkrunGame.LoadingScreen, 5);
        g.WaitFor(InkrunGame.Endless);
        Seconds(g.rt, 0.5f);

        // Fetched after the run's scene has arrived, because the lookup searches the current
        // scene.
        var pause = g.One<PauseMenu>();
        g.Click("PauseButton");
        Assert.True(pause.paused);
        Assert.Equal(0f, g.rt.time.timeScale);
        // The time scale is 0 here, so this click also shows that the interface keeps working
        // while game time stands still.
        g.Click("Resume");
        Assert.False(pause.paused);
        Assert.Equal(1f, g.rt.time.timeScale);

        // Escape pauses; a second press, once let go, resumes.
        Tap(g.rt, Key.Escape);
        Assert.True(pause.paused);
        Tap(g.rt, Key.Escape);
        Frames(g.rt, 1);
        Assert.False(pause.paused);

        g.Click("PauseButton");
        g.Click("MainMenu");
        g.WaitFor(InkrunGame.MainMenu);
        Assert.Equal(1f, g.rt.time.timeScale);
        Assert.Equal(0, g.prefs.GetInt(Prefs.ShowTutorial));
        Seconds(g.rt, 1f);

        // Read again here instead of assuming 500, so that the price check below holds whatever
        // the run did to the balance.
        int wallet = g.prefs.GetInt(Prefs.CoinCount);
        g.Click("Store");
        Assert.Equal(MainMenu.StateStore, g.One<MainMenu>().menuState);
        g.Click("Item2");
        Assert.True(g.Shown("ItemDescription"));
        Seconds(g.rt, 0.5f);
        g.Click("Buy");
        Assert.Equal(1, g.prefs.GetInt(Prefs.CoinMagnetActive));
        // Item2 takes its price from index 2 of the menu's prices.
        Assert.Equal(wallet - g.One<MainMenu>().prices[2], g.prefs.GetInt(Prefs.CoinCount));
        Assert.False(g.Shown("ItemDescription"));
        g.Click("CloseStore");
        Assert.Equal(MainMenu.StateMain, g.One<MainMenu>().menuState);
        Assert.True(g.Shown("Play"));

        // The mode chosen earlier outlives the run and the purchase, and buying the magnet must
        // not create the health key.
        Assert.Equal(Prefs.ModeEndless, g.prefs.GetString(Prefs.GameMode));
        Assert.Equal(1, g.prefs.GetInt(Prefs.SoundOn));
        Assert.False(g.prefs.HasKey(Prefs.MaxHealth));
        Assert.Equal(0, g.rt.exceptions);
    }

    [Fact]
    public void The_menus_work_from_the_keyboard_alone()
    {
        using var g = new Game(coins: 500);
        var menu = g.One<MainMenu>();
        var ui = UISystem.For(g.scene);

        // Nothing has been focused yet, so the first arrow press lands on the first button instead
        // of moving past it.
        Tap(g.rt, Key.Down);
        Assert.Same(g.Button("Play"), ui.focused);
        Tap(g.rt, Key.Return);
        Frames(g.rt, 2);
        Assert.Equal(MainMenu.StateChooseMode, menu.menuState);
        Assert.Same(g.Button("Endless"), ui.focused);
        Tap(g.rt, Key.Escape);
        Frames(g.rt, 2);
        Assert.Equal(MainMenu.StateMain, menu.menuState);
        Assert.True(g.Shown("ButtonContainer"));
        // Going back puts the focus on Play again, which is why a single Down reaches Store next.
        Assert.Same(g.Button("Play"), ui.focused);

        Tap(g.rt, Key.Down);
        Assert.Same(g.Button("Store"), ui.focused);
        Tap(g.rt, Key.Return);
        Frames(g.rt, 2);
        Assert.Equal(MainMenu.StateStore, menu.menuState);
        Assert.Same(g.Button("Item0"), ui.focused);
        Tap(g.rt, Key.Right);
        Assert.Same(g.Button("Item1"), ui.focused);
        Tap(g.rt, Key.Return);
        Frames(g.rt, 2);
        Assert.Same(g.Button("Buy"), ui.focused);
        Tap(g.rt, Key.Return);
        // Unlike Item2 in the test above, buying Item1 leaves one coin more than its price alone
        // explains: 500 less prices[1], plus 1.
        Assert.Equal(500 - menu.prices[1] + 1, g.prefs.GetInt(Prefs.CoinCount));

        Tap(g.rt, Key.Escape);
        Assert.Equal(MainMenu.StateMain, menu.menuState);
        Assert.True(g.Shown("Play"));

        // Settings through the gear: Tab walks to it.
        for (int i = 0; i < 6 && ui.focused != g.Button("SettingsButton"); i++) Tap(g.rt, Key.Tab);
        // The walk above stops after six presses even without a match, so this line is what fails
        // if Tab cannot reach the gear.
        Assert.Same(g.Button("SettingsButton"), ui.focused);
        Tap(g.rt, Key.Return);
        Frames(g.rt, 2);
        Assert.True(g.Shown("Settings"));
        Assert.Same(g.Button("Music"), ui.focused);
        Tap(g.rt, Key.Return);
        Assert.Equal(0, g.prefs.GetInt(Prefs.MusicOn));
        Tap(g.rt, Key.Escape);
        Assert.False(g.Shown("Settings"));
        Assert.Equal(0, g.rt.exceptions);
    }

    [Fact]
    public void A_level_button_starts_level_mode_through_the_loading_screen()
    {
        using var g = new Game(coins: 0);
        // Marks area 3 as already shown, so its button is open without an unlock fade. Area 0 has
        // no such key, and Level0 serves as the locked counterpart.
        g.prefs.SetInt(Prefs.ShownArea(3), 1);
        g.Click("Play");
        g.Click("Level");
        Assert.Equal(MainMenu.StateChooseLevel, g.One<MainMenu>().menuState);
        Assert.False(g.Shown("TitleArt"));
        Seconds(g.rt, 0.5f);
        Assert.False(g.Button("Level0").interactable);
        g.Click("Level3");
        Assert.Equal(Prefs.ModeLevel, g.prefs.GetString(Prefs.GameMode));
        // The stored value is the area's id from Areas, not the button's index 3.
        Assert.Equal(Areas.Desert, g.prefs.GetInt(Prefs.LevelLoopID));
        // Allows 60 frames where the Endless button gets 5, because a level button plays its click
        // animation before it loads the scene.
        g.WaitFor(InkrunGame.LoadingScreen, 60);
        g.WaitFor(InkrunGame.Endless);
        Assert.Equal(0, g.rt.exceptions);
    }

    [Fact]
    public void Story_mode_starts_with_its_introduction()
    {
        using var g = new Game(coins: 0);
        g.Click("Play");
        g.Click("Story");
        Assert.Equal(Prefs.ModeStory, g.prefs.GetString(Prefs.GameMode));
        // Story mode goes to its introduction first, where Endless goes to the loading screen.
        g.WaitFor(InkrunGame.StoryModeIntro, 5);
        Assert.Equal(0, g.rt.exceptions);
    }

    [Fact]
    public void The_game_scene_pause_switch_governs_the_effects_and_leaves_the_music_to_the_music_setting()
    {
        using var g = new Game(coins: 0);
        // Loads the run directly, without the menu or the loading screen, since just the wiring of
        // that scene matters here.
        g.rt.LoadScene(InkrunGame.Endless);
        g.WaitFor(InkrunGame.Endless, 5);
        Frames(g.rt, 2);
        var pause = g.One<PauseMenu>();
        var director = g.One<MusicManager>();
        // Holds the objects that carry music, to prove that none of them is in the pause menu's
        // list of effects. Slots without a track are skipped.
        var music = new HashSet<GameObject>();
        for (int slot = 0; slot < MusicManager.TrackCount; slot++)
            if (director.Track(slot) is { } t) music.Add(t.gameObject);
        // An empty list would let the next assertion pass without checking anything.
        Assert.NotEmpty(pause.soundContainer);
        Assert.DoesNotContain(pause.soundContainer, music.Contains);
        Assert.Contains(pause.clickSound!.gameObject, pause.soundContainer);

        var deathScreen = g.One<DeathMenu>();
        // The pause menu, the death screen and the player must hold the very same button object,
        // so that hiding or showing it through one of them counts for the others.
        Assert.Same(pause.pauseButton, deathScreen.pauseButton);
        Assert.Same(pause.pauseButton, g.One<PlayerController>().pauseButton);

        var tracks = Enumerable.Range(0, MusicManager.TrackCount).Select(director.Track).OfType<Engine.Audio.AudioSource>().ToList();
        // The volumes are copied into a list before the switch is thrown. A lazy query would be
        // read afterwards and would compare the new values with themselves.
        var before = tracks.Select(t => t.volume).ToList();
        // The click sound is in the effects list and drops to 0, while the music tracks keep their
        // volumes across the same call.
        pause.MusteSoundEffects();
        Assert.Equal(0f, pause.clickSound.volume);
        Assert.Equal(before, tracks.Select(t => t.volume).ToList());
    }
}
