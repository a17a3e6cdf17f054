/*
 * Checks what the moon generator lays, and when, in a small scene where the test sets the player,
 * the score margin and the area. MoonFixture wires the generator to countable pools; EnterMoon
 * puts the cursor, which is the generator's transform, at a place and sets the entry flags. Lay
 * keeps the player at the cursor so that pieces follow, while moving the player far behind stops
 * them and leaves only the clocks running. Tests compare pool counts, positions and timers after a
 * set number of frames.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the Moon: the platform generator (laying nothing of its own), the run,
/// score, storm and pause managers, a coin generator and the moon generator with plain surface
/// pieces 8 wide and plain pieces for everything it places. The player's behaviour is switched off:
/// tests place it and set its fields. The score stands at 100 and the threshold far ahead.
/// </summary>
internal sealed class MoonFixture
{
    public const float Dt = 1f / 60f, PieceWidth = 8f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public MoonGenerator moon = null!;
    public ObjectPooler surface = null!, portal = null!, exit = null!, meteors = null!, moonMen = null!, blobs = null!;

    public MoonFixture(string mode = Prefs.ModeEndless, Action<MoonFixture>? setup = null)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, 19);
        rt.RegisterScene("moon", s =>
        {
            scene = s;
            (gm, score, storm, player) = s.AddRunManagers();
            s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>().coinPool = Pool("coin", AreaFixture.Plain("coin", 1f));
            pg = s.AddIdleCourse(player);

            var mg = s.CreateObject("MoonGenerator");
            // The height -3 and depth -2 carry over to the pieces and come back in the expected
            // positions of the tests.
            mg.transform.position = new Vector3(0, -3, -2);
            moon = mg.AddComponent<MoonGenerator>();
            surface = moon.moonSurface = Pool("surface", AreaFixture.Plain("surface", PieceWidth));
            moon.craters.Add(Pool("crater", AreaFixture.Plain("crater", 0.5f)));
            for (int k = 0; k < 3; k++) moon.starPools.Add(Pool("star" + k, AreaFixture.Plain("star", 0.2f)));
            moon.starMultiplier = 2;
            portal = moon.portal = Pool("portal", AreaFixture.Plain("portal", 2f));
            exit = moon.portalExit = Pool("exit", AreaFixture.Plain("exit", 2f));
            meteors = moon.meteor = Pool("meteor", AreaFixture.Plain("meteor", 1f));
            moonMen = moon.moonMan = Pool("moon man", AreaFixture.Plain("moon man", 1f));
            blobs = moon.blobAlien = Pool("blob", AreaFixture.Plain("blob", 1f));
            // A delay of 1000 seconds keeps moon men and blobs out of tests that do not lower it.
            moon.moonManDelayMin = moon.moonManDelayMax = 1000;
            moon.blobAlienDelayMin = moon.blobAlienDelayMax = 1000;
            moon.extraLifePool = Pool("extra life", AreaFixture.Plain("extra life", 1f));
            setup?.Invoke(this);
        });
        rt.LoadScene("moon");
        Frame();
    }

    public ObjectPooler Pool(string name, ObjectTemplate template) => scene.Pool(name, template);

    /// <summary>
    /// Sets the threshold relative to the score at this moment, so set it again if a test changes
    /// the score.
    /// </summary>
    public float PointsLeft { set => pg.sceneChangeThreshold = score.scoreCount + value; }

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>
    /// Only X is moved; height and depth stay as built. The flags are set by hand, and without
    /// firstEnteredArea no entrance portal would come.
    /// </summary>
    public void EnterMoon(float x = 0)
    {
        pg.areaID = Areas.Moon;
        var p = moon.transform.position;
        moon.transform.position = new Vector3(x, p.Y, p.Z);
        moon.firstEnteredArea = true;
        moon.leavingMoon = false;
        moon.canLeaveMoon = true;
    }

    /// <summary>Keeps the player at the cursor, so that one piece follows per frame.</summary>
    public void Lay(int pieces)
    {
        // The first frame after EnterMoon goes to the entrance portal, which carries the cursor
        // out of reach. Lay(3) therefore gives the portal and two pieces.
        for (int i = 0; i < pieces; i++)
        {
            player.transform.position = new Vector3(moon.transform.position.X, 0, 0);
            Frame();
        }
    }
}

public sealed class MoonGeneratorTests
{
    public static TheoryData<string, int> ExitCases => new()
    {
        // mode, exit portals once the points left are down to the margin
        { Prefs.ModeEndless, 1 },
        { Prefs.ModeStory, 0 },
        { Prefs.ModeLevel, 0 },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void The_exit_portal_is_built_once_at_two_points_left_and_never_in_story_or_level_mode(string mode, int exits)
    {
        var f = new MoonFixture(mode);
        f.PointsLeft = 500;
        f.EnterMoon();
        f.Lay(4);
        Assert.Empty(AreaFixture.Active(f.exit));

        // Just above the margin: 2.5 points left must not build the exit, while exactly 2 does.
        f.PointsLeft = 2.5f;
        f.Lay(1);
        Assert.Empty(AreaFixture.Active(f.exit));
        float before = f.moon.transform.position.X;
        f.PointsLeft = 2f;
        // The first of these frames is enough for the exit; the other two show that no second one
        // follows.
        f.Lay(3);
        Assert.Equal(exits, AreaFixture.ActiveCount(f.exit));
        if (exits == 1)
        {
            // The exit stands 1.17 back from where the cursor was; the surface goes on from there.
            float x = Assert.Single(AreaFixture.Active(f.exit)).transform.position.X;
            // The frame lays its surface piece first and moves the cursor 8 on, and the exit is
            // stepped back from there, not from the earlier cursor.
            Assert.Equal(before + MoonFixture.PieceWidth - MoonGenerator.ExitBackStep, x, 3);
            Assert.False(f.moon.canLeaveMoon);
        }
    }

    [Fact]
    public void The_entrance_comes_first_and_moves_the_cursor_on_by_the_portal_then_pieces_follow_a_width_apart()
    {
        var f = new MoonFixture();
        f.PointsLeft = 500;
        // Any value but 0 would do: it makes the reset by the entrance frame visible.
        f.storm.lastStormGenerationTime = 9;
        f.EnterMoon(10);
        // Ahead of the cursor at 10, so the cursor is still within reach after the portal has
        // moved it. Lay would put the player at 10, and the first piece would wait a frame.
        f.player.transform.position = new Vector3(30, 0, 0);
        f.Frame();

        Assert.Equal(0f, f.storm.lastStormGenerationTime);
        var p = Assert.Single(AreaFixture.Active(f.portal)).transform.position;
        Assert.Equal(new Vector3(10, -3 + MoonGenerator.PortalHeight, -2), p);
        // The same frame lays the first piece at the end of the portal.
        var first = Assert.Single(AreaFixture.Active(f.surface));
        Assert.Equal(10 + MoonGenerator.EntranceLength, first.transform.position.X, 3);
        Assert.Equal(10 + MoonGenerator.EntranceLength + MoonFixture.PieceWidth, f.moon.transform.position.X, 3);
        f.Lay(2);
        Assert.Single(AreaFixture.Active(f.portal));
        Assert.Equal(3, AreaFixture.ActiveCount(f.surface));
    }

    public static TheoryData<string, float, bool> MeteorCases => new()
    {
        // mode, points left, meteors may fall (the generator stops them at 25 points left)
        { Prefs.ModeEndless, 26f, true },
        { Prefs.ModeEndless, 25f, false },
        { Prefs.ModeStory, 3f, false },
        { Prefs.ModeLevel, 25f, true },
        { Prefs.ModeLevel, -1000f, true },
    };

    [Theory]
    [MemberData(nameof(MeteorCases))]
    public void Meteors_stop_near_the_end_of_the_area_but_never_in_level_mode(string mode, float left, bool fall)
    {
        // At 100 each piece brings a meteor, so the counts below depend only on whether meteors
        // may fall.
        var f = new MoonFixture(mode, m => { m.moon.meteorThreshold = 100; m.moon.stopSpawningMeteorThreshold = 25; });
        f.PointsLeft = left;
        f.EnterMoon();
        f.Lay(3);
        Assert.Equal(fall, f.moon.MeteorsMayFall(f.pg));
        // The entrance frame lays no piece (the portal takes the cursor out of reach); then a meteor per piece.
        Assert.Equal(fall ? 2 : 0, AreaFixture.ActiveCount(f.meteors));
    }

    [Fact]
    public void Once_the_dome_stands_only_bare_surface_and_stars_are_laid()
    {
        var f = new MoonFixture(Prefs.ModeStory, m => { m.moon.meteorThreshold = 100; m.moon.randomExtraLifeThreshold = 101; });
        f.PointsLeft = 500;
        f.EnterMoon();
        f.Lay(2);
        Assert.NotEmpty(AreaFixture.Active(f.moon.craters[0]));
        // Taken after the entrance and one piece, as the level that must not rise once the dome
        // stands.
        int meteors = AreaFixture.ActiveCount(f.meteors), craters = AreaFixture.ActiveCount(f.moon.craters[0]);

        f.pg.generatedDome = true;
        f.Lay(3);
        Assert.Equal(meteors, AreaFixture.ActiveCount(f.meteors));
        Assert.Equal(craters, AreaFixture.ActiveCount(f.moon.craters[0]));
        int stars = 0;
        foreach (var pool in f.moon.starPools) stars += AreaFixture.ActiveCount(pool);
        // One piece before the dome and three after it, with two stars each, make 8: stars go on
        // where meteors and craters stop.
        Assert.Equal(4 * 2, stars);
    }

    [Fact]
    public void The_moon_man_and_blob_clocks_run_only_under_the_helmet_and_stop_at_their_delays()
    {
        var f = new MoonFixture(setup: m => { m.moon.moonManDelayMin = m.moon.moonManDelayMax = 0.5f; });
        f.PointsLeft = 500;
        f.EnterMoon();
        // So far behind that no piece is laid. The clocks can then be read without a piece using
        // them up.
        f.player.transform.position = new Vector3(-1000, 0, 0);
        f.Frames(60);
        Assert.Equal(0f, f.moon.moonManTimer);
        // The blob clock still stands at 7 after a second without the helmet.
        Assert.Equal(7f, f.moon.blobAlienTimer);

        f.player.helmetOn = true;
        f.Frames(60);
        // A second passes but the clock stops at its delay of 0.5, overshooting by one frame at
        // most.
        Assert.InRange(f.moon.moonManTimer, 0.5f, 0.5f + MoonFixture.Dt);
        Assert.Empty(AreaFixture.Active(f.moonMen));
        // The next piece takes the moon man (at 3.5 behind the cursor, 2 below it) and restarts the clock.
        float x = f.moon.transform.position.X;
        f.Lay(1);
        var man = Assert.Single(AreaFixture.Active(f.moonMen)).transform.position;
        // Measured from the cursor before the piece was laid; the height is -3 - 2 = -5.
        Assert.Equal(new Vector3(x - 3.5f, -5, -2), man);
        Assert.True(f.moon.moonManTimer < 0.1f);
    }

    /// <summary>
    /// From 12 to -13 in half a second is 50 a second. The first row is still on its way to -15;
    /// the others must not move at all.
    /// </summary>
    public static TheoryData<bool, int, float> DistortionCases => new()
    {
        // helmet on, area, intensity after half a second from 12
        { true, Areas.Moon, -13f },
        { false, Areas.Moon, 12f },
        { true, Areas.Park, 12f },
    };

    [Theory]
    [MemberData(nameof(DistortionCases))]
    public void The_helmet_bends_the_picture_down_to_minus_15_only_on_the_moon(bool helmet, int area, float expected)
    {
        var f = new MoonFixture(setup: m => m.moon.postProcess = m.scene.CreateObject("Volume").AddComponent<Inkrun.Engine.Graphics.PostProcessVolume>());
        f.moon.postProcess!.lensDistortionIntensity = 12;
        f.PointsLeft = 500;
        f.EnterMoon();
        // Set after EnterMoon, so that a row for another area differs from the Moon only in the
        // area ID.
        f.pg.areaID = area;
        f.player.helmetOn = helmet;
        f.Frames(30);
        Assert.Equal(expected, f.moon.postProcess.lensDistortionIntensity, 2);
        f.Frames(60);
        // After 90 frames a fall of 50 a second would have reached -63, so -15 shows that it is
        // held there.
        Assert.Equal(helmet && area == Areas.Moon ? -15f : 12f, f.moon.postProcess.lensDistortionIntensity, 3);
    }
}
