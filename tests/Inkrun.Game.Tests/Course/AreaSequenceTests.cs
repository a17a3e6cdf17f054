/*
 * Drives the course generator through whole frames and checks when it changes area and what it
 * writes as it does so. Each test builds its own CourseFixture, whose setup and store callbacks
 * prepare the scene and preferences before the first frame. That first frame must run before the
 * threshold is read, since it picks the mode's length range and draws the threshold. Tests then
 * usually set the score to the threshold, advance frames and look at areaID, while a few call
 * MoveTo directly to check one transition alone.
 */
using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game.Tests.Course;

public sealed class AreaSequenceTests
{
    /// <summary>
    /// Level mode uses 2.1 for both ends of the range, so its threshold is exact and not random.
    /// </summary>
    [Theory]
    [InlineData("Endless", 200f, 250f)]
    [InlineData("Story", 200f, 250f)]
    [InlineData("level", 2.1f, 2.1f)]
    public void The_mode_sets_the_length_range_and_the_first_threshold(string mode, float min, float max)
    {
        var f = new CourseFixture(mode);
        f.Frame();
        Assert.Equal(mode, f.gen.gameMode);
        Assert.Equal(min, f.gen.sceneChangeMinPoints);
        Assert.Equal(max, f.gen.sceneChangeMaxPoints);
        Assert.InRange(f.gen.sceneChangeThreshold, min, max);
        Assert.Equal(Areas.Park, f.gen.areaID);
        Assert.Equal(7f, f.gen.playerMoveSpeedStorage);
    }

    [Fact]
    public void An_unknown_mode_keeps_the_scene_range_and_never_leaves_the_park()
    {
        // The range is set before the first frame, so finding the threshold between 30 and 40
        // shows that an unknown mode did not overwrite it. The score of 1000 is then far past any
        // such threshold.
        var f = new CourseFixture("Weekend", setup: (g, _) => { g.sceneChangeMinPoints = 30; g.sceneChangeMaxPoints = 40; });
        f.Frame();
        Assert.InRange(f.gen.sceneChangeThreshold, 30, 40);
        f.score.scoreCount = 1000;
        f.Frames(30);
        Assert.Equal(Areas.Park, f.gen.areaID);
    }

    [Theory]
    [InlineData("Endless")]
    [InlineData("Story")]
    public void Story_scenery_is_shown_only_in_story_mode(string mode)
    {
        // The object is captured from inside the setup callback because it has to be assigned to
        // the generator before the first frame decides its visibility.
        GameObject? stuff = null;
        var f = new CourseFixture(mode, setup: (g, fx) => { stuff = fx.scene.CreateObject("story"); g.storyModeStuff = stuff; });
        f.Frame();
        Assert.Equal(mode == "Story", stuff!.activeSelf);
    }

    /// <summary>
    /// With an old threshold of 220, a score of 270 and a move to the Desert (m = 1.6), the new
    /// threshold lies between 220 + 320 = 540 and 220 + 400 = 620. The 50 extra points are not
    /// added.
    /// </summary>
    [Fact]
    public void The_new_threshold_is_the_old_threshold_plus_R_times_m_not_the_score_plus_it()
    {
        var f = new CourseFixture("Endless");
        f.Frame();
        float old = f.gen.sceneChangeThreshold;
        f.score.scoreCount = old + 50; // points scored past the threshold shorten the next area
        // Only one frame may run here. A move to the Tunnel adds just 20 to 25 points, which
        // leaves the new threshold below the score, so a second frame could change area again and
        // spoil the measurement.
        f.Frame();
        Assert.NotEqual(Areas.Park, f.gen.areaID);
        float m = MultiplierInto(f.gen.areaID);
        Assert.InRange(f.gen.sceneChangeThreshold, old + 200 * m - 0.01f, old + 250 * m + 0.01f);
    }

