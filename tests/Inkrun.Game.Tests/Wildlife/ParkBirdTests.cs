/*
 * Checks the Park's three kinds of bird in the small WildlifeFixture scene, which is stepped by
 * hand at 60 frames a second. Each test adds birds on the ground, lets them settle, then moves the
 * runner, sets the rain or changes the score, and reads the birds' public state some frames later.
 * BirdController is the pooled flock bird, PermaBirdController2 the one placed in a scene, and
 * PermaBirdController the idle one that stays put. The runner waits at x = -100, so a bird is
 * frightened by it only once a test calls PlacePlayer.
 */
using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.Wildlife;

/// <summary>The Park's birds: take-off by the player or the rain, straight flight, idle life, leaving.</summary>
public sealed class ParkBirdTests
{
    [Theory]
    // player's offset from the bird: only the horizontal distance (scare distance 4) counts
    [InlineData(0f, 50f, true)]
    [InlineData(0f, -50f, true)]
    [InlineData(-4f, 0f, true)]
    [InlineData(3.9f, 30f, true)]
    [InlineData(4.05f, 0f, false)]
    [InlineData(-6f, 0f, false)]
    public void A_bird_takes_off_when_the_player_is_near_horizontally_whatever_the_height(float dx, float dy, bool takesOff)
    {
        var f = new WildlifeFixture();
        var bird = f.Bird<BirdController>(20);
        // Half a second is 30 frames, time for the bird to come to rest before the runner is moved
        // beside it.
        f.Seconds(0.5f); // landed and settled
        f.PlacePlayer(20 + dx, dy);
        f.Frame();

        // Flight, the switched-off box, the startled call and the animator's flag must all change
        // together, or not at all.
        Assert.Equal(takesOff, bird.birdFlying);
        Assert.Equal(!takesOff, bird.box!.enabled);
        Assert.Equal(takesOff, f.startled.isPlaying);
        Assert.Equal(takesOff, bird.animator!.GetBool("Flying"));
    }

    /// <summary>
    /// With the runner at 21, the flier is 1 unit away and the sitter 0, both well inside the scare
    /// distance of 4, so only the kind of bird can explain the difference.
    /// </summary>
    [Fact]
    public void The_bird_placed_in_a_scene_takes_off_like_a_flock_bird_but_the_idle_one_never_does()
    {
        var f = new WildlifeFixture();
        var flier = f.Bird<PermaBirdController2>(20);
        var sitter = f.Bird<PermaBirdController>(21);
        f.Frame();
        f.PlacePlayer(21);
        f.Seconds(1f);

        Assert.True(flier.birdFlying);
        Assert.False(sitter.birdFlying);
        Assert.True(sitter.box!.enabled);
        Assert.Equal(0f, sitter.transform.position.Y, 1);
    }

    [Fact]
    public void When_the_rain_begins_every_flock_bird_takes_off_in_the_same_frame_without_the_startled_sound()
    {
        var f = new WildlifeFixture();
        var flock = new List<ParkBird>();
        // The nearest bird stands 130 units from the runner at -100, so the rain alone can cause a
        // take-off here. The spread from 30 to 120 shows that distance does not delay it.
        for (int i = 0; i < 4; i++) flock.Add(f.Bird<BirdController>(30 + 0.4f * i));
        flock.Add(f.Bird<BirdController>(80));
        flock.Add(f.Bird<PermaBirdController2>(120));
        var sitter = f.Bird<PermaBirdController>(150);
        f.Seconds(0.5f);
        Assert.DoesNotContain(flock, b => b.birdFlying);

        // The fixture's storm manager is switched off, so this flag keeps the value the test gives
        // it.
        f.storm.raining = true;
        f.Frame();

        Assert.All(flock, b =>
        {
            Assert.True(b.birdFlying);
            Assert.False(b.box!.enabled);
        });
        Assert.False(sitter.birdFlying);
        Assert.False(f.startled.isPlaying);

        // The rain stopping brings no bird down: a flying bird never lands again.
        f.storm.raining = false;
        // At 3 units per second the birds climb only 1.5 in this time, well below the height at
        // which they leave, so they can still be inspected.
        f.Seconds(0.5f);
        Assert.All(flock, b => Assert.True(b.birdFlying));
        Assert.False(f.startled.isPlaying);
    }

    [Fact]
    public void A_flying_bird_keeps_its_take_off_velocity_so_gravity_does_not_bend_its_path()
    {
        var f = new WildlifeFixture();
        var bird = f.Bird<BirdController>(20, 0, b =>
        {
            // Setting both ends of each range to the same value fixes the speed drawn from it, so
            // the path can be worked out exactly.
            b.flightSpeedxMin = b.flightSpeedxMax = -1.5f;
            b.flightSpeedyMin = b.flightSpeedyMax = 2f;
        });
        f.Seconds(0.5f);
        f.PlacePlayer(20);
        f.Frame();
        Assert.True(bird.birdFlying);
        // The runner goes far away again, so the rest of the flight cannot depend on it being
        // near.
        f.PlacePlayer(-100);
        Vector3 start = bird.transform.position;

        // 120 frames are two seconds, in which the bird moves 3 to the left and 4 up. That keeps
        // it under the leaving height.
        for (int i = 1; i <= 120; i++)
        {
            f.Frame();
            Assert.Equal(new Vector2(-1.5f, 2f), bird.body!.velocity);
            // The idle timer stands still in flight, so no turn or hop can disturb the velocity.
            Assert.Equal(0f, bird.doSomethingTimer);
        }

        // Two seconds on a straight line; falling freely it would have dropped 19.6 below it.
        Vector3 end = bird.transform.position;
        Assert.Equal(start.X - 1.5f * 2f, end.X, 0.1f);
        Assert.Equal(start.Y + 2f * 2f, end.Y, 0.5f);
    }

