/*
 * Checks how cars, trucks and sports cars move, sound their engines and horns and puff exhaust,
 * and how birds on the power lines fidget and flee. Each test builds its own AreaFixture, places
 * the player and the behaviour under test, steps frames and then reads public state. The Vehicle
 * and Bird helpers pin random settings by giving equal minimum and maximum values, so positions
 * can be worked out by hand. Where chance remains, as with horns and fidgeting, a test repeats the
 * draw many times and accepts a range. Order matters: the player or marker is moved first, and the
 * behaviour reacts only when a frame runs.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The vehicles with their sounds and exhaust, and the birds on the wires.</summary>
public sealed class CityTrafficTests
{
    /// <summary>
    /// Puts the vehicle at road height, y -3.15 and depth 1, which the driving and exhaust tests
    /// use as their base height. The extra settings run after the speed is set, so a test may
    /// override it.
    /// </summary>
    private static T Vehicle<T>(AreaFixture f, float x, float speed, Action<T>? settings = null) where T : VehicleBehavior, new() =>
        f.Make<T>(typeof(T).Name, new Vector3(x, -3.15f, 1), null, v =>
        {
            // Equal limits leave a single possible speed, so distance is simply speed times time;
            // a speed of 0 parks the vehicle.
            v.speedMin = v.speedMax = speed;
            settings?.Invoke(v);
        });

    /// <summary>
    /// At 6 units a second the car is at -6 after one second and would be at -15 after 2.5, which
    /// is past the marker at -14, so the second wait is just long enough to retire it.
    /// </summary>
    [Fact]
    public void A_vehicle_drives_left_at_its_speed_and_leaves_behind_the_marker_with_its_engine_off()
    {
        var f = new AreaFixture();
        f.PlacePlayer(0, -3.8f);
        f.marker.transform.position = new Vector3(-14, 0, 0);
        var car = Vehicle<CarBehavior>(f, 0, 6);
        f.Seconds(1f);
        Assert.Equal(-6f, car.transform.position.X, 1);
        Assert.Equal(-3.15f, car.transform.position.Y);
        Assert.True(f.city.carPassing!.isPlaying); // it started within 10 ahead
        f.Seconds(1.5f);
        Assert.False(car.gameObject.activeSelf);
        Assert.False(f.city.carPassing.isPlaying);
    }

    /// <summary>
    /// The truck waits 30 ahead of the player and is seen active first, so the score falling to 1
    /// is what switches it and its prompt off.
    /// </summary>
    [Fact]
    public void Right_after_a_restart_vehicles_and_their_prompts_go_off()
    {
        var f = new AreaFixture();
        var prompt = f.scene.CreateObject("Prompt");
        var truck = Vehicle<TruckBehavior>(f, 30, 2, t => t.slidePrompt = prompt);
        f.PlacePlayer(0, -3.8f);
        f.Frame();
        Assert.True(truck.gameObject.activeSelf);
        f.score.scoreCount = 1;
        f.Frames(2);
        Assert.False(truck.gameObject.activeSelf);
        Assert.False(prompt.activeSelf);
    }

    /// <summary>
    /// The distances are vehicle x minus player x, so a negative stop means that the player has
    /// already passed the vehicle.
    /// </summary>
    public static TheoryData<string, float, float> EngineReach => new()
    {
        // kind, starts within this far ahead, stops this far past
        { nameof(CarBehavior), 10f, -10f },
        { nameof(TruckBehavior), 15f, -13f },
        { nameof(SportsCarBehavior), 14f, -25f },
    };

    [Theory]
    [MemberData(nameof(EngineReach))]
    public void Each_kind_starts_its_engine_once_in_reach_and_stops_it_once_past(string kind, float start, float stop)
    {
        // The vehicle is parked and the player is moved instead, which lets each distance be set
        // exactly. It begins half a unit outside its starting reach.
        var f = new AreaFixture();
        f.PlacePlayer(0, -3.8f);
        VehicleBehavior v = kind switch
        {
            nameof(CarBehavior) => Vehicle<CarBehavior>(f, start + 0.5f, 0),
            nameof(TruckBehavior) => Vehicle<TruckBehavior>(f, start + 0.5f, 0),
            _ => Vehicle<SportsCarBehavior>(f, start + 0.5f, 0),
        };
        var engine = kind switch
        {
            nameof(CarBehavior) => f.city.carPassing!,
            nameof(TruckBehavior) => f.city.truckPassing!,
            _ => f.city.sportsCarPassing!,
        };
        f.Frames(3);
        Assert.False(engine.isPlaying);
        f.PlacePlayer(1f, -3.8f); // now start - 0.5 ahead
        f.Frame();
        Assert.True(engine.isPlaying);
        // This flag is what is spent by the first start; the next step shows that it stays spent
        // while the player is still in reach.
        Assert.False(v.canPlaySound);

        // Once started it is not started again, even when something else stopped it.
        engine.Stop();
        f.Frames(3);
        Assert.False(engine.isPlaying);
        engine.Play();
        // For the car this puts the player at 10.5 + 10 - 0.5 = 20, so the car is 9.5 behind,
        // still inside its limit of 10.
        f.PlacePlayer(start + 0.5f - stop - 0.5f, -3.8f); // just short of the stop
        f.Frame();
        Assert.True(engine.isPlaying);
        // For the car this is x 20.6, leaving it 10.1 behind and so just over the limit.
        f.PlacePlayer(start + 0.5f - stop + 0.1f, -3.8f);
        f.Frame();
        Assert.False(engine.isPlaying);
    }

    [Fact]
    public void A_honking_car_picks_a_horn_afresh_every_frame_within_four_units()
    {
        var f = new AreaFixture();
        f.PlacePlayer(0, -3.8f);
        // A car honks when its draw is below the threshold, so 101 lies above the draws and makes
        // this car a honking one. Only distance then decides: 6 units is too far, while 3.5 is
        // near enough.
        var car = Vehicle<CarBehavior>(f, 6, 0, c => c.honkThreshold = 101);
        f.Frames(3);
        Assert.False(f.city.carHonks[0].isPlaying || f.city.carHonks[1].isPlaying);
        f.PlacePlayer(2.5f, -3.8f);
        // A set ignores repeats, so after forty frames it shows which horns were ever chosen. A
        // selector drawn once per appearance would leave only one entry.
        var chosen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            chosen.Add(car.honkSelector);
            f.city.carHonks[car.honkSelector].Stop(); // let the next frame's choice play
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, chosen);

        // A car that drew no honk stays quiet.
        var g = new AreaFixture();
        // The player is 3 units away, well within honking range, so the threshold of -1 is the
        // only thing keeping the car quiet.
        g.PlacePlayer(3, -3.8f);
        Vehicle<CarBehavior>(g, 6, 0, c => c.honkThreshold = -1);
        g.Frames(10);
        Assert.False(g.city.carHonks[0].isPlaying || g.city.carHonks[1].isPlaying);
    }

    /// <summary>
    /// With a threshold of 35 about 140 of 400 appearances should honk; the range of 110 to 170
    /// allows for chance.
    /// </summary>
    [Fact]
    public void A_car_honks_in_about_a_third_of_its_appearances()
    {
        var f = new AreaFixture();
        var car = Vehicle<CarBehavior>(f, 6, 0, c => c.honkThreshold = 35);
        int honking = 0;
        for (int i = 0; i < 400; i++)
        {
            // No frame runs between the switches, so the new draw has to happen on enabling.
            // Without it the count would be 0 or 400.
            car.gameObject.SetActive(false);
            car.gameObject.SetActive(true);
            if (car.randomHonk < car.honkThreshold) honking++;
        }
        Assert.InRange(honking, 110, 170);
    }

    /// <summary>
    /// The parked truck is 3.5 away at first and 2.9 after the move. At 13.01 past it, the limit
    /// that stops the engine has just been crossed and the horn must end with it.
    /// </summary>
    [Fact]
    public void The_truck_blows_its_horn_within_three_units_and_silences_it_with_its_engine()
    {
        var f = new AreaFixture();
        f.PlacePlayer(0, -3.8f);
        Vehicle<TruckBehavior>(f, 3.5f, 0);
        var horn = f.city.truckHonks[0];
        f.Frame();
        Assert.False(horn.isPlaying);
        f.PlacePlayer(0.6f, -3.8f);
        f.Frame();
        Assert.True(horn.isPlaying);
        f.PlacePlayer(3.5f + 13.01f, -3.8f);
        f.Frame();
        Assert.False(horn.isPlaying);
        Assert.False(f.city.truckPassing!.isPlaying);
    }

    /// <summary>
    /// The numbers are the puff's offset from the vehicle's position, then the smallest and largest
    /// scale a puff may have.
    /// </summary>
    [Theory]
    [InlineData(nameof(CarBehavior), 2f, -0.5f, 0.2f, 0.8f)]
    [InlineData(nameof(TruckBehavior), 3.14f, 0.28f, 1f, 3f)]
    public void Cars_and_trucks_puff_exhaust_from_their_pipes(string kind, float dx, float dy, float smallest, float largest)
    {
        var f = new AreaFixture();
        f.PlacePlayer(-100, -3.8f);
        if (kind == nameof(CarBehavior)) Vehicle<CarBehavior>(f, 50, 0, c => { c.exhaust = f.Pool("puffs", AreaFixture.Plain("puff", 0.5f)); c.exhaustDelay = 0.25f; });
        else Vehicle<TruckBehavior>(f, 50, 0, c => { c.exhaust = f.Pool("puffs", AreaFixture.Plain("puff", 0.5f)); c.exhaustDelay = 0.25f; });
        // Puffs are due at about 0.25, 0.5, 0.75 and 1 second. Timers that overrun by part of a
        // frame can push the last one out, hence three or four.
        f.Seconds(1.1f);
        var pool = f.scene.Find("Pool puffs")!.GetComponent<ObjectPooler>()!;
        var puffs = AreaFixture.Active(pool);
        Assert.InRange(puffs.Count, 3, 4); // one every quarter of a second
        foreach (var p in puffs)
        {
            Assert.Equal(50 + dx, p.transform.position.X, 3);
            Assert.Equal(-3.15f + dy, p.transform.position.Y, 3);
            float s = p.transform.localScale.X;
            Assert.InRange(s, smallest, largest);
            // Equal scales on both axes keep the puff's shape whatever size was drawn.
            Assert.Equal(s, p.transform.localScale.Y);
        }
    }

    [Fact]
    public void A_puff_drifts_fades_and_leaves_after_its_delay()
    {
        var f = new AreaFixture();
        var puff = f.Make<ExhaustBehavior>("Puff", new Vector3(1, 2, 3), go =>
        {
            // The renderer sits on a child object, so the puff has to find its picture below
            // itself.
            var pic = f.scene.CreateObject("picture", go.transform);
            pic.AddComponent<SpriteRenderer>().sprite = AreaFixture.Picture(0.5f);
        }, e =>
        {
            // Losing 1 alpha a second leaves about 0.75 after a quarter second. At 0.55 seconds
            // the puff would still be partly visible, so it is the delay of 0.5 that removes it.
            e.alphaDecreaseSpeed = 1;
            e.speedXMin = e.speedXMax = 2;
            e.speedYMin = e.speedYMax = 1;
            e.destroyDelay = 0.5f;
        });
        f.Seconds(0.25f);
        Assert.Equal(1 + 2 * 0.25f, puff.transform.position.X, 1);
        Assert.Equal(2 + 1 * 0.25f, puff.transform.position.Y, 1);
        Assert.Equal(3f, puff.transform.position.Z);
        Assert.InRange(puff.picture!.color.a, 0.7f, 0.8f);
        f.Seconds(0.3f);
        Assert.False(puff.gameObject.activeSelf);
    }

    // Birds on the wires -----------------------------------------------------------------------------

    private static PowerlineBirdBehavior Bird(AreaFixture f, Vector3 at) => f.Make<PowerlineBirdBehavior>("Bird", at, go =>
    {
        // The animator and renderer are attached while the object is being built, since the tests
        // read both through the bird.
        go.AddComponent<Animator>();
        go.AddComponent<SpriteRenderer>();
    }, b =>
    {
        // Equal limits give one fidget chance every half second and a fixed flight of 2 across and
        // 3 up per second.
        b.doSomethingMinTime = b.doSomethingMaxTime = 0.5f;
        b.scareAwayDistance = 4;
        b.flightSpeedxMin = b.flightSpeedxMax = 2;
        b.flightSpeedyMin = b.flightSpeedyMax = 3;
    });

    [Fact]
    public void Rain_scares_every_bird_on_the_wires_at_once()
    {
        var f = new AreaFixture();
        // The player is far beyond the scare distance, so rain is the only reason left for the
        // flock to leave.
        f.PlacePlayer(-500, -3.8f);
        var flock = new List<PowerlineBirdBehavior>();
        for (int i = 0; i < 6; i++) flock.Add(Bird(f, new Vector3(20 + i * 2, 3.59f, 1)));
        f.Seconds(1f);
        Assert.All(flock, b => Assert.False(b.birdFlying));
        f.storm.raining = true;
        f.Frame();
        Assert.All(flock, b => Assert.True(b.birdFlying));
        Assert.True(f.pg.startledPigeon!.isPlaying);
        // The rain ends after a single frame, which shows that a bird once startled keeps flying
        // without further cause.
        f.storm.raining = false;
        f.Seconds(0.5f);
        Assert.All(flock, b => Assert.True(b.transform.position.Y > 3.59f));
        // Climbing from 3.59 to 7 at 3 a second takes about 1.14 seconds; 1.7 have passed by the
        // end of this wait.
        f.Seconds(1.2f); // 3 units a second up to 7
        Assert.All(flock, b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void A_bird_flies_off_when_the_player_comes_near_and_fidgets_until_then()
    {
        var f = new AreaFixture();
        f.PlacePlayer(-500, -3.8f);
        var bird = Bird(f, new Vector3(10, 2, 1));
        int turns = 0;
        bool facing = bird.faceRight;
        for (int i = 0; i < 40 * 60; i++)
        {
            f.Frame();
            if (bird.faceRight != facing) { turns++; facing = bird.faceRight; }
            // The picture is mirrored only when the wanted direction differs from the one it was
            // drawn in, so this must hold on each frame and not just after a turn.
            Assert.Equal(bird.faceRight != bird.drawnFacingRight, bird.picture!.flipX);
        }
        Assert.False(bird.birdFlying);
        Assert.InRange(turns, 25, 55); // every half second, 45% of the time: about 36 in 40 s
        Assert.Equal(new Vector3(10, 2, 1), bird.transform.position);

        // The player is 3.5 away on each axis, which is about 4.95 in a straight line. The bird
        // must still flee at a scare distance of 4, so the reach is not a circle of that radius.
        f.PlacePlayer(6.5f, -1.5f);
        f.Frame();
        Assert.True(bird.birdFlying);
        Assert.True(bird.animator!.GetBool("Flying"));
        // Moving the player away again checks that the flight is not called off.
        f.PlacePlayer(-500, -3.8f);
        f.Seconds(0.5f);
        Assert.True(bird.birdFlying);
        Assert.Equal(0f, bird.transform.position.Z); // it flies at the runner's depth
    }

    [Fact]
    public void A_bird_behind_the_marker_switches_itself_off()
    {
        var f = new AreaFixture();
        f.PlacePlayer(-500, -3.8f);
        var bird = Bird(f, new Vector3(10, 2, 1));
        f.Frame();
        // The marker passes the bird by half a unit while the player stays far off, so being
        // behind the marker is the only cause.
        f.marker.transform.position = new Vector3(10.5f, 0, 0);
        f.Frame();
        Assert.False(bird.gameObject.activeSelf);
    }
}