    /// <summary>
    /// Repeats the multipliers of the Park's rows instead of asking AreaRules, so the expected
    /// range does not depend on the code under test. An area that the Park cannot lead to throws
    /// and fails the test.
    /// </summary>
    private static float MultiplierInto(int areaFromPark) => areaFromPark switch
    {
        Areas.Desert => 1.6f, Areas.Mine => 2.1f, Areas.Sewer => 1.5f, Areas.Moon => 1.5f, Areas.Jungle => 1.3f,
        Areas.Tunnel => 0.1f, Areas.Beach => 1.8f, Areas.Cave => 1.2f, Areas.City => 1.2f, _ => throw new InvalidOperationException(),
    };

    [Fact]
    public void A_storm_freezes_the_points_left_and_the_change_waits_for_the_first_frame_without_it()
    {
        var f = new CourseFixture("Endless");
        f.Frame();
        f.score.scoreIncreasing = true;
        // Only 3 points are left, and the score must grow by more than 15 during the storm.
        // Without the hold the old threshold would be crossed well inside the 180 frames, which
        // are 3 seconds at 60 frames a second.
        f.score.scoreCount = f.gen.sceneChangeThreshold - 3f;
        f.storm.stormActive = true;
        float left = f.gen.sceneChangeThreshold - f.score.scoreCount, start = f.score.scoreCount;
        f.Frames(180);
        Assert.True(f.score.scoreCount > start + 15, "the score kept growing");
        Assert.Equal(left, f.gen.sceneChangeThreshold - f.score.scoreCount, 2);
        Assert.Equal(Areas.Park, f.gen.areaID);

        // Double points double the hold too.
        f.score.pointsPerSecond = 10;
        // The distance must still equal the value taken before the storm, so the hold has to
        // follow pointsPerSecond and not a fixed rate.
        f.Frames(60);
        Assert.Equal(left, f.gen.sceneChangeThreshold - f.score.scoreCount, 2);

        // Past the threshold while the storm holds (which keeps moving it): the change waits for the storm to end.
        f.score.scoreIncreasing = false;
        // The margin of 10 outlasts the hold: 10 frames at 10 points a second move the threshold
        // by about 1.7, so the score is still past it when the storm ends.
        f.score.scoreCount = f.gen.sceneChangeThreshold + 10;
        f.Frames(10);
        Assert.Equal(Areas.Park, f.gen.areaID);
        f.storm.stormActive = false;
        f.Frame();
        Assert.NotEqual(Areas.Park, f.gen.areaID);
    }

    [Fact]
    public void The_end_of_story_walk_suspends_the_change()
    {
        var f = new CourseFixture("Endless");
        f.Frame();
        f.player.inEndCutScene = true;
        // A score equal to the threshold is enough to trigger a change, so only the cutscene flag
        // holds it back. Once the flag is cleared, the next frame moves on with no other input.
        f.score.scoreCount = f.gen.sceneChangeThreshold;
        f.Frames(5);
        Assert.Equal(Areas.Park, f.gen.areaID);
        f.player.inEndCutScene = false;
        f.Frame();
        Assert.NotEqual(Areas.Park, f.gen.areaID);
    }

    [Fact]
    public void The_cave_is_left_only_after_the_exit_wait_and_with_rolls_drawn_at_its_end()
    {
        // A wait of 0.5 seconds is 30 frames at 60 frames a second. After 29 frames the timer is
        // near 0.483 and the Cave still holds; the 3 further frames leave room for rounding in the
        // summed frame times.
        var f = new CourseFixture("Endless", setup: (g, _) => g.howLongToExitCave = 0.5f);
        f.Frame();
        f.gen.areaID = Areas.Cave;
        // These start at values other than their reset state, so the checks after the exit prove
        // that leaving the Cave cleared them.
        f.player.goTransparent = true;
        f.player.playerLampTimer = 3;
        f.gen.startSpawingCavePartsTimer = 9;
        f.score.scoreCount = f.gen.sceneChangeThreshold;
        float threshold = f.gen.sceneChangeThreshold;
        f.Frames(29);
        Assert.Equal(Areas.Cave, f.gen.areaID);
        Assert.True(f.gen.exitingCave);
        // The threshold must stay put during the wait. It is extended when the move happens, not
        // when the exit begins.
        Assert.Equal(threshold, f.gen.sceneChangeThreshold);
        Assert.InRange(f.gen.caveExitTimer, 29 / 60f - 0.01f, 0.5f);
        f.Frames(3);
        Assert.NotEqual(Areas.Cave, f.gen.areaID);
        Assert.True(f.gen.dimTheLights);
        Assert.False(f.gen.exitingCave);
        Assert.Equal(0, f.gen.caveExitTimer);
        Assert.Equal(0, f.gen.startSpawingCavePartsTimer);
        Assert.False(f.player.goTransparent);
        Assert.Equal(0, f.player.playerLampTimer);
    }

