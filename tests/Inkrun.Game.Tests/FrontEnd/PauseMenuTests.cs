/*
 * Tests the pause menu on a small game scene built by Run: freezing and resuming, the sound and
 * music switches, restarting, leaving, the pause keys and the loss of focus. Run loads the scene
 * and steps one frame, so each test starts with the menu already set up from the stored keys. Many
 * checks follow a direct call with no frame between, which also pins that the call takes effect at
 * once. Key tests step frames instead, because the keys are read while a frame runs.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.FrontEnd;

public sealed class PauseMenuTests
{
    /// <summary>A game scene cut down to the run manager, the score, a resting player and the pause menu with plain objects.</summary>
    private sealed class Run
    {
        public readonly PreferenceStore prefs;
        public readonly GameRuntime rt;
        public PauseMenu pause = null!;
        public GameManager gm = null!;
        public ScoreManager score = null!;
        public PlayerController player = null!;
        public UIButton pauseButton = null!;
        public UIImage pauseButtonIcon = null!;
        public GameObject panel = null!, musicIndicator = null!, soundIndicator = null!;
        public AudioSource[] sources = null!;
        public string? loaded;

        /// <summary>
        /// Four different values, so a volume given back to the wrong source shows up in the
        /// comparison.
        /// </summary>
        public static readonly float[] Volumes = [0.5f, 0.8f, 1f, 0.25f];

        /// <summary>
        /// Writes the mode into the given store as well, so a test that passes its own keys still
        /// runs as Endless. With manager false, gm stays null and must not be used.
        /// </summary>
        public Run(PreferenceStore? prefs = null, bool manager = true)
        {
            this.prefs = prefs ?? PreferenceStore.InMemory();
            this.prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
            rt = new GameRuntime(this.prefs);
            rt.RegisterScene("MainMenu", _ => loaded = "MainMenu");
            rt.RegisterScene("run", s =>
            {
                if (manager) gm = s.CreateObject("GameManager").AddComponent<GameManager>();
                score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
                // Keeps the score from growing by itself, so a test can set exact numbers and
                // check that a restart clears them.
                score.scoreIncreasing = false;
                var p = s.CreateObject("Player");
                player = p.AddComponent<PlayerController>();
                // The player exists but does not run, so no fall or death can disturb a test. Its
                // playerDead flag can still be set and read.
                player.enabled = false;
                pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
                var canvas = UICanvas.Create(s).transform;
                pauseButton = Button(s, "PauseButton", canvas);
                pauseButtonIcon = Image(s, "Icon", pauseButton.transform);
                panel = UIElement.Create(s, "PausePanel", canvas).gameObject;
                musicIndicator = UIElement.Create(s, "MusicIndicator", panel.transform).gameObject;
                soundIndicator = UIElement.Create(s, "SoundIndicator", panel.transform).gameObject;
                panel.SetActive(false);
                // Three objects with a source each, and one object carrying two sources, listed twice.
                var a = s.CreateObject("a");
                var b = s.CreateObject("b");
                var c = s.CreateObject("c");
                var d = s.CreateObject("d");
                sources = [Source(a, 2f, Volumes[0]), Source(b, 2f, Volumes[1]), Source(c, 2f, Volumes[2]), Source(d, 2f, Volumes[3])];
                // Object d carries two sources and is listed twice below, so the five entries have
                // to match five sources: 0.5, 0.8, 1, 0.25 and 0.6. Taking the first source of d
                // both times would give 0.25 twice and leave the second one out.
                var second = Source(d, 2f, 0.6f);
                sources = [.. sources, second];
                pause.soundContainer = [a, b, c, d, d];
                pause.pauseButton = pauseButton.gameObject;
                pause.pauseMenu = panel;
                pause.musicIndicator = musicIndicator;
                pause.soundIndicator = soundIndicator;
                // Not in soundContainer here, so it plays no part in the volume comparisons.
                pause.clickSound = Source(pause.gameObject, 0.1f);
                s.CreateObject("Keys").AddComponent<PauseKeys>();
            });
            rt.LoadScene("run");
            AudioMixer.Install(rt);
            // Gives the menu its first frame, after which the stored switches have been applied
            // and the starting volumes noted.
            rt.Frame(Dt);
        }

        public float[] VolumesNow => sources.Select(x => x.volume).ToArray();
    }

    /// <summary>
    /// The volumes in the order of the sources, with the second source of d last.
    /// </summary>
    private static readonly float[] StartVolumes = [.. Run.Volumes, 0.6f];

    [Fact]
    public void Pausing_freezes_the_run_hides_the_button_and_pauses_only_what_plays()
    {
        var r = new Run();
        // Two of the five sources play, so the test can tell a paused sound from one that never
        // began.
        r.sources[0].Play();
        r.sources[1].Play();
        Seconds(r.rt, 0.2f);
        r.pause.PauseGame();

        Assert.True(r.pause.paused);
        Assert.Equal(0f, r.rt.time.timeScale);
        Assert.True(r.panel.activeSelf);
        // The button's object stays active. Pausing switches off its button, image and icon
        // instead, so it cannot be seen or clicked.
        Assert.True(r.pauseButton.gameObject.activeSelf);
        Assert.False(r.pauseButton.enabled);
        Assert.False(r.pauseButtonIcon.enabled);
        Assert.False(r.pauseButton.GetComponent<UIImage>()!.enabled);
        Assert.False(r.pauseButton.Click());
        Assert.False(r.sources[0].isPlaying);
        Assert.False(r.sources[1].isPlaying);
        // The position in the clip must stand still while frames pass, which shows that the source
        // is held and not merely silent.
        float at = r.sources[0].time;
        Seconds(r.rt, 0.3f);
        Assert.Equal(at, r.sources[0].time);

        r.pause.ResumeGame();
        Assert.False(r.pause.paused);
        Assert.Equal(1f, r.rt.time.timeScale);
        Assert.False(r.panel.activeSelf);
        Assert.True(r.pauseButton.enabled && r.pauseButtonIcon.enabled && r.pauseButton.isInteractive);
        Assert.True(r.sources[0].isPlaying);
        Assert.True(r.sources[1].isPlaying);
        // A sound that had never begun is not started by resuming.
        Assert.False(r.sources[2].isPlaying);
    }

    [Fact]
    public void Switching_sound_off_and_on_brings_back_the_starting_volumes_even_after_the_death_screen_dimmed_them()
    {
        var r = new Run();
        // The menu notes the starting volumes before anything changes them, and those notes are
        // what the switch restores later.
        Assert.Equal(StartVolumes, r.pause.soundVolumeStorage);
        // Scales the volumes by 0.2, so 0.5 becomes 0.1 and 0.8 becomes 0.16. The false leaves the
        // sound switch as it is.
        r.pause.ChangeSoundEffectsVolume(0.2f, false);
        Assert.Equal(StartVolumes.Select(v => v * 0.2f), r.VolumesNow, new FloatEq());
        Assert.True(r.pause.soundOn);

        r.pause.MusteSoundEffects();
        Assert.False(r.pause.soundOn);
        Assert.All(r.VolumesNow, v => Assert.Equal(0f, v));
        Assert.False(r.soundIndicator.activeSelf);
        Assert.Equal(0, r.prefs.GetInt(Prefs.SoundOn));

        r.pause.MusteSoundEffects();
        Assert.True(r.pause.soundOn);
        // Back to the full starting volumes, not to the dimmed ones from before the switch. The
        // values are the noted ones, so they compare exactly.
        Assert.Equal(StartVolumes, r.VolumesNow);
        Assert.True(r.soundIndicator.activeSelf);
        Assert.Equal(1, r.prefs.GetInt(Prefs.SoundOn));
    }

    [Fact]
    public void The_music_switch_flips_the_setting_the_indicator_and_the_stored_key()
    {
        var r = new Run();
        Assert.True(r.pause.musicOn);
        // With false the call changes the level and leaves the switch alone.
        r.pause.ChangeMusicVolume(0.3f, false);
        Assert.True(r.pause.musicOn);
        r.pause.MuteMusic();
        Assert.False(r.pause.musicOn);
        Assert.False(r.musicIndicator.activeSelf);
        Assert.Equal(0, r.prefs.GetInt(Prefs.MusicOn));
        // The true is what flips the switch. The music comes back on although the volume passed is
        // 0, so the number does not decide it.
        r.pause.ChangeMusicVolume(0f, true);
        Assert.True(r.pause.musicOn);
        Assert.True(r.musicIndicator.activeSelf);
        Assert.Equal(1, r.prefs.GetInt(Prefs.MusicOn));
    }

    [Theory]
    [InlineData(null, null, true, true, true, true)]
    [InlineData(0, 0, false, false, false, false)]
    [InlineData(1, 0, true, false, true, false)]
    [InlineData(0, 1, false, true, false, true)]
    public void The_scene_start_follows_the_stored_switches(int? sound, int? music, bool soundOn, bool musicOn, bool soundShown, bool musicShown)
    {
        var prefs = PreferenceStore.InMemory();
        // Null stands for a key that was never stored, which the first row expects to count as on.
        // A stored 0 means off.
        if (sound is { } sv) prefs.SetInt(Prefs.SoundOn, sv);
        if (music is { } mv) prefs.SetInt(Prefs.MusicOn, mv);
        // Without the run manager, which turns sound on at every start of the game scene.
        var r = new Run(prefs, manager: false);
        Assert.Equal(soundOn, r.pause.soundOn);
        Assert.Equal(musicOn, r.pause.musicOn);
        Assert.Equal(soundShown, r.soundIndicator.activeSelf);
        Assert.Equal(musicShown, r.musicIndicator.activeSelf);
        // Pairs each source with its starting volume: with sound on it keeps that volume, and with
        // sound off it is 0.
        Assert.All(r.VolumesNow.Zip(StartVolumes), p => Assert.Equal(soundOn ? p.Second : 0f, p.First));
        Assert.False(r.pause.paused);
        Assert.False(r.pause.restart);
    }

    [Fact]
    public void The_run_manager_turns_sound_on_at_every_start_of_the_game_scene()
    {
        var prefs = PreferenceStore.InMemory();
        // Stores sound as off, the opposite of what the manager should leave, so the test cannot
        // pass by default.
        prefs.SetInt(Prefs.SoundOn, 0);
        var r = new Run(prefs);
        Assert.Equal(1, prefs.GetInt(Prefs.SoundOn));
        Assert.True(r.pause.soundOn);
    }

    [Fact]
    public void Leaving_for_the_main_menu_turns_the_tutorial_off_and_unfreezes_time()
    {
        var r = new Run();
        // Stored as 1 first, so the 0 below must come from leaving.
        r.prefs.SetInt(Prefs.ShowTutorial, 1);
        r.pause.PauseGame();
        r.pause.QuitToMain();
        Assert.Equal(0, r.prefs.GetInt(Prefs.ShowTutorial));
        Assert.Equal(1f, r.rt.time.timeScale);
        // Time is running again as soon as QuitToMain returns, while the scene change gets one
        // more frame to happen.
        r.rt.Frame(Dt);
        Assert.Equal("MainMenu", r.loaded);
    }

    [Fact]
    public void A_restart_from_the_pause_panel_marks_the_player_dead_and_runs_the_reset()
    {
        var r = new Run();
        // Values other than zero, and a magnet that is switched on, so the zeros below prove that
        // the reset ran.
        r.score.scoreCount = 57;
        r.score.coinCount = 4;
        r.prefs.SetInt(Prefs.CoinMagnetActive, 1);
        r.pause.PauseGame();
        r.pause.RestartGame();

        // No frame is stepped after the restart, so the dead flag, the cleared score and the lost
        // magnet all have to come from the call itself.
        Assert.True(r.player.playerDead);
        Assert.True(r.pause.restart);
        Assert.False(r.pause.paused);
        Assert.Equal(1f, r.rt.time.timeScale);
        Assert.False(r.panel.activeSelf);
        Assert.True(r.pauseButton.isInteractive);
        Assert.Equal(0, r.score.scoreCount);
        Assert.Equal(0, r.score.coinCount);
        Assert.Equal(0, r.prefs.GetInt(Prefs.CoinMagnetActive));
    }

    [Fact]
    public void Escape_pauses_while_held_and_a_later_press_resumes_when_let_go()
    {
        var r = new Run();
        r.rt.input.SetKeyRaw(Key.Escape, true);
        Frames(r.rt, 3);
        Assert.True(r.pause.paused);
        r.rt.input.SetKeyRaw(Key.Escape, false);
        Frames(r.rt, 3);
        // Pausing acts on the press and resuming on a later release. If the first release counted,
        // a single tap of the key would pause and resume at once.
        Assert.True(r.pause.paused, "letting go of the press that paused must not resume");

        r.rt.input.SetKeyRaw(Key.Escape, true);
        Frames(r.rt, 2);
        Assert.True(r.pause.paused);
        r.rt.input.SetKeyRaw(Key.Escape, false);
        Frames(r.rt, 2);
        Assert.False(r.pause.paused);
        Assert.Equal(1f, r.rt.time.timeScale);
    }

    [Theory]
    [InlineData(Key.Home)]
    [InlineData(Key.Menu)]
    public void Home_and_menu_are_pause_keys_too(Key key)
    {
        // They are bound to the pause action with Escape, so a later press resumes as Escape's does.
        var r = new Run();
        // Tap includes the release, so the check after it also covers that letting go does not
        // resume.
        Tap(r.rt, key);
        Assert.True(r.pause.paused);
        Tap(r.rt, key);
        Assert.False(r.pause.paused);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_resumes_and_the_old_key_does_nothing()
    {
        var prefs = PreferenceStore.InMemory();
        // The stored text lists the key names with a space between them and replaces the default
        // keys, so Escape stops working as a pause key.
        prefs.SetString(Prefs.BindPause, "P PadSelect");
        var r = new Run(prefs);
        Tap(r.rt, Key.Escape);
        Assert.False(r.pause.paused);
        Tap(r.rt, Key.P);
        Assert.True(r.pause.paused);
        Tap(r.rt, Key.P);
        Assert.False(r.pause.paused);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_live_run_only()
    {
        var r = new Run();
        r.rt.NotifyFocus(false);
        Assert.True(r.pause.paused);
        // Resumed by hand before the focus returns, so the run is live again when the player is
        // marked dead.
        r.pause.ResumeGame();
        r.rt.NotifyFocus(true);

        // The run is no longer live, so the same loss of focus must leave the menu closed.
        r.player.playerDead = true;
        r.rt.NotifyFocus(false);
        Assert.False(r.pause.paused);
    }

    /// <summary>
    /// Compares with a tolerance, because the scaled volumes are products of floats and need not
    /// match to the last bit. The hash is the same for every value, since two floats that count as
    /// equal here must not have different hashes.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float f) => 0;
    }
}
