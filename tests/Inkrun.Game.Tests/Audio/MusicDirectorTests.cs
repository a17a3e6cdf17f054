/*
 * Steps a MusicManager through simulated seconds and checks the volume of each track against
 * hand-computed delays and rates. Each test builds a MusicFixture, sets the area, weather, score
 * or player state the manager reads, runs frames with Seconds or Frame, then looks at volumes,
 * timers and flags. The order of the areas matters within a test, because the wasIn flags left by
 * the previous area choose the next track's delay and speed. The last two tests cover the fade
 * rates of the areas and the rule for which tracks are wanted.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Tests.Music;

public sealed class MusicDirectorTests
{
    /// <summary>
    /// Time advances in whole frames, so a fade can be a frame or so off the exact product of rate
    /// and seconds; the tolerance absorbs that.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) => Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>
    /// Constants, because InlineData accepts nothing else. The same numbers index the fixture's
    /// tracks and the columns of FadeOutTable.
    /// </summary>
    private const int Park = MusicManager.Park, Cave = MusicManager.Cave, City = MusicManager.City, Beach = MusicManager.Beach,
        Forest = MusicManager.Forest, Desert = MusicManager.Desert, Storm = MusicManager.Storm, OceanStorm = MusicManager.OceanStorm;

    [Fact]
    public void Over_a_Park_Cave_City_Park_run_each_track_arrives_after_its_delay_while_the_others_sink()
    {
        var f = new MusicFixture();
        // Park, coming from nowhere: straight in at 0.5 per second, then held at its maximum.
        f.Seconds(0.5f);
        Near(0.25f, f.Volume(Park), 0.05f);
        f.Seconds(1.5f);
        Assert.Equal(MusicFixture.ParkMax, f.Volume(Park));

        // Cave: its own track waits 2 s, then comes in slowly; the park track sinks at 0.02 per second.
        f.pg.areaID = Areas.Cave;
        // Just inside the 2 second wait, so the cave track must not even have started. By 5
        // seconds it has risen for 3 at 0.07 per second, to about 0.21, and after 5 more the rise
        // would pass 0.5, so it rests at its maximum.
        f.Seconds(1.9f);
        Assert.False(f.Track(Cave).isPlaying);
        Assert.Equal(0f, f.Volume(Cave));
        Near(MusicFixture.ParkMax - 0.02f * 1.9f, f.Volume(Park), 0.01f);
        f.Seconds(3.1f);
        Assert.True(f.Track(Cave).isPlaying);
        Near(0.07f * 3f, f.Volume(Cave), 0.05f);
        f.Seconds(5f);
        Near(MusicFixture.Max, f.Volume(Cave), 0.01f);
        Assert.True(f.m.wasInCave);

        // City after the Cave: in at 0.5 per second three seconds before the Cave's exit delay has run.
        f.pg.areaID = Areas.City;
        // Still silent at 1.9 seconds but at full volume by 3.1: 1.2 seconds at 0.5 per second
        // allow for 0.6 at most. The origin flag has to survive until then, since it selects this
        // quick entry.
        f.Seconds(1.9f);
        Assert.Equal(0f, f.Volume(City));
        Assert.True(f.m.wasInCave);
        f.Seconds(1.2f);
        Assert.Equal(MusicFixture.Max, f.Volume(City));
        Assert.False(f.m.wasInCave); // cleared once the City's track has fully arrived
        Assert.True(f.m.wasInCity);
        Assert.False(f.Track(Cave).isPlaying); // 0.2 per second: faded to nothing and stopped

        // Park after the City: the park track waits out the City's exit delay, then rises at 0.3.
        float parkAtEntry = f.Volume(Park);
        // At 2.9 seconds the track may only have sunk or held; one second later it must be above
        // its entry level, which places the end of the wait between the two.
        f.pg.areaID = Areas.Park;
        f.Seconds(2.9f);
        Assert.True(f.Volume(Park) <= parkAtEntry);
        f.Seconds(1f);
        Assert.True(f.Volume(Park) > parkAtEntry);
        f.Seconds(3f);
        Assert.Equal(MusicFixture.ParkMax, f.Volume(Park));
        Assert.False(f.m.wasInCity);
        Assert.False(f.Track(City).isPlaying); // 0.3 per second takes it from 0.5 to nothing
    }

    [Fact]
    public void A_City_reached_from_nowhere_waits_its_counted_delay()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.City;
        // Silent at 1.95 seconds; at 2.95 the track has risen for about 0.95 seconds at 0.1 per
        // second, far slower than when coming from the Cave.
        f.Seconds(1.95f);
        Assert.Equal(0f, f.Volume(City));
        f.Seconds(1f);
        Near(0.1f * 0.95f, f.Volume(City), 0.05f);
        Near(2f, f.m.cityMusicFadeInTimer, 0.05f); // a counted wait stops counting at its threshold
    }

    [Fact]
    public void With_music_switched_off_every_area_track_is_held_at_nothing_and_the_rule_resumes_when_it_is_on()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Cave;
        // Puts one second on the cave delay timer before music goes off, so that the check further
        // down can tell a frozen timer from a cleared or running one.
        f.Seconds(1f);
        f.m.wasInBeach = true;
        f.pause.musicOn = false;
        f.AllPlayingAt(0.4f);
        f.Seconds(5f);
        for (int i = 0; i < MusicManager.AreaTrackCount; i++) Assert.Equal(0f, f.Volume(i));
        Assert.Equal(0.4f, f.Volume(Storm)); // the storm tracks are not area tracks
        Assert.False(f.m.wasInBeach);
        float delay = f.m.caveMusicDelayTimer;
        Assert.Equal(1f, delay, 1); // the timers wait with the rule

        f.pause.musicOn = true;
        // The 1 second kept from before plus 1.5 makes 2.5, which leaves 0.5 seconds of rise past
        // the 2 second wait. A timer restarted from zero would still be silent here.
        f.Seconds(1.5f);
        Assert.True(f.Volume(Cave) > 0f);
        Near(0.07f * 0.5f, f.Volume(Cave), 0.05f);
    }

    [Fact]
    public void While_paused_every_volume_holds()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Cave;
        f.AllPlayingAt(0.3f);
        f.Seconds(3f);
        // The levels are compared exactly, without tolerance: with timeScale at 0 no fade may move
        // by even a fraction. The Park check afterwards shows that fading goes on once time runs
        // again.
        var before = new float[MusicManager.TrackCount];
        for (int i = 0; i < before.Length; i++) before[i] = f.Volume(i);
        f.rt.time.timeScale = 0;
        f.Seconds(5f);
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], f.Volume(i));
        f.rt.time.timeScale = 1;
        f.Seconds(1f);
        Assert.True(f.Volume(Park) < before[Park]);
    }

    [Fact]
    public void In_the_Tunnel_everything_fades_out_and_nothing_comes_in()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Tunnel;
        f.AllPlayingAt(0.5f);
        f.Seconds(5f);
        // 5 seconds at 0.02 per second take 0.5 down to 0.4. After 35 seconds in all that rate
        // would have removed 0.7, so every track but the Forest's has reached zero and stopped.
        Near(0.5f - 0.02f * 5f, f.Volume(Park), 0.01f);
        Near(0.5f - 0.02f * 5f, f.Volume(OceanStorm), 0.01f);
        Assert.Equal(0.5f, f.Volume(Forest)); // left alone
        Assert.False(f.Track(Desert).isPlaying); // 0.3 per second: gone
        f.Seconds(30f);
        for (int i = 0; i < MusicManager.TrackCount; i++)
            if (i != Forest) Assert.False(f.Track(i).isPlaying);
        // Nothing in this test sets the flag; the manager raised it itself while in the Tunnel.
        Assert.True(f.m.wasInBeach);
    }

    [Fact]
    public void In_the_Lab_whatever_plays_keeps_its_volume()
    {
        // The Lab has no fade rule of its own, so exact equality is expected; other tests use this
        // area to look at a single step in isolation.
        var f = new MusicFixture();
        f.pg.areaID = Areas.Lab;
        f.AllPlayingAt(0.35f);
        f.Seconds(5f);
        for (int i = 0; i < MusicManager.TrackCount; i++) Assert.Equal(0.35f, f.Volume(i));
    }

    [Theory]
    [InlineData(Areas.Park, Park)]
    [InlineData(Areas.Beach, Beach)]
    public void Rain_muffles_the_open_air_track_and_freezes_its_arrival_while_the_others_keep_fading(int area, int own)
    {
        var f = new MusicFixture();
        f.pg.areaID = area;
        f.storm.raining = true;
        f.AllPlayingAt(0.4f);
        // Set after AllPlayingAt, which would overwrite it, and low enough that any rise during
        // the rain would show.
        f.Track(own).volume = 0.1f;
        f.Seconds(2f);
        Assert.True(f.Track(own).lowPassEnabled);
        Assert.Equal(0.1f, f.Volume(own));
        Assert.Equal(0.4f, f.Volume(Cave)); // waits for dry weather
        // Two seconds at 0.2 per second bring the mine track from 0.4 to about nothing, while the
        // cave track stays put until the rain ends.
        Near(0.4f - 0.2f * 2f, f.Volume(MusicManager.Mine), 0.05f); // does not
        f.storm.raining = false;
        f.Seconds(1f);
        Assert.False(f.Track(own).lowPassEnabled);
        Assert.True(f.Volume(Cave) < 0.4f);
    }

    [Fact]
    public void In_level_mode_the_park_track_is_stopped_and_never_brought_in()
    {
        var f = new MusicFixture(Prefs.ModeLevel);
        // The same low score brings the park track in during an endless run, so silence here comes
        // from level mode.
        f.score.scoreCount = 1; // the run-start window
        f.Seconds(3f);
        Assert.False(f.Track(Park).isPlaying);
        Assert.Equal(0f, f.Volume(Park));
        Assert.True(f.m.isLevel);
    }

    [Fact]
    public void The_start_of_a_run_brings_the_park_track_in_quickly()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Lab; // no area rule: only the run-start step
        // Up to a score of 5 the track rises by about 1 per second: 0.3 after 0.3 seconds. At 6
        // the window is closed and the Lab adds nothing, so the volume stays where it was.
        f.score.scoreCount = 3;
        f.Seconds(0.3f);
        Near(0.3f, f.Volume(Park), 0.05f);
        f.score.scoreCount = 6;
        f.Seconds(0.3f);
        Near(0.3f, f.Volume(Park), 0.05f);
    }

    [Fact]
    public void A_dead_player_silences_every_track_and_the_Cave_waits_again()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Cave;
        // Lets the cave delay run to 1.5 seconds first, so that its return to 0 after a single
        // frame is visible. Without that reset a new run would cut the wait short.
        f.Seconds(1.5f);
        f.AllPlayingAt(0.4f);
        f.player.playerDead = true;
        f.Frame();
        for (int i = 0; i < MusicManager.TrackCount; i++) Assert.False(f.Track(i).isPlaying);
        for (int i = 0; i < MusicManager.AreaTrackCount; i++) Assert.Equal(0f, f.Volume(i));
        Assert.Equal(0f, f.m.caveMusicDelayTimer);
    }

    [Fact]
    public void A_restart_stops_every_track_but_the_park_and_storm_tracks_and_clears_the_vignette()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.Lab;
        f.AllPlayingAt(0.4f);
        f.post.vignetteIntensity = 0.3f;
        f.pause.restart = true;
        f.score.scoreCount = 1;
        f.Frame();
        // The park and storm tracks must still be playing after the frame; the ocean storm track
        // is stopped like the area tracks.
        for (int i = 0; i < MusicManager.TrackCount; i++)
            Assert.Equal(i == Park || i == Storm, f.Track(i).isPlaying);
        Assert.Equal(0f, f.post.vignetteIntensity);
    }

    [Fact]
    public void A_faded_out_track_stops_and_comes_back_from_its_beginning()
    {
        var f = new MusicFixture();
        f.pg.areaID = Areas.City;
        f.Track(Cave).Play();
        // So quiet that the City's 0.2 per second uses it up within one frame, after which the
        // track must be stopped and not just silent.
        f.Track(Cave).volume = 0.002f;
        f.Seconds(0.2f);
        Assert.False(f.Track(Cave).isPlaying);

        f.pg.areaID = Areas.Cave;
        // 2 seconds of waiting and 0.1 of playing, so the position must still be close to the
        // start of the clip.
        f.Seconds(2.1f);
        Assert.True(f.Track(Cave).isPlaying);
        Assert.True(f.Track(Cave).time < 0.2f);
    }

    [Fact]
    public void The_storm_vignette_closes_in_to_its_limit_and_opens_again_after_the_storm()
    {
        var f = new MusicFixture();
        f.storm.stormActive = true;
        // The vignette grows by 0.1 per second: 0.2 after 2 seconds. Another 3 would make 0.5, but
        // it is held at 0.3.
        f.Seconds(2f);
        Near(0.2f, f.post.vignetteIntensity, 0.05f);
        f.Seconds(3f);
        Near(0.3f, f.post.vignetteIntensity, 0.01f);

        // On the jet ski in dry weather it opens even during the storm.
        f.player.jetSkiOut = true;
        f.Seconds(1f);
        Near(0.2f, f.post.vignetteIntensity, 0.05f);
        f.player.jetSkiOut = false;

        // Set away from both ends, so a change in either direction would show while the storm is
        // over and the Forest applies.
        f.pg.areaID = Areas.Forest; // the Forest leaves it alone
        f.post.vignetteIntensity = 0.25f;
        f.storm.stormActive = false;
        f.Seconds(1f);
        Assert.Equal(0.25f, f.post.vignetteIntensity);

        f.pg.areaID = Areas.Park;
        f.Seconds(5f);
        Assert.True(f.post.vignetteIntensity < 0.001f);
    }

    [Fact]
    public void At_the_end_of_the_story_the_screen_fades_to_black_in_ten_seconds_and_the_credits_load()
    {
        var f = new MusicFixture(Prefs.ModeStory);
        f.pg.areaID = Areas.Moon;
        f.Track(MusicManager.Moon).Play();
        f.Track(MusicManager.Moon).volume = 0.5f;
        f.player.inEndCutScene = true;
        // The cutscene flag alone neither starts the fade nor moves the music. Both wait for
        // fadeOut, which the test sets by hand.
        f.Seconds(2f);
        Assert.False(f.fade.activeSelf); // nothing until the closing message sets the fade
        Assert.Equal(0.5f, f.Volume(MusicManager.Moon)); // the cutscene holds the music as it is

        f.m.fadeOut = true;
        // Alpha rises by 0.1 per second to 0.5, and the moon track sinks to 0.5 - 0.325 = 0.175.
        // The credits load only when alpha is full, so the scene is still "music" here and changes
        // within the next 5.1 seconds.
        f.Seconds(5f);
        Assert.True(f.fade.activeSelf);
        Near(0.5f, f.fadePicture.color.a, 0.01f);
        Assert.Equal(new Color(0, 0, 0, f.m.alpha), f.fadePicture.color);
        Near(0.5f - 0.065f * 5f, f.Volume(MusicManager.Moon), 0.01f);
        Assert.Equal("music", f.rt.currentScene!.name);
        f.Seconds(5.1f);
        Assert.Equal("Credits", f.rt.currentScene!.name);
    }

    [Fact]
    public void A_reset_clears_the_origin_flags_and_the_timers()
    {
        var f = new MusicFixture();
        var m = f.m;
        m.wasInCave = m.wasInCity = m.wasInBeach = m.wasInMountains = true;
        m.outOfBeachTimer = m.caveMusicDelayTimer = m.cityMusicFadeInTimer = 4;
        m.transitionOutOfCaveTimer = m.transitionOutOfCityTimer = m.transitionOutOfMountainsTimer = 4;
        // The manager is not called directly: the game manager's Reset, with whatToDo set first,
        // has to reach it and clear every flag and timer.
        f.gm.whatToDo = "reset";
        f.gm.Reset();
        Assert.False(m.wasInCave || m.wasInCity || m.wasInBeach || m.wasInMountains);
        Assert.Equal(0f, m.outOfBeachTimer + m.caveMusicDelayTimer + m.cityMusicFadeInTimer +
            m.transitionOutOfCaveTimer + m.transitionOutOfCityTimer + m.transitionOutOfMountainsTimer);
    }

    // The fade-out rates of every other track in each area, dry weather ("-1" marks the arriving
    // track, "0" a track left alone): park, cave, city, beach, forest, desert, mountain, mine, moon,
    // jungle, sewer, storm, ocean storm.
    public static TheoryData<int, float[]> FadeOutTable => new()
    {
        { Areas.Park, [-1, 0.13f, 0.3f, 0.09f, 0, 0.3f, 0.1f, 0.23f, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Cave, [0.02f, -1, 0.06f, 0.1f, 0.2f, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.05f, 0] },
        { Areas.City, [0.03f, 0.2f, -1, 0.09f, 0, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Beach, [0.02f, 0.13f, 0.15f, -1, 0.2f, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Tunnel, [0.02f, 0.02f, 0.02f, 0.02f, 0, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.02f, 0.02f] },
        { Areas.Forest, [0.02f, 0.02f, 0.02f, 0.02f, -1, 0.3f, 0.15f, 0.2f, 0.2f, 0.15f, 0.2f, 0.02f, 0.02f] },
        { Areas.Desert, [0.02f, 0.2f, 0.2f, 0.09f, 0, -1, 0.05f, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Mountain, [0.02f, 0.2f, 0.2f, 0.09f, 0.08f, 0.1f, -1, 0.2f, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Mine, [0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, -1, 0.2f, 0.15f, 0.2f, 0, 0] },
        { Areas.Moon, [0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.15f, 0.2f, -1, 0.15f, 0.2f, 0, 0] },
        { Areas.Jungle, [0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, 0.2f, 0.06f, -1, 0.2f, 0, 0] },
        { Areas.Sewer, [0.02f, 0.2f, 0.2f, 0.09f, 0, 0.1f, 0.05f, 0.2f, 0.15f, 0.15f, -1, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(FadeOutTable))]
    public void Each_area_sinks_the_other_tracks_at_its_own_rates(int area, float[] rates)
    {
        var f = new MusicFixture();
        f.pg.areaID = area;
        // Even the fastest rate, 0.3, leaves 0.15 after one second, so no track is clamped at zero
        // and each volume gives away its rate. In the Cave the city track must stand at 0.45 -
        // 0.06 = 0.39.
        f.AllPlayingAt(0.45f);
        f.Seconds(1f);
        for (int i = 0; i < MusicManager.TrackCount; i++)
        {
            // The arriving track is skipped, as its volume depends on a delay and a maximum that
            // the table does not hold.
            if (rates[i] < 0) continue;
            Near(0.45f - rates[i], f.Volume(i), 0.002f);
        }
    }

    [Fact]
    public void Only_the_track_of_the_area_the_course_is_in_is_wanted_and_the_Park_while_a_run_starts()
    {
        // An area with no track of its own has -1, which equals no index, so nothing is wanted
        // there except the Park at the start of an endless run.
        var areaTrack = new Dictionary<int, int>
        {
            { Areas.Park, Park }, { Areas.Cave, Cave }, { Areas.City, City }, { Areas.Beach, Beach }, { Areas.Tunnel, -1 },
            { Areas.Forest, Forest }, { Areas.Desert, Desert }, { Areas.Mountain, MusicManager.Mountain },
            { Areas.Mine, MusicManager.Mine }, { Areas.Moon, MusicManager.Moon }, { Areas.Jungle, MusicManager.Jungle },
            { Areas.Sewer, MusicManager.Sewer }, { Areas.Lab, -1 },
        };
        foreach (string mode in new[] { Prefs.ModeEndless, Prefs.ModeLevel })
        {
            // One fixture serves all areas and no frame is run in between, so Wants must answer
            // from the current area, score and mode, not from what was playing before.
            var f = new MusicFixture(mode);
            foreach (var (area, own) in areaTrack)
            {
                f.pg.areaID = area;
                foreach (float score in new[] { 1f, 100f })
                {
                    f.score.scoreCount = score;
                    // Scores 1 and 100 lie on either side of the limit of 5. Level mode has no
                    // starting window, yet in the Park itself the park track still counts as
                    // wanted.
                    bool starting = score <= 5f && mode == Prefs.ModeEndless;
                    for (int i = 0; i < MusicManager.TrackCount; i++)
                        Assert.True(f.m.Wants(f.Track(i)) == (i == own || (i == Park && starting)), $"{mode}, area {area}, score {score}, track {i}");
                }
            }
        }
    }
}