    [Fact]
    public void Story_mode_runs_the_fixed_order_into_the_mountain_and_raises_its_entry_flags()
    {
        var f = new CourseFixture("Story");
        f.Frame();
        var mountain = f.scene.FindObjectOfType<MountainGenerator>()!;
        f.gen.areaID = Areas.Forest;
        // The three flags start opposite to what the transition should write, so a flag it skipped
        // would show.
        mountain.firstEnteredMountain = false;
        mountain.leavingMountain = true;
        mountain.canLeaveMountain = false;
        f.Frame();
        // Read while the Forest is still the current area, because the Mountain is placed relative
        // to this position: 20 units on, plus the length of its entry bridge.
        float forestX = f.scene.FindObjectOfType<HauntedForestGenerator>()!.transform.position.X;
        f.score.scoreCount = f.gen.sceneChangeThreshold;
        f.Frame();
        Assert.Equal(Areas.Mountain, f.gen.areaID);
        // The raised entry flag is used up by the mountain's entry bridge on its first frame there,
        // which moves its cursor 18 on from the join point.
        f.Frame();
        Assert.False(mountain.firstEnteredMountain);
        Assert.False(mountain.leavingMountain);
        Assert.True(mountain.canLeaveMountain);
        Assert.Equal(forestX + 20f + MountainGenerator.EntryLength, mountain.transform.position.X, 3);
        Assert.InRange(mountain.transform.position.Y, -3f, -1f);
    }

    /// <summary>
    /// The flags do not share one polarity. Beach and Tunnel are entered with leaving true and
    /// canLeave false, while Mine, Moon and Sewer get the reverse. Copying one area's pattern to
    /// another would break its entry.
    /// </summary>
    [Fact]
    public void Each_transition_sets_the_entry_flags_of_its_destination()
    {
        var f = new CourseFixture("Endless");
        f.Frame();
        var beach = f.scene.FindObjectOfType<BeachAndOceanGenerator>()!;
        var tunnel = f.scene.FindObjectOfType<TrainTunnelGenerator>()!;
        var mine = f.scene.FindObjectOfType<MineGenerator>()!;
        var moon = f.scene.FindObjectOfType<MoonGenerator>()!;
        var sewer = f.scene.FindObjectOfType<SewerGenerator>()!;
        beach.leavingBeach = false; beach.canLeaveBeach = true; beach.enteringBeach = false;
        tunnel.enteringTunnel = false; tunnel.leavingTunnel = false; tunnel.canLeaveTunnel = true;
        mine.firstEnteredArea = false; mine.leavingMine = true; mine.canLeaveMine = false;
        moon.firstEnteredArea = false; moon.leavingMoon = true; moon.canLeaveMoon = false;
        sewer.firstEnteredArea = false; sewer.leavingSewer = true; sewer.canLeaveSewer = false;

        // The moves are made back to back with no frame between them, because a generator may use
        // up its entry flag on its first active frame, as the Mountain does.
        foreach (int to in new[] { Areas.Beach, Areas.Tunnel, Areas.Mine, Areas.Moon, Areas.Sewer })
            f.gen.MoveTo(new AreaMove(to, 1f, 1f));

        Assert.Equal((true, false, true), (beach.leavingBeach, beach.canLeaveBeach, beach.enteringBeach));
        Assert.Equal((true, true, false), (tunnel.enteringTunnel, tunnel.leavingTunnel, tunnel.canLeaveTunnel));
        Assert.Equal((true, false, true), (mine.firstEnteredArea, mine.leavingMine, mine.canLeaveMine));
        Assert.Equal((true, false, true), (moon.firstEnteredArea, moon.leavingMoon, moon.canLeaveMoon));
        Assert.Equal((true, false, true), (sewer.firstEnteredArea, sewer.leavingSewer, sewer.canLeaveSewer));
    }

