/*
 * Checks the things that live in the Cave: bats, water drops, falling stalactites and the darkness
 * around the player's lamp. Small helpers build one creature with known settings, so that times
 * and positions can be worked out by hand. A test then places the player, lets the fixture run
 * frames or seconds, and reads the fields, sounds and pools that the behaviours changed. State is
 * sampled before a step wherever the check is about a change. The lamp test runs on the runner
 * fixture, the others on the area fixture.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>Bats, water drops, falling stalactites and the player's lamp.</summary>
public sealed class CaveCreatureTests
{
    /// <summary>
    /// The Animator goes on in the first callback because the bat drives its "Startled" flag. Each
    /// minimum speed equals its maximum, so a random draw has one outcome: 4 units a second to the
    /// left and 1 upwards.
    /// </summary>
    private static BatBehavior Bat(AreaFixture f, Vector3 at) => f.Make<BatBehavior>("Bat", at, go => go.AddComponent<Animator>(), bat =>
    {
        bat.scareAwayDistance = 3;
        bat.flightSpeedxMin = bat.flightSpeedxMax = -4;
        bat.flightSpeedyMin = bat.flightSpeedyMax = 1;
        bat.destroyDelay = 2;
    });

    [Fact]
    public void A_bat_far_from_the_player_stays_put()
    {
        var f = new AreaFixture();
        var bat = Bat(f, new Vector3(20, 3.8f, 0));
        f.PlacePlayer(0, -3.75f);
        f.Seconds(10);
        Assert.True(bat.gameObject.activeSelf);
        Assert.False(bat.startled);
        Assert.Equal(new Vector3(20, 3.8f, 0), bat.transform.position);
    }

    [Fact]
    public void A_startled_bat_keeps_flying_after_the_player_has_gone_and_leaves_after_its_delay()
    {
        var f = new AreaFixture();
        var bat = Bat(f, new Vector3(20, 3.8f, 0));
        // The gaps are 20 - 17.5 = 2.5 and 3.8 - 1 = 2.8, both under the scare distance of 3.
        f.PlacePlayer(17.5f, 1f); // within 3 on both axes
        f.Frame();
        Assert.True(bat.startled);
        Assert.True(f.pg.startledBat!.isPlaying);
        Assert.True(bat.animator!.GetBool("Startled"));

        // Moving the player 500 units off proves that being startled is latched: the flight must
        // go on without the cause.
        f.PlacePlayer(-500, -3.75f);
        f.Seconds(1f);
        Assert.True(bat.gameObject.activeSelf);
        Assert.Equal(20 - 4 * 1f, bat.transform.position.X, 1);
        Assert.True(bat.transform.position.Y > 3.8f);
        // 1 + 1.1 seconds is just past the destroyDelay of 2, so the bat has switched itself off.
        f.Seconds(1.1f);
        Assert.False(bat.gameObject.activeSelf);

        // Switched on again from its pool it hangs, calm, where it is put.
        bat.transform.position = new Vector3(60, 3.8f, 0);
        // The position has to be set before switching on, because xPos is expected to hold 60 with
        // no frame run in between. Activation itself does the resetting.
        bat.gameObject.SetActive(true);
        Assert.False(bat.startled);
        Assert.False(bat.animator.GetBool("Startled"));
        Assert.Equal(0, bat.destroyTimer);
        Assert.Equal(60, bat.xPos);
    }

    [Fact]
    public void Right_after_a_restart_bats_leave()
    {
        var f = new AreaFixture();
        var bat = Bat(f, new Vector3(20, 3.8f, 0));
        f.PlacePlayer(-100);
        f.Frame();
        // The player is 120 units away, so fright cannot explain the bat leaving. The score of 1
        // is what marks a run that has just begun.
        f.score.scoreCount = 1;
        f.Frames(2);
        Assert.False(bat.gameObject.activeSelf);
    }

    // Water drops ------------------------------------------------------------------------------------

    private static GameObject Ground(AreaFixture f, string tag = "ground", float y = 0)
    {
        // The tag is a parameter because drops treat what they hit differently by tag; the shape
        // is the same in both cases.
        var g = f.scene.CreateObject("Ground");
        g.tag = tag;
        g.transform.position = new Vector3(0, y, 0);
        g.AddComponent<BoxCollider2D>().size = new Vector2(200, 1);
        return g;
    }

    /// <summary>
    /// A drop needs a body to fall and a collider to hit with. Its animationTime of 3 seconds is
    /// how long the splash may stay before the object is switched off.
    /// </summary>
    private static DripBehavior Drop(AreaFixture f, Vector3 at) => f.Make<DripBehavior>("Drop", at, go =>
    {
        go.AddComponent<Rigidbody2D>().freezeRotation = true;
        go.AddComponent<CircleCollider2D>().radius = 0.06f;
    }, d => d.animationTime = 3f);

    [Fact]
    public void Every_drop_that_hits_the_ground_restarts_the_drip_sound_from_the_beginning()
    {
        var f = new AreaFixture();
        Ground(f);
        var first = Drop(f, new Vector3(0, 3, 0));
        f.Seconds(1.5f);
        Assert.True(first.hitGround);
        Assert.True(f.cave.drip!.isPlaying);

        // Winding the sound on to 0.5 makes a restart visible: without one, the time read below
        // would be 0.5 or later.
        f.cave.drip.time = 0.5f;
        var second = Drop(f, new Vector3(2, 3, 0));
        bool restarted = false;
        // The loop stops in the very frame of the hit, so the sound has had no time to play past
        // 0.1. The limit of 120 frames keeps a drop that never lands from hanging the test.
        for (int i = 0; i < 120 && !restarted; i++)
        {
            f.Frame();
            restarted = second.hitGround;
        }
        Assert.True(restarted);
        Assert.True(f.cave.drip.time < 0.1f);

        // Both drops fall from the same height and so take equally long. The first has therefore
        // lain for 1.5 + 2 = 3.5 seconds here, more than its 3.
        f.Seconds(2f);
        Assert.False(first.gameObject.activeSelf); // gone once its animation time is up
    }

    [Fact]
    public void A_drop_on_the_player_splashes_without_a_sound()
    {
        var f = new AreaFixture();
        // The same wide box carries the player's tag, so the tag is the one difference from the
        // test above.
        Ground(f, "Player");
        var drop = Drop(f, new Vector3(0, 3, 0));
        f.Seconds(1.5f);
        Assert.True(drop.hitGround);
        Assert.False(f.cave.drip!.isPlaying);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(-1f, false)]
    public void A_wet_spot_drops_with_its_chance_each_time_its_delay_is_up(float chance, bool drips)
    {
        var f = new AreaFixture();
        var pool = f.Pool("drops", AreaFixture.Plain("drop", 0.1f));
        var spot = f.Make<DripManager>("Spot", new Vector3(3, 4, 2), go =>
            go.AddComponent<SpriteRenderer>().sprite = AreaFixture.Picture(0.5f, 0.2f), d =>
            {
                d.drip = pool;
                d.dripThreshold = chance;
                // With equal limits the drawn delay can only be 0.5, which the first assertion
                // confirms was drawn at the start.
                d.dripDelayMin = d.dripDelayMax = 0.5f;
            });
        Assert.Equal(0.5f, spot.dripDelay);
        // Delays run out at 0.5, 1, 1.5 and 2 seconds, giving four drops. The extra 0.05 absorbs
        // the rounding of summed frame times.
        f.Seconds(2.05f);
        var drops = AreaFixture.Active(pool);
        if (!drips)
        {
            Assert.Empty(drops);
            return;
        }
        Assert.Equal(4, drops.Count);
        foreach (var d in drops)
        {
            Assert.Equal(3f, d.transform.position.X);
            // The spot is at height 4 and its picture is 0.2 high, so drops start at 3.8.
            Assert.Equal(4f - 0.2f, d.transform.position.Y, 4);
            Assert.Equal(2f, d.transform.position.Z);
        }
    }

    // Falling stalactites -------------------------------------------------------------------------------

    private static FallingStalagtiteController Stalactite(AreaFixture f, float x) => f.Make<FallingStalagtiteController>("Falling", new Vector3(x, 5, 0), go =>
    {
        var body = go.AddComponent<Rigidbody2D>();
        // Without gravity the body hangs; falling consists of raising gravityScale, which the
        // tests read as the sign that it let go.
        body.gravityScale = 0;
        body.freezeRotation = true;
        var c = go.AddComponent<CapsuleCollider2D>();
        c.size = new Vector2(0.4f, 1.2f);
        // Half the height of 1.2 is 0.6, so this offset puts the top of the capsule at the
        // object's position and the tip 1.2 below it.
        c.offset = new Vector2(0, -0.6f);
    }, s =>
    {
        s.fallDistance = 5;
        s.debrisDelayMin = 0.1f;
        s.debrisDelayMax = 0.2f;
    });

    [Fact]
    public void A_stalactite_hangs_shedding_grit_until_the_player_comes_near_then_breaks_on_the_ground()
    {
        var f = new AreaFixture();
        Ground(f);
        var s = Stalactite(f, 10);
        f.PlacePlayer(0, 0.5f);
        f.Seconds(1f);
        Assert.Equal(5f, s.transform.position.Y, 3);
        // One second of delays between 0.1 and 0.2 allows 5 to 10 pieces of grit; the range leaves
        // one more on either side for frame rounding.
        Assert.InRange(AreaFixture.ActiveCount(f.grit), 4, 11);

        f.PlacePlayer(5.5f, 0.5f); // 4.5 behind it
        f.Frame();
        Assert.Equal(FallingStalagtiteController.FallingGravityScale, s.body!.gravityScale);
        // Counted after the frame in which it let go, so that the later comparison covers the fall
        // and nothing before it.
        int grit = AreaFixture.ActiveCount(f.grit);
        f.Seconds(1.5f);
        Assert.True(s.fell);
        Assert.Equal(RigidbodyType2D.Static, s.body.bodyType);
        Assert.True(s.capsule!.isTrigger);
        Assert.True(f.cave.fallingRock!.isPlaying);
        Assert.Equal(1, AreaFixture.ActiveCount(f.debris));
        Assert.Equal(grit, AreaFixture.ActiveCount(f.grit)); // no more grit once it let go

        // It stays where it landed.
        float y = s.transform.position.Y;
        f.Seconds(1f);
        Assert.Equal(y, s.transform.position.Y, 3);
        // The ground's top is at 0.5 and the tip hangs 1.2 below the position, so it rests near
        // 1.7.
        Assert.True(y < 2f);
    }

    [Fact]
    public void A_stalactite_the_player_has_passed_falls_at_once_and_a_recycled_one_hangs_again()
    {
        var f = new AreaFixture();
        var s = Stalactite(f, 10);
        // The player is 20 units away, beyond the fallDistance of 5, so it is having passed that
        // sets it off.
        f.PlacePlayer(30, 0.5f);
        f.Frame();
        Assert.Equal(FallingStalagtiteController.FallingGravityScale, s.body!.gravityScale);

        // The state of a used stalactite is set by hand while it is inactive. The player is moved
        // far back before reactivation, so that nothing makes it fall again at once.
        s.gameObject.SetActive(false);
        s.body.bodyType = RigidbodyType2D.Static;
        s.capsule!.isTrigger = true;
        s.fell = true;
        f.PlacePlayer(-100, 0.5f);
        s.gameObject.SetActive(true);
        Assert.False(s.fell);
        Assert.Equal(0f, s.body.gravityScale);
        Assert.Equal(RigidbodyType2D.Dynamic, s.body.bodyType);
        Assert.False(s.capsule.isTrigger);
    }

    // The lamp -----------------------------------------------------------------------------------------

    [Fact]
    public void The_lamp_lights_after_its_time_in_the_Cave_and_its_darkness_lifts_after_the_Cave()
    {
        SpriteRenderer lamp = null!;
        var f = new RunnerFixture(s =>
        {
            var go = s.CreateObject("LampDarkness");
            lamp = go.AddComponent<SpriteRenderer>();
            lamp.color = new Color(1, 1, 1, 0);
        });
        var p = f.player;
        p.playerLampDarkness = lamp;
        p.playerLampTime = 10;
        p.lampOffTime = 1;
        f.generator.areaID = Areas.Cave;
        // One second in, below the two-second mark at which inCave turns true: the lamp time of 10
        // less eight.
        f.Frames(60);
        Assert.False(p.inCave);
        f.Frames(66); // past 2 s: eight seconds before the darkness
        Assert.True(p.inCave);
        Assert.False(p.goTransparent);
        Assert.Equal(0f, lamp.color.a);
        // 126 + 480 frames make 10.1 seconds, just past the lamp time of 10.
        f.Frames(8 * 60);
        Assert.True(p.goTransparent);
        Assert.Equal(0.94f, p.caveDarkness);
        Assert.Equal(0.94f, lamp.color.a);
        Assert.Equal(0f, p.lampOffTimer);

        // Out of the Cave: the darkness holds for the lamp-off time, then lifts quickly.
        f.generator.areaID = Areas.City;
        f.Frames(30);
        Assert.Equal(0.94f, lamp.color.a);
        // caveDarkness already falls by 0.3 a second during the hold, so half a second takes it to
        // 0.79 while the drawn colour has not moved.
        Assert.Equal(0.94f - 0.3f * 0.5f, p.caveDarkness, 2);
        // 66 frames are 1.1 seconds, past the lampOffTime of 1, so the colour may now follow.
        // inCave stays true until the darkness has gone.
        f.Frames(36);
        Assert.True(lamp.color.a < 0.8f);
        Assert.True(p.inCave);
        f.Frames(3 * 60);
        Assert.False(p.inCave);
        Assert.True(lamp.color.a <= 0f);
    }
}
