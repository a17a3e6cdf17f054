/*
 * Runs the game manager in a small headless scene and checks what one frame or one reset does to
 * the preferences, the score, the area generators and the pause menu. The fixture writes the game
 * mode, loads the scene and runs one frame, so a test starts with the manager already going. A
 * test then sets public fields by hand, runs a frame or calls Reset, and reads the results from
 * the components or the in-memory store. The score manager and the generators are disabled so that
 * the values set by hand are still there when the manager reads them.
 */
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Core;

public sealed class GameManagerTests
{
    private sealed class Fixture
    {
        public readonly PreferenceStore store = PreferenceStore.InMemory();
        public readonly GameRuntime rt;
        /// <summary>
        /// Filled in by the scene builder that the constructor registers, so this and the three
        /// fields below are only usable once the scene has been loaded.
        /// </summary>
        public GameManager gm = null!;
        public ScoreManager score = null!;
        public PlatformGenerator generator = null!;
        public PauseMenu pause = null!;

        /// <summary>
        /// A null mode leaves the preference unwritten, which lets a test see what the manager does
        /// when no mode was ever stored.
        /// </summary>
        public Fixture(string? mode)
        {
            // Has to come before the scene is loaded, since the frame run at the end of this
            // constructor already lets the manager act on the mode.
            if (mode != null) store.SetString(Prefs.GameMode, mode);
            rt = new GameRuntime(store);
            rt.RegisterScene("t", s =>
            {
                gm = s.CreateObject("gm").AddComponent<GameManager>();
                score = s.CreateObject("score").AddComponent<ScoreManager>();
                score.enabled = false;
                generator = s.CreateObject("gen").AddComponent<PlatformGenerator>();
                generator.enabled = false;
                pause = s.CreateObject("pause").AddComponent<PauseMenu>();
            });
            rt.LoadScene("t");
            rt.Frame(1 / 60f);
        }

        public void Frame() => rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Pairs an area with the literal preference key expected for it, so a shift in the story
    /// numbering shows up here. Null stands for an area that story mode does not mark.
    /// </summary>
    public static TheoryData<int, string?> StoryMarks => new()
    {
        { Areas.Cave, "playerSawArea0" },
        { Areas.City, "playerSawArea1" },
        { Areas.Beach, "playerSawArea2" },
        { Areas.Desert, "playerSawArea3" },
        { Areas.Forest, "playerSawArea4" },
        { Areas.Mountain, "playerSawArea5" },
        { Areas.Jungle, "playerSawArea6" },
        { Areas.Sewer, "playerSawArea7" },
        { Areas.Mine, "playerSawArea8" },
        { Areas.Moon, "playerSawArea9" },
        { Areas.Park, null },
        { Areas.Tunnel, null },
        { Areas.Lab, null },
    };

    [Theory]
    [MemberData(nameof(StoryMarks))]
    public void In_story_mode_the_area_the_course_is_in_is_marked_by_its_story_index(int area, string? key)
    {
        var f = new Fixture(Prefs.ModeStory);
        f.generator.areaID = area;
        f.Frame();
        // Checks all ten keys, not just the expected one. For the Desert only n = 3 may be
        // present; with a null key the comparison is false for every n, so none may be.
        for (int n = 0; n < 10; n++)
            Assert.Equal(key == Prefs.PlayerSawArea(n), f.store.HasKey(Prefs.PlayerSawArea(n)));
        if (key != null) Assert.Equal(1, f.store.GetInt(key));
    }

    [Theory]
    [InlineData(Prefs.ModeEndless)]
    [InlineData(Prefs.ModeLevel)]
    [InlineData(null)]
    public void Outside_story_mode_no_area_is_marked(string? mode)
    {
        var f = new Fixture(mode);
        // The Desert would set playerSawArea3 in story mode, so the missing key is down to the
        // mode and not to the area.
        f.generator.areaID = Areas.Desert;
        f.Frame();
        Assert.False(f.store.HasKey("playerSawArea3"));
    }

    /// <summary>
    /// The limit itself belongs to the window: 2 still allows a restart and 2.01 no longer does.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    [InlineData(500f, false)]
    public void The_restart_window_holds_while_the_score_is_two_or_less(float scoreCount, bool restart)
    {
        var f = new Fixture(Prefs.ModeEndless);
        f.score.scoreCount = scoreCount;
        f.Frame();
        Assert.Equal(restart, f.gm.restart);
    }