    [Fact]
    public void Idle_birds_turn_round_and_hop_the_way_they_face_and_stay_on_the_ground()
    {
        var f = new WildlifeFixture(seed: 4);
        var birds = new List<ParkBird>
        {
            f.Bird<BirdController>(20, 0, b => b.doSomethingMinTime = b.doSomethingMaxTime = 0.5f),
            f.Bird<PermaBirdController>(40, 0, b => { b.doSomethingMinTime = b.doSomethingMaxTime = b.doSomethingDelay = 0.5f; }),
        };
        var lastFacing = birds.ConvertAll(b => b.faceRight);
        int turns = 0, hops = 0;
        // 1800 frames are 30 seconds. With an idle delay of 0.5 that leaves room for far more than
        // the ten turns and ten hops asked for below.
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Frame();
            for (int k = 0; k < birds.Count; k++)
            {
                var b = birds[k];
                Assert.False(b.birdFlying);
                if (b.faceRight != lastFacing[k]) turns++;
                lastFacing[k] = b.faceRight;
                Vector2 v = b.body!.velocity;
                // The jump speed is 2 and a sixtieth of a second of gravity takes about 0.16 off
                // it, leaving 1.84, so a threshold of 1.9 picks out just the start of a hop.
                if (v.Y > 1.9f)
                {
                    // The frame of a hop: up at the jump speed, one unit per second the way it faces.
                    hops++;
                    Assert.Equal(b.faceRight ? 1f : -1f, v.X, 3);
                }
                Assert.Equal(b.faceRight, b.animator!.GetBool("FaceRight"));
                // The picture is mirrored only when the bird faces the other way from how it was
                // drawn.
                Assert.Equal(b.faceRight != b.drawnFacingRight, b.picture!.flipX);
            }
        }
        Assert.True(turns > 10, $"turns {turns}");
        Assert.True(hops > 10, $"hops {hops}");
        Assert.All(birds, b => Assert.InRange(b.transform.position.Y, -0.05f, 0.5f));
    }

    [Theory]
    // kind, height reached, restart flag set, leaves
    [InlineData("flock", 7.2f, false, true)]
    [InlineData("flock", 6.5f, false, false)]
    [InlineData("flock", 0f, true, true)]
    [InlineData("scene", 7.2f, false, true)]
    [InlineData("scene", 0f, true, false)]
    [InlineData("idle", 9f, true, false)]
    public void Birds_leave_high_up_and_flock_birds_also_right_after_a_restart(string kind, float height, bool restart, bool leaves)
    {
        var f = new WildlifeFixture();
        ParkBird bird = kind switch
        {
            "flock" => f.Bird<BirdController>(20),
            "scene" => f.Bird<PermaBirdController2>(20),
            _ => f.Bird<PermaBirdController>(20),
        };
        f.Frame();
        // Without gravity and its box the bird hangs at the height set below. It never took off,
        // so leaving depends on height and score, not on flight.
        bird.body!.gravityScale = 0;
        bird.box!.enabled = false;
        bird.transform.position = new Vector3(20, height, 0);
        // The fixture's score of 100 lies past the early part of a run, and 1 puts it back there,
        // as after a restart.
        if (restart) f.score.scoreCount = 1;
        f.Frames(3);

        bool gone = bird.gameObject.isDestroyed || !bird.gameObject.activeSelf;
        Assert.Equal(leaves, gone);
        // A scene bird is destroyed for good, while a flock bird is only switched off so that its
        // pool can hand it out again.
        if (leaves) Assert.Equal(kind == "scene", bird.gameObject.isDestroyed);
    }

    [Fact]
    public void A_flock_bird_switched_on_again_from_its_pool_stands_on_the_ground_afresh()
    {
        var f = new WildlifeFixture();
        var bird = f.Bird<BirdController>(20, 0, b =>
        {
            // A real range, unlike the fixture's fixed speed, lets the check after reuse show that
            // the speed lies within the bird's own limits.
            b.flightSpeedxMin = 1f;
            b.flightSpeedxMax = 3f;
        });
        f.Seconds(0.5f);
        f.PlacePlayer(20);
        f.Frame();
        f.PlacePlayer(-100);
        // Three seconds at 3 units per second would carry it to 9, past the leaving height.
        f.Seconds(3f);
        Assert.False(bird.gameObject.activeSelf); // flown up to 7

        bird.transform.position = new Vector3(60, 0.5f, 0);
        // The checks that follow run before any frame, so switching the bird on must itself reset
        // its flight, box, velocity and timer.
        bird.gameObject.SetActive(true);
        Assert.False(bird.birdFlying);
        Assert.True(bird.box!.enabled);
        Assert.Equal(Vector2.Zero, bird.body!.velocity);
        Assert.Equal(0f, bird.doSomethingTimer);
        Assert.InRange(bird.flightSpeedx, 1f, 3f);

        f.Seconds(1f);
        Assert.True(bird.gameObject.activeSelf);
        Assert.False(bird.birdFlying);
        Assert.Equal(0f, bird.transform.position.Y, 1); // landed on the ground again
        Assert.False(bird.animator!.GetBool("Flying"));
    }
}