    [Fact]
    public void A_city_to_park_transition_places_the_park_generator_35_ahead_of_the_player()
    {
        CityBackgroundManager? city = null;
        var f = new CourseFixture("Endless", setup: (g, fx) =>
        {
            // A City that builds its own course (its behaviour is not needed here).
            city = fx.scene.CreateObject("City").AddComponent<CityBackgroundManager>();
            city.enabled = false;
        });
        f.Frame();
        f.gen.areaID = Areas.City;
        // City and player stand far apart so the reference point is unmistakable: 123 + 35 gives
        // 158, whereas measuring from the City would give 535.
        city!.transform.position = new Vector3(500, 0, 0);
        f.player.transform.position = new Vector3(123, 0, 0);
        f.gen.MoveTo(AreaRules.Endless(Areas.City, 70, 40, 5, 0));
        Assert.Equal(Areas.Park, f.gen.areaID);
        Assert.Equal(158f, f.gen.transform.position.X, 3);
    }

    [Fact]
    public void Entering_the_city_puts_its_generator_at_the_road_height_and_the_platform_generators_depth()
    {
        CityBackgroundManager? city = null;
        var f = new CourseFixture("Endless", setup: (g, fx) =>
        {
            city = fx.scene.CreateObject("City").AddComponent<CityBackgroundManager>();
            city.enabled = false;
            city.roadSpawnHeight = -2.5f;
        });
        f.Frame();
        f.gen.transform.position = new Vector3(40, 0, 1);
        // These rolls pick the City, whose offset is 5. The three coordinates come from different
        // sources: X is 40 + 5 from the platform generator, Y is the City's own road height of
        // -2.5, and Z is the platform generator's 1.
        f.gen.MoveTo(AreaRules.Endless(Areas.Park, 80, 50, 60, 0));
        Assert.Equal(Areas.City, f.gen.areaID);
        Assert.Equal(new Vector3(45, -2.5f, 1), city!.transform.position);
        Assert.True(city.firstEnteredCity);
    }

    [Theory]
    [InlineData(Areas.Tunnel)]
    [InlineData(Areas.Park)]
    [InlineData(Areas.Lab)]
    public void Level_mode_with_an_area_without_a_row_stays_in_the_park(int chosen)
    {
        // The chosen area is read from the preferences, so it has to be stored before the first
        // frame.
        var f = new CourseFixture("level", store: s => s.SetInt(Prefs.LevelLoopID, chosen));
        f.Frame();
        Assert.Equal(chosen, f.gen.chosenLevelID);
        // A score of 50 is far past the 2.1 threshold, so it is the missing row that keeps the run
        // in the Park.
        f.score.scoreCount = 50;
        f.Frames(20);
        Assert.Equal(Areas.Park, f.gen.areaID);
    }

    [Fact]
    public void Level_mode_jumps_once_into_the_chosen_area_and_a_forest_lasts_2_1_times_2000_points()
    {
        var f = new CourseFixture("level", store: s => s.SetInt(Prefs.LevelLoopID, Areas.Forest));
        f.Frame();
        Assert.Equal(2.1f, f.gen.sceneChangeThreshold);
        f.score.scoreCount = 2.1f;
        f.Frame();
        Assert.Equal(Areas.Forest, f.gen.areaID);
        // The range is 2.1 to 2.1, so the result is fixed: 2.1 + 4200 = 4202.1. The jump to a
        // million points then passes even that, and the area must still not change.
        Assert.Equal(2.1f + 2.1f * 2000f, f.gen.sceneChangeThreshold, 1);
        f.score.scoreCount = 1e6f;
        f.Frames(10);
        Assert.Equal(Areas.Forest, f.gen.areaID);
    }

