/*
 * Runs the Mine's hazards and effects frame by frame and checks what they leave behind. The small
 * builders at the top make the ground, a stick of dynamite and a pooled rock; each physics test
 * places the player first, since distance to the player decides whether a rock drops or dynamite
 * is cleared away. Effects are measured by counting active pool objects, and where the pooled
 * object is a plain one it stays active, so those counts add up over a whole test. The last test
 * needs no scene and checks the cart's righting formula alone.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The Mine's hazards and effects on the area fixture's physics: dynamite, rocks, blasts, the cart and its sparks.</summary>
public sealed class MineHazardTests
{
    /// <summary>A strip of solid "ground" 40 wide with its top at y = 0.</summary>
    private static void Ground(AreaFixture f)
    {
        f.scene.Build(() =>
        {
            var g = f.scene.CreateObject("Ground");
            g.tag = "ground";
            var box = g.AddComponent<BoxCollider2D>();
            box.size = new Vector2(40, 1);
            // Half the height of 1 downwards, which brings the top face to y = 0.
            box.offset = new Vector2(0, -0.5f);
        });
    }

    private static DynamiteController Dynamite(AreaFixture f, Vector3 at) => f.Make<DynamiteController>("Dynamite", at, go =>
    {
        go.tag = DynamiteController.Tag;
        go.AddComponent<Rigidbody2D>().freezeRotation = true;
        var c = go.AddComponent<CapsuleCollider2D>();
        c.direction = CapsuleDirection2D.Horizontal;
        c.size = new Vector2(0.8f, 0.4f);
        // Half the height of 0.4 upwards, so the capsule's underside is at the object's own
        // position and a stick at rest on the ground reads y = 0.
        c.offset = new Vector2(0, 0.2f);
    });

    /// <summary>A hanging rock from a pool, as the generator hangs them (its roll is made as it is switched on).</summary>
    private static FallingRocksController Rock(AreaFixture f, Vector3 at, float fallProbability, ObjectPooler? blasts)
    {
        var pool = f.Pool("rock", new ObjectTemplate("rock", s =>
        {
            var go = s.CreateObject("Rock");
            go.tag = FallingRocksController.Tag;
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = 0.4f;
            var r = go.AddComponent<FallingRocksController>();
            // Equal ends leave the drawn fall distance no room: it is 5 for every rock, and the
            // tests place the player by that number.
            r.minFallDist = r.maxFallDist = 5f;
            // The tests use only the two sure ends of the roll: 0 always fails and 100 always
            // passes.
            r.fallProbability = fallProbability;
            r.explosionPool = blasts;
            return go;
        }));
        var rock = pool.GetPooledObject();
        rock.transform.position = at;
        // Position and settings have to be in place before this call, because switching the rock
        // on makes its roll.
        rock.SetActive(true);
        return rock.GetComponent<FallingRocksController>()!;
    }

    [Fact]
    public void Dynamite_hit_by_a_falling_rock_blows_up_through_the_rock_and_is_gone()
    {
        var f = new AreaFixture();
        Ground(f);
        var blasts = f.Pool("blast", AreaFixture.Plain("blast", 1f));
        // Far off to the left, so that the stick can fall and settle with the player out of the
        // way.
        f.PlacePlayer(-30f);
        var stick = Dynamite(f, new Vector3(0, 2, 0));
        f.Seconds(1f);
        // It fell onto the ground and lies there still, a trigger for whatever touches it.
        Assert.True(stick.settled);
        Assert.True(stick.capsule!.isTrigger);
        Assert.Equal(RigidbodyType2D.Static, stick.body!.bodyType);
        Assert.InRange(stick.transform.position.Y, -0.05f, 0.05f);
        Assert.True(stick.gameObject.activeSelf);

        // Set to full so that the 0 checked below can only come from the blast.
        f.player.mineFlashlightBeamOpacity = 1f;
        var rock = Rock(f, new Vector3(0, 4, 0), 100f, blasts);
        Assert.True(rock.willFall);
        // Four units from the rock is inside its fall distance of 5, which sets it off.
        f.PlacePlayer(-4f);
        // Stops on the very frame the stick goes, so the rock's speed is read before the push
        // reaches it; the 90 frames only bound the wait.
        for (int i = 0; i < 90 && stick.gameObject.activeSelf; i++) f.Frame();

        Assert.True(rock.falling);
        Assert.False(stick.gameObject.activeSelf);
        var blast = Assert.Single(AreaFixture.Active(blasts));
        Assert.Equal(rock.transform.position.X, blast.transform.position.X, 1);
        // The player is still 4 units away, so the flag comes from the explosion and not from
        // touching the stick.
        Assert.True(f.player.ranOverDynamite);
        Assert.Equal(0f, f.player.mineFlashlightBeamOpacity);
        // The blast gives the falling rock a push up.
        float before = rock.body!.velocity.Y;
        f.Frame();
        // Gravity alone would make the upward speed smaller over this frame, so a gain of more
        // than 2 must be the blast's push.
        Assert.True(rock.body.velocity.Y > before + 2f);
    }

    [Fact]
    public void A_rock_whose_fall_roll_failed_never_falls_and_a_willing_one_drops_once_the_player_is_near()
    {
        var f = new AreaFixture();
        var stays = Rock(f, new Vector3(0, 4, 0), 0f, null);
        var drops = Rock(f, new Vector3(10, 4, 0), 100f, null);
        // The nearer rock is 20 away and the willing one 30, so neither may move yet, whatever its
        // roll.
        f.PlacePlayer(-20f);
        f.Seconds(0.5f);
        Assert.Equal(4f, stays.transform.position.Y, 3);
        Assert.Equal(4f, drops.transform.position.Y, 3);
        Assert.True(drops.willFall);

        // Within its fall distance (5) of the willing rock, and past the other one.
        f.PlacePlayer(5f);
        f.Seconds(0.5f);
        Assert.False(stays.willFall);
        Assert.False(stays.falling);
        Assert.Equal(4f, stays.transform.position.Y, 3);
        Assert.True(drops.falling);
        // The roll is used up by the drop: willFall goes false as falling goes true.
        Assert.False(drops.willFall);
        Assert.Equal(FallingRocksController.FallingGravityScale, drops.body!.gravityScale);
        Assert.True(drops.transform.position.Y < 3f);
    }

    [Fact]
    public void Dynamite_goes_once_the_player_is_15_past_it_or_on_a_restart()
    {
        var f = new AreaFixture();
        Ground(f);
        var stick = Dynamite(f, new Vector3(0, 0.5f, 0));
        // The stick is at 0, so 14.9 and then 15 test both sides of the limit, and 15 itself
        // already clears it.
        f.PlacePlayer(14.9f);
        f.Seconds(0.5f);
        Assert.True(stick.gameObject.activeSelf);
        f.PlacePlayer(15f);
        f.Frame();
        Assert.False(stick.gameObject.activeSelf);

        var other = Dynamite(f, new Vector3(5, 0.5f, 0));
        f.PlacePlayer(0f);
        f.Frame();
        Assert.True(other.gameObject.activeSelf);
        // The player is behind this stick, so distance cannot clear it; the score dropping to 1 is
        // what signals the restart.
        f.score.scoreCount = 1f;
        f.Frames(2);
        Assert.False(other.gameObject.activeSelf);
    }

    [Fact]
    public void The_cart_throws_one_burst_of_sparks_per_landing_however_long_it_stays_down()
    {
        var f = new AreaFixture();
        var sparks = f.Pool("spark", AreaFixture.Plain("spark", 0.1f));
        var wheels = f.Make<SparkGenerator>("Wheels", new Vector3(1, 2, 0), settings: g =>
        {
            g.sparkPool = sparks;
            g.sparkMultiplier = 5;
            g.thePlayer = f.player;
        });
        var p = f.player;
        p.minecartActive = true;
        p.grounded = true;
        f.Frame();
        Assert.Equal(5, AreaFixture.ActiveCount(sparks));
        f.Seconds(2f);
        // Two seconds on the ground add nothing, and the plain sparks do not fade, so the count
        // stays at the first 5.
        Assert.Equal(5, AreaFixture.ActiveCount(sparks));
        Assert.All(AreaFixture.Active(sparks), s => Assert.Equal(new Vector3(1, 2, 0), s.transform.position));

        // A jump, a landing: one more burst.
        p.grounded = false;
        f.Frames(10);
        p.grounded = true;
        f.Frames(30);
        Assert.Equal(10, AreaFixture.ActiveCount(sparks));

        // Out of the cart a landing throws none (and the next one in the cart does again).
        p.minecartActive = false;
        p.grounded = false;
        f.Frame();
        p.grounded = true;
        f.Frames(5);
        Assert.Equal(10, AreaFixture.ActiveCount(sparks));
        p.minecartActive = true;
        // The player has not left the ground since the landing outside the cart. That landing did
        // not spend the charge armed in the air, so getting back in releases it at once: 10 + 5 =
        // 15.
        f.Frame();
        Assert.Equal(15, AreaFixture.ActiveCount(sparks));
        Assert.False(wheels.canSpark);
    }

    [Fact]
    public void A_spark_flies_at_its_own_speeds_fades_and_switches_itself_off()
    {
        var f = new AreaFixture();
        var pool = f.Pool("spark", new ObjectTemplate("spark", s =>
        {
            var go = s.CreateObject("Spark");
            go.AddComponent<Inkrun.Engine.Graphics.SpriteRenderer>();
            var c = go.AddComponent<SparkController>();
            c.fadeOutMultiplier = 2f;
            c.fadeOutSpread = 1f;
            c.xSpeedMin = 2f;
            c.xSpeedMax = 6f;
            c.ySpeedMin = 1f;
            c.ySpeedMax = 3f;
            return go;
        }));
        // By the second round the first 20 sparks have switched themselves off, so the pool can
        // hand used ones out again; this is how first use and later use are told apart.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 20; i++)
            {
                var go = pool.GetPooledObject();
                go.transform.position = Vector3.Zero;
                // Each spark is switched on before the next is asked for, otherwise the pool could
                // return the same one again.
                go.SetActive(true);
            }
            foreach (var go in AreaFixture.Active(pool))
            {
                var c = go.GetComponent<SparkController>()!;
                // The base of 2 plus a share of the spread of 1.
                Assert.InRange(c.realFadeOutMultiplier, 2f, 3f);
                Assert.InRange(c.ySpeed, 1f, 3f);
                // First use: either way (backwards ones carried on by 6), later always forwards.
                if (round == 0) Assert.True(c.xSpeed is >= 0f and <= 4f or >= 2f and <= 6f);
                else Assert.InRange(c.xSpeed, 2f, 6f);
                Assert.Equal(1f, c.opacity);
            }
            f.Seconds(0.3f);
            foreach (var go in AreaFixture.Active(pool))
            {
                var c = go.GetComponent<SparkController>()!;
                Assert.True(go.transform.position.Y > 0f);
                // After 0.3 s the slowest fade leaves 1 - 2 × 0.3 = 0.4 and the fastest 1 - 3 ×
                // 0.3 = 0.1, with 0.05 allowed either way for a frame more or less.
                Assert.InRange(c.opacity, 0.05f, 0.45f);
            }
            f.Seconds(0.3f);
            // Even the slowest fade is over after 1 / 2 = 0.5 s, so 0.6 s in all empties the pool.
            Assert.Equal(0, AreaFixture.ActiveCount(pool));
        }
    }

    [Fact]
    public void A_blast_sets_debris_going_for_its_frames_and_smokes_until_its_delay()
    {
        var f = new AreaFixture();
        // The blast takes its debris emitters from the game manager's pool, whereas the smoke pool
        // is handed to it directly below.
        var emitters = f.gm.debrisSpawner = f.Pool("emitter", AreaFixture.Plain("emitter", 0.1f));
        var smoke = f.Pool("smoke", AreaFixture.Plain("smoke", 0.5f));
        var blast = f.Make<ExplosionController>("Blast", new Vector3(3, 1, 0), settings: e =>
        {
            e.smoke = smoke;
            e.smokeDelay = 0.1f;
            e.stopSmokingDelay = 0.5f;
            e.smokeScaleMin = 0.5f;
            e.smokeScaleMax = 1f;
            e.debrisMultiplier = 2;
            e.howManyFrames = 3;
        });
        f.Frames(10);
        // Two emitters a frame over 3 + 1 frames, as the frame count is run through inclusively:
        // 8. The same 8 after two more seconds shows that it stopped.
        Assert.Equal(2 * (3 + 1), AreaFixture.ActiveCount(emitters));
        Assert.All(AreaFixture.Active(emitters), e => Assert.Equal(new Vector3(3, 1, 0), e.transform.position));
        f.Seconds(2f);
        int puffs = AreaFixture.ActiveCount(smoke);
        // Puffs 0.1 s apart until 0.5 s make 5; when each wait overruns by a frame the fifth comes
        // too late and there are 4.
        Assert.InRange(puffs, 4, 5);
        Assert.All(AreaFixture.Active(smoke), s =>
        {
            // One unit above the blast, which is at y = 1.
            Assert.Equal(2f, s.transform.position.Y, 3);
            Assert.InRange(s.transform.localScale.X, 0.5f, 1f);
        });
        Assert.Equal(2 * (3 + 1), AreaFixture.ActiveCount(emitters));
        // The timer runs on after the smoke has ended at 0.5 s, so it is no sign that puffs are
        // still coming.
        Assert.True(blast.stopSmokingTimer >= 2f);
    }

    /// <summary>
    /// Angles are first brought into 0 to 360, so 435 acts as 75 and -10 as 350. From 75 the cart
    /// moves 4/60 of the way to upright in a frame: 75 goes to 70 and 180 to 168, down towards 0,
    /// while 270 goes to 276 and 350 to about 350.67, up towards 360. Below 75, as at 74, nothing
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(74f, 74f)]
    [InlineData(-10f, 350f - 350f * 4f / 60f + 360f * 4f / 60f)]
    [InlineData(75f, 75f - 75f * 4f / 60f)]
    [InlineData(180f, 180f - 180f * 4f / 60f)]
    [InlineData(270f, 270f + 90f * 4f / 60f)]
    [InlineData(435f, 75f - 75f * 4f / 60f)]
    public void The_cart_swings_upright_from_75_degrees_and_leaves_a_small_lean_back_alone(float angle, float after)
    {
        Assert.Equal(after, MineCartController.Righted(angle, 1f / 60f), 3);
    }
}
