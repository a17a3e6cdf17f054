/*
 * Checks two things that go on while the player is in the Cave: the platform generator's steps,
 * which lay falling stalactites and coins in place of platforms, and the darkness overlay. For the
 * steps, a marker object decides whether the generator may move, and tests place it behind or far
 * ahead to hold or release it. For the overlay, tests set the flags that the lamp and the area
 * change would set, then follow gm.darkness and the sprite's colour over a known number of frames.
 * Timers and points left are set by hand after entering, because entering comes first in both
 * helpers' use.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The platform generator's walk through the Cave, and the darkness overlay.</summary>
public sealed class CaveStepTests
{
    /// <summary>A fixture whose platform generator may step (its marker far ahead) once <paramref name="steps"/> is set.</summary>
    private static (AreaFixture f, GameObject point) Stepping(string mode = Prefs.ModeEndless)
    {
        GameObject point = null!;
        var f = new AreaFixture(mode, setup: a =>
        {
            point = a.scene.CreateObject("PlatformGenerationPoint");
            // At -1000 the marker holds the generator where it is, so nothing is laid until a test
            // moves the marker ahead.
            point.transform.position = new Vector3(-1000, 0, 0);
            a.pg.generationPoint = point;
            // The coin threshold is set high so that whether coins appear depends on the gates
            // under test and not on a lucky roll.
            a.pg.randomCoinThreshold = 150;
        });
        f.EnterCave();
        f.PlacePlayer(-1000);
        f.Frame();
        return (f, point);
    }

    [Fact]
    public void In_the_Cave_the_storm_timer_is_held_and_the_Cave_timer_runs()
    {
        var (f, _) = Stepping();
        f.pg.startSpawingCavePartsTimer = 0;
        for (int i = 0; i < 60; i++)
        {
            // The timer is put back to 30 before each frame, so each zero read afterwards is the
            // work of that frame.
            f.storm.lastStormGenerationTime = 30;
            f.Frame();
            Assert.Equal(0, f.storm.lastStormGenerationTime);
        }
        // Sixty frames of a sixtieth of a second add up to one second, starting from the 0 set
        // above.
        Assert.Equal(1f, f.pg.startSpawingCavePartsTimer, 2);

        // The same frame in another area leaves 30 untouched, which ties the holding to the Cave.
        f.pg.areaID = Areas.Park;
        f.storm.lastStormGenerationTime = 30;
        f.Frame();
        Assert.Equal(30, f.storm.lastStormGenerationTime);
    }

    [Fact]
    public void A_Cave_step_lays_no_platform_and_waits_for_the_marker()
    {
        var (f, point) = Stepping();
        // Counts active platforms over all the pools; zero after fifty steps shows that the walk
        // itself lays none.
        int platforms() { int n = 0; foreach (var p in f.pg.theObjectPools) n += AreaFixture.ActiveCount(p); return n; }
        float x0 = f.pg.transform.position.X;
        point.transform.position = new Vector3(x0 + 10f, 0, 0); // not 10 past the generator yet
        f.Frames(5);
        Assert.Equal(x0, f.pg.transform.position.X);

        point.transform.position = new Vector3(1e6f, 0, 0);
        // Fifty frames give fifty steps, and at no less than 4 units a step the generator has
        // moved at least 200.
        f.Frames(50);
        Assert.Equal(0, platforms());
        // One step per frame, each at least a gap plus a platform width on.
        Assert.True(f.pg.transform.position.X >= x0 + 50 * 4f);
        Assert.Equal(-3f, f.pg.transform.position.Z);
        float h = f.pg.transform.position.Y;
        // The height keeps 1 above the minimum and 2 below the maximum, a narrower band than the
        // limits themselves.
        Assert.InRange(h, f.pg.minHeight + 1f, f.pg.maxHeight - 2f);
    }

    /// <summary>
    /// A row that expects nothing fails a single gate, so a wrong result points to the timer or to
    /// the points left.
    /// </summary>
    public static TheoryData<string, float, float, bool> Gates => new()
    {
        // mode, seconds in the Cave before stepping, points left, falling stalactites and coins expected
        { Prefs.ModeEndless, 3f, 1000f, true },
        { Prefs.ModeEndless, 1f, 1000f, false },  // before startSpawningCavePlatformsTime (2 s)
        { Prefs.ModeEndless, 3f, 24f, false },    // within stopCaveGenerationOffset (25)
        { Prefs.ModeStory, 3f, 24f, false },
        { Prefs.ModeLevel, 3f, 1f, true },        // a level Cave goes on regardless
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Falling_stalactites_and_coins_wait_for_the_timer_and_stop_near_the_end(string mode, float seconds, float pointsLeft, bool expected)
    {
        var (f, point) = Stepping(mode);
        f.pg.startSpawingCavePartsTimer = seconds;
        f.PointsLeft = pointsLeft;
        f.cave.stalagtiteLocationX = 42f;
        point.transform.position = new Vector3(1e6f, 0, 0);
        // The timer runs on during these frames: the row that starts at 1 second ends at about
        // 1.33, still short of 2.
        f.Frames(20);
        var rocks = AreaFixture.Active(f.falling);
        int coins = AreaFixture.ActiveCount(f.coinPool);
        if (!expected)
        {
            Assert.Empty(rocks);
            Assert.Equal(0, coins);
            return;
        }
        Assert.NotEmpty(rocks);
        Assert.True(coins > 0);
        foreach (var r in rocks)
        {
            // The x comes from the last roof stalactite, here set to 42 by hand, and not from the
            // generator, which has walked on meanwhile.
            Assert.Equal(42f, r.transform.position.X);
            // 0.25 + 3.7 = 3.95 with the random shift gives 3.7 to 4.1.
            Assert.InRange(r.transform.position.Y, 0.25f + 3.7f - 0.25f, 0.25f + 3.7f + 0.15f);
            Assert.Equal(-3f, r.transform.position.Z);
        }
    }

    // Darkness ----------------------------------------------------------------------------------------

    private static (AreaFixture f, DarknessManager d, SpriteRenderer overlay) Darkness()
    {
        DarknessManager d = null!;
        SpriteRenderer overlay = null!;
        var f = new AreaFixture(setup: a =>
        {
            var go = a.scene.CreateObject("CaveDarkness");
            overlay = go.AddComponent<SpriteRenderer>();
            // The picture gives the overlay a size, without which its bounds could not be checked
            // against the view.
            overlay.sprite = AreaFixture.Picture(24, 12);
            d = go.AddComponent<DarknessManager>();
        });
        return (f, d, overlay);
    }

    [Fact]
    public void The_darkness_stays_until_the_lamp_lights_then_lifts_in_one_second()
    {
        var (f, _, overlay) = Darkness();
        f.EnterCave();
        f.Frames(30);
        Assert.Equal(1f, f.gm.darkness);
        Assert.Equal(1f, overlay.color.a);
        Assert.True(overlay.enabled);

        // Set by hand in place of waiting for the lamp's own timer.
        f.player.goTransparent = true;
        f.Frame();
        Assert.True(f.gm.increaseBeam);
        Assert.Equal(1f - AreaFixture.Dt, f.gm.darkness, 4);
        Assert.Equal(f.gm.darkness, overlay.color.a, 4);
        // After 59 frames in all, 1 - 59/60 leaves about 0.017, so the overlay is not quite gone.
        f.Frames(58);
        Assert.True(f.gm.darkness > 0);
        // 62 frames pass the full second. The value must be exactly 0, so it is held there and
        // does not go negative.
        f.Frames(3);
        Assert.Equal(0f, f.gm.darkness);
        Assert.False(f.gm.increaseBeam);
        Assert.Equal(0f, overlay.color.a);
    }

    [Fact]
    public void After_the_Cave_the_darkness_comes_back_slowly_out_of_sight()
    {
        var (f, _, overlay) = Darkness();
        f.gm.darkness = 0;
        f.pg.areaID = Areas.City;
        f.pg.dimTheLights = true;
        f.Seconds(3f);
        // 0.45 after 3 seconds means 0.15 a second, so full darkness takes about 6.7 seconds and
        // is reached within the 7 run in total.
        Assert.Equal(0.45f, f.gm.darkness, 2);
        Assert.True(f.pg.dimTheLights);
        Assert.False(overlay.enabled); // drawn only in the Cave
        f.Seconds(4f);
        Assert.True(f.gm.darkness >= 1f);
        Assert.False(f.pg.dimTheLights);
        // The last step may carry the value a little over 1, so it is compared with itself and not
        // with 1.
        float held = f.gm.darkness;
        f.Seconds(1f);
        Assert.Equal(held, f.gm.darkness);

        // Without the fade-in flag nothing changes elsewhere.
        f.gm.darkness = 0.2f;
        f.Seconds(1f);
        Assert.Equal(0.2f, f.gm.darkness);
    }

    [Fact]
    public void Without_a_player_there_is_no_darkness()
    {
        var (f, d, overlay) = Darkness();
        // Both the reference and the object go, so the manager has no player left to use or to
        // find.
        d.thePlayer = null;
        f.scene.Destroy(f.player.gameObject);
        f.EnterCave();
        f.Frames(2);
        Assert.Equal(0f, f.gm.darkness);
        Assert.Equal(0f, overlay.color.a);
    }

    [Fact]
    public void The_gloom_starts_at_the_cave_mouth_and_then_covers_the_view()
    {
        var (f, d, overlay) = Darkness();
        var cam = f.scene.CreateObject("Main Camera").AddComponent<Camera>();
        d.theCamera = cam;
        cam.transform.position = new Vector3(-20, 0, -10);
        f.EnterCave();
        f.Frame();
        // The entrance stands at x 5, so from a camera at -20 the gloom must begin entranceInset
        // inside the mouth and leave the outside clear.
        Assert.Equal(5f + d.entranceInset, overlay.bounds.min.X, 3);
        cam.transform.position = new Vector3(200, 0, -10);
        f.Frame();
        // Deep inside, both edges have to reach past the camera's half width, or a lit strip would
        // show at the side.
        Assert.True(overlay.bounds.min.X <= 200 - cam.halfWidth);
        Assert.True(overlay.bounds.max.X >= 200 + cam.halfWidth);
    }
}