    [Fact]
    public void A_reset_puts_the_score_back_so_the_restart_window_opens_again()
    {
        var f = new Fixture(Prefs.ModeEndless);
        f.score.scoreCount = 300;
        f.score.coinCount = 12;
        // Lets the manager see the score of 300 and close the window, so that finding it open
        // later proves the reset did it.
        f.Frame();
        Assert.False(f.gm.restart);
        f.gm.whatToDo = "reset";
        f.gm.Reset();
        // The window follows the score on the next frame, so it is read after a frame and not
        // straight after Reset.
        f.Frame();
        Assert.True(f.gm.restart);
        Assert.Equal(0, f.score.scoreCount);
        Assert.Equal(0, f.score.coinCount);
        Assert.True(f.score.scoreIncreasing);
        Assert.Equal(Areas.Park, f.generator.areaID);
        Assert.True(f.pause.restart);
        Assert.Equal(0, f.store.GetInt(Prefs.CoinMagnetActive));
    }

    [Fact]
    public void A_reset_puts_every_area_generator_back_to_its_entry_state()
    {
        var f = new Fixture(Prefs.ModeEndless);
        var s = f.rt.currentScene!;
        // Nothing hands these generators to the manager: Reset has to reach them by itself,
        // although they are disabled and joined the scene after it started.
        T Add<T>() where T : Behaviour, new() { var b = s.CreateObject(typeof(T).Name).AddComponent<T>(); b.enabled = false; return b; }
        var forest = Add<HauntedForestGenerator>();
        var beach = Add<BeachAndOceanGenerator>();
        var lab = Add<LabGenerator>();
        var sewer = Add<SewerGenerator>();
        var moon = Add<MoonGenerator>();
        var mine = Add<MineGenerator>();
        var mountain = Add<MountainGenerator>();
        var tunnel = Add<TrainTunnelGenerator>();
        // Here and below, each field gets a value other than its entry state, so a field that
        // Reset passes over fails the comparison.
        forest.platCounter = 5; forest.pitGenerated = false;
        beach.generatingWaves = true; beach.frameCounter = 9; beach.enteringBeach = false; beach.leavingBeach = false; beach.canLeaveBeach = true;
        lab.firstEnteredLab = false; lab.leavingLab = true; lab.canLeaveLab = false;
        sewer.firstEnteredArea = false; sewer.leavingSewer = true; sewer.canLeaveSewer = false;
        moon.blobAlienTimer = 1; moon.moonManTimer = 3; moon.firstEnteredArea = false; moon.leavingMoon = true; moon.canLeaveMoon = false;
        mine.firstEnteredArea = false; mine.leavingMine = true; mine.canLeaveMine = false;
        mountain.firstEnteredMountain = false; mountain.leavingMountain = true; mountain.canLeaveMountain = false;
        tunnel.enteringTunnel = false;

        f.gm.whatToDo = "reset";
        f.gm.Reset();

        Assert.Equal((0, true), (forest.platCounter, forest.pitGenerated));
        // The Beach goes back to its own pattern: entering and leaving set, leaving not allowed.
        Assert.Equal((false, 0, true, true, false), (beach.generatingWaves, beach.frameCounter, beach.enteringBeach, beach.leavingBeach, beach.canLeaveBeach));
        Assert.Equal((true, false, true), (lab.firstEnteredLab, lab.leavingLab, lab.canLeaveLab));
        Assert.Equal((true, false, true), (sewer.firstEnteredArea, sewer.leavingSewer, sewer.canLeaveSewer));
        // The two timers do not both go to zero: the blob alien's starts again at 7 and the moon
        // man's at 0.
        Assert.Equal((7f, 0f, true, false, true), (moon.blobAlienTimer, moon.moonManTimer, moon.firstEnteredArea, moon.leavingMoon, moon.canLeaveMoon));
        Assert.Equal((true, false, true), (mine.firstEnteredArea, mine.leavingMine, mine.canLeaveMine));
        Assert.Equal((true, false, true), (mountain.firstEnteredMountain, mountain.leavingMountain, mountain.canLeaveMountain));
        Assert.True(tunnel.enteringTunnel);
    }

    [Fact]
    public void Holding_a_pause_key_pauses_every_frame_and_sound_is_turned_on_at_scene_start()
    {
        var f = new Fixture(Prefs.ModeEndless);
        // The fixture stores no sound setting, so the value 1 was written while the scene started.
        Assert.Equal(1, f.store.GetInt(Prefs.SoundOn));
        f.rt.input.SetKeyRaw(Key.Escape, true);
        f.Frame();
        Assert.True(f.pause.paused);
        Assert.Equal(0f, f.rt.time.timeScale);
        // Clears the pause while Escape is still down. The next frame pauses again because the
        // key's held state counts, not the moment it was pressed.
        f.pause.ResumeGame();
        Assert.False(f.pause.paused);
        f.Frame(); // still held
        Assert.True(f.pause.paused);
    }
}