    [Fact]
    public void Level_mode_marks_the_mountain_as_first_entered_and_its_entry_puts_the_mountain_at_depth_0()
    {
        var f = new CourseFixture("level", store: s => s.SetInt(Prefs.LevelLoopID, Areas.Mountain));
        var mountain = f.scene.FindObjectOfType<MountainGenerator>()!;
        mountain.firstEnteredMountain = false;
        mountain.transform.position = new Vector3(0, 0, 7);
        f.Frame();
        // The flag is already raised on the first frame, before the score is set past the
        // threshold.
        Assert.True(mountain.firstEnteredMountain);
        f.score.scoreCount = 3;
        f.Frame();
        Assert.Equal(Areas.Mountain, f.gen.areaID);
        // The starting depth of 7 makes the reset to 0 visible.
        Assert.Equal(0f, mountain.transform.position.Z);
    }

    [Fact]
    public void In_story_mode_the_dome_goes_up_once_at_the_moon_and_again_after_a_reset()
    {
        var dome = new ObjectTemplate("dome", s => s.CreateObject("Dome"));
        var f = new CourseFixture("Story", setup: (g, _) => g.dome = dome);
        f.Frame();
        var moon = f.scene.FindObjectOfType<MoonGenerator>()!;
        f.gen.areaID = Areas.Moon;
        f.Frame();
        // Taken before the threshold is crossed, since the dome is placed relative to this
        // position: 20 further in X and 4.6 higher.
        var at = moon.transform.position;
        f.score.scoreCount = f.gen.sceneChangeThreshold + 1;
        float threshold = f.gen.sceneChangeThreshold;
        // The score stays past the threshold for all 30 frames, so generatedDome is what keeps a
        // second dome from being built. The Moon has no story successor, which is why area and
        // threshold stay as they were.
        f.Frames(30);
        Assert.Equal(1, Domes(f));
        Assert.True(f.gen.generatedDome);
        Assert.Equal(Areas.Moon, f.gen.areaID);
        Assert.Equal(threshold, f.gen.sceneChangeThreshold);
        var d = f.scene.Find("Dome")!;
        Assert.Equal(at.X + 20, d.transform.position.X, 3);
        Assert.Equal(at.Y + 4.6f, d.transform.position.Y, 3);

        f.gen.generatedDome = false; // what the run reset writes
        // The score is still past the threshold, so clearing the flag is enough to raise another
        // dome one frame later. The first one remains, which makes the count 2.
        f.Frame();
        Assert.Equal(2, Domes(f));
    }

    /// <summary>
    /// Counts by object name, so it relies on the template above naming its object "Dome".
    /// </summary>
    private static int Domes(CourseFixture f)
    {
        int n = 0;
        foreach (var o in f.scene.Objects) if (o.name == "Dome") n++;
        return n;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.999f, true)]
    [InlineData(2f, false)]
    [InlineData(40f, false)]
    public void The_pause_menus_restart_flag_holds_while_the_score_is_below_2(float scoreCount, bool restart)
    {
        var f = new CourseFixture("Endless");
        f.Frame();
        f.score.scoreCount = scoreCount;
        // Starting from the opposite value proves that the frame writes the flag in both
        // directions. The bound is strict: 1.999 gives true and 2 gives false.
        f.pause.restart = !restart;
        f.Frame();
        Assert.Equal(restart, f.pause.restart);
    }

    [Fact]
    public void Endless_runs_move_on_through_several_areas()
    {
        // The Cave wait is cut to 0.1 seconds, about 6 frames, so the 12 frames of each round
        // below are enough to get out of it.
        var f = new CourseFixture("Endless", widths: [6f], setup: (g, _) => g.howLongToExitCave = 0.1f);
        f.Frame();
        f.Generate();
        var visited = new List<int> { f.gen.areaID };
        for (int i = 0; i < 40; i++)
        {
            f.score.scoreCount = f.gen.sceneChangeThreshold;
            f.Frames(12);
            // Only a change from the last entry is recorded, so areas may appear again later and
            // the count is of observed moves plus the start, not of distinct areas.
            if (f.gen.areaID != visited[^1]) visited.Add(f.gen.areaID);
        }
        Assert.True(visited.Count > 10, string.Join(",", visited));
        // A run that kept changing area while raising exceptions must still fail.
        Assert.Equal(0, f.rt.exceptions);
    }
}
