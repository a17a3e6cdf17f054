/*
 * Drives the Beach generator and its creatures frame by frame in the cut-down scene and checks
 * what is laid, where, and when it stops. Each test builds its own BeachFixture, whose constructor
 * already runs one frame, then sets fields or places the player and steps further frames of 1/60
 * s. The shore tests that run the generator call EnterBeach first and steer it with two inputs:
 * the points left before the area change, and the player's X compared with the generator's own X,
 * which is the cursor for laying. The creature tests bypass that entry: they take a creature from
 * its pool or build one, place it by hand and move the player towards it or away.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// PointsLeft sets the change threshold relative to the score, so with the score at 100 a value of
/// 500 means a threshold of 600, far enough off that no approach rule applies.
/// </summary>
public sealed class BeachShoreTests
{
    [Fact]
    public void The_near_shore_lays_its_two_pieces_palms_and_flock_once_and_moves_the_cursor_past_them()
    {
        // The setup action runs at the end of the scene's construction, after the fixture's own
        // values and before the first frame, so these settings win. A seagullMax of 10 leaves 9 as
        // the one possible flock size, which makes the counts below exact.
        var f = new BeachFixture(setup: b => { b.beach.palmNumberMax = 2; b.beach.seagullMax = 10; });
        f.PointsLeft = 500;
        f.PlacePlayer(-100);
        f.EnterBeach(40);
        f.Frames(3);

        var beach = f.beach;
        Assert.False(beach.enteringBeach);
        Assert.Equal(1, beach.nearShoresBuilt);
        Assert.Equal(new Vector3(40, BeachFixture.GeneratorY, BeachFixture.GeneratorZ), beach.lastNearShore!.transform.position);
        Assert.Equal(40 + BeachFixture.StartWidth, beach.lastNearShoreAfter!.transform.position.X);
        // The cursor stops 6.5 short of the two widths added up: 40 + 14 + 22 - 6.5 = 69.5. The
        // sea is laid from there.
        Assert.Equal(40 + BeachFixture.StartWidth + BeachFixture.AfterStartWidth - 6.5f, beach.transform.position.X);
        // Two palms on the start piece (palmNumberMax 2) and the single one after it.
        Assert.Equal(3, f.ActivePalms());
        // Kind 2 is the one the near shore skips, so its pool must stay empty whichever kinds the
        // seed draws.
        Assert.Equal(0, AreaFixture.ActiveCount(beach.palmPools[2]));
        // The flock: 9 to seagullMax - 1 birds, 9 exactly with seagullMax 10, 5 above the generator.
        Assert.Equal(9, beach.gullNumber);
        var gulls = AreaFixture.Active(beach.seagull);
        Assert.Equal(9, gulls.Count);
        foreach (var gull in gulls)
        {
            // The flock stands over the second piece, spread from 8 to 16 past its start: X 62 to
            // 70 here.
            Assert.InRange(gull.transform.position.X, 40 + BeachFixture.StartWidth + 8, 40 + BeachFixture.StartWidth + 16);
            Assert.Equal(BeachFixture.GeneratorY + 5, gull.transform.position.Y, 3);
        }
        // No sea yet: the player is far behind.
        Assert.Equal(0, AreaFixture.ActiveCount(f.water));
    }

    /// <summary>
    /// The setting is an exclusive upper limit: 14 gives 9 to 13 birds. With 10 or 9 the only
    /// outcome is 9.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 9)]
    [InlineData(14, 9, 13)]
    [InlineData(9, 9, 9)] // a flock never has fewer than 9 birds, whatever the setting says
    public void The_flock_has_9_to_seagullMax_minus_1_birds(int seagullMax, int least, int most)
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            // One scene gives one draw of the flock size, so each seed needs a fresh fixture. A
            // single frame is enough because the whole flock comes out at once.
            var f = new BeachFixture(seed: seed, setup: b => b.beach.seagullMax = seagullMax);
            f.PointsLeft = 500;
            f.PlacePlayer(-100);
            f.EnterBeach();
            f.Frame();
            Assert.InRange(f.beach.gullNumber, least, most);
            Assert.Equal(f.beach.gullNumber, AreaFixture.ActiveCount(f.beach.seagull));
            seen.Add(f.beach.gullNumber);
        }
        // Rows where least equals most cannot vary and are left out. The seeds are fixed, so the
        // outcome is the same on each run.
        if (most > least) Assert.True(seen.Count > 1, "the flock size varies");
    }

    /// <summary>
    /// Four draws map onto three kinds on either shore. Near: 0, 1, 2, 3 become 0, 1, 3, 3. Far:
    /// they become 1, 2, 3, 3, which is k + 1 capped at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Near_shore_palm_kinds_skip_kind_2_and_far_shore_kinds_skip_kind_0(int k, int near)
    {
        Assert.Equal(near, BeachAndOceanGenerator.NearShorePalmKind(k));
        Assert.Equal(Math.Min(k + 1, 3), BeachAndOceanGenerator.FarShorePalmKind(k));
    }

    [Fact]
    public void The_sea_is_laid_in_batches_of_five_tiles_one_a_frame_behind_the_cursor()
    {
        var f = new BeachFixture();
        f.PointsLeft = 500;
        f.PlacePlayer(-100);
        f.EnterBeach(0);
        f.Frame();
        // The near shore is laid in that one frame, so the cursor already stands at 14 + 22 - 6.5
        // = 29.5.
        float start = f.beach.transform.position.X;

        // Within three tile widths of the cursor: a batch starts on that frame and lays a tile a frame.
        f.PlacePlayer(start - 3 * BeachFixture.WaterWidth);
        // At X 11.5 the player is exactly 18 behind the cursor, which still counts as within
        // reach. This frame only starts the batch; the first tile comes on the next one.
        f.Frame();
        Assert.True(f.beach.generatingWaves);
        Assert.Equal(0, AreaFixture.ActiveCount(f.water));
        // Sent far back so that no second batch can start when this one ends. It also shows that a
        // batch, once started, finishes without the player near.
        f.PlacePlayer(-100);
        for (int i = 1; i <= 5; i++)
        {
            f.Frame();
            Assert.Equal(i, AreaFixture.ActiveCount(f.water));
            // The cursor moves one width with each tile: 35.5 after the first, 59.5 after the
            // fifth.
            Assert.Equal(start + i * BeachFixture.WaterWidth, f.beach.transform.position.X, 3);
        }
        Assert.False(f.beach.generatingWaves);
        Assert.Equal(0, f.beach.frameCounter);
        // Five idle frames would reveal a sixth tile if the batch ran on.
        f.Frames(5);
        Assert.Equal(5, AreaFixture.ActiveCount(f.water));
        var xs = AreaFixture.Active(f.water).ConvertAll(w => w.transform.position);
        // Each tile lies 5 behind the cursor's new place: the first at 29.5 + 6 - 5 = 30.5, the
        // last at 54.5. Positions are searched for, not indexed, so the order within the pool does
        // not matter.
        for (int i = 0; i < 5; i++)
            Assert.Contains(xs, p => MathF.Abs(p.X - (start + (i + 1) * BeachFixture.WaterWidth - 5)) < 1e-3f
                && MathF.Abs(p.Y - (BeachFixture.GeneratorY - 1.1f)) < 1e-3f);
    }

    /// <summary>
    /// The three limits are multiples of leaveBeachScoreDifference, 20 in the fixture: 100 points
    /// for buoys, 60 for storms and 20 for the shore itself. The test crosses them one at a time,
    /// in that order.
    /// </summary>
    [Fact]
    public void The_far_shore_comes_once_shortly_before_the_change_with_no_buoys_and_no_new_storm_on_the_approach()
    {
        var f = new BeachFixture(setup: b => b.beach.buoyThreshold = 100);
        var beach = f.beach;
        f.PointsLeft = 500;
        f.EnterBeach();
        f.Ride(30);
        // Buoys must be seen here first, or their absence further down would prove nothing.
        Assert.True(AreaFixture.ActiveCount(beach.buoyPool) > 0);
        Assert.Equal(0, beach.farShoresBuilt);

        // Within 5 × 20 points: no more buoys; within 3 × 20: the storm timer is held at 0.
        foreach (var buoy in AreaFixture.Active(beach.buoyPool)) buoy.SetActive(false);
        // 90 lies below the buoy limit of 100 but above the storm limit of 60, so only the buoy
        // rule may act. The timer value of 5 is a marker that must survive until the next limit.
        f.PointsLeft = 90;
        f.storm.lastStormGenerationTime = 5;
        f.Ride(1);
        // A buoy may still have come in the frame that first saw the new distance, so the sea is
        // cleared again before counting.
        foreach (var buoy in AreaFixture.Active(beach.buoyPool)) buoy.SetActive(false);
        f.Ride(20);
        Assert.False(beach.canSpawnBuoy);
        Assert.Equal(0, AreaFixture.ActiveCount(beach.buoyPool));
        Assert.Equal(5f, f.storm.lastStormGenerationTime);
        f.PointsLeft = 55;
        f.Ride(1);
        Assert.Equal(0f, f.storm.lastStormGenerationTime);
        Assert.Equal(0, beach.farShoresBuilt);

        // Within 20 points the far shore goes down one tile back from the cursor, once.
        f.PlacePlayer(beach.transform.position.X - 100);
        // A batch needs at most five more frames once started, and the player 100 behind cannot
        // start another. After six frames the cursor is at rest and can be compared exactly.
        f.Frames(6);
        Assert.False(beach.generatingWaves);
        f.PointsLeft = 20;
        float cursor = beach.transform.position.X;
        Assert.Equal(cursor, ((IAreaGenerator)beach).courseEndX);
        f.Frame();
        // The next area joins at the cursor; the course itself ends where the far shore's sand does.
        Assert.Equal(cursor - beach.waterMoveDistance + BeachFixture.EndWidth + BeachFixture.AfterEndWidth, ((IAreaGenerator)beach).courseEndX, 3);
        Assert.Equal(1, beach.farShoresBuilt);
        // leavingBeach is true while a far shore is still to come and drops once it is built,
        // which is what keeps it from being built twice.
        Assert.False(beach.leavingBeach);
        Assert.Equal(cursor - beach.waterMoveDistance, beach.lastFarShoreEnd!.transform.position.X, 3);
        Assert.Equal(cursor - beach.waterMoveDistance + BeachFixture.EndWidth, beach.lastFarShoreAfter!.transform.position.X, 3);
        int tiles = AreaFixture.ActiveCount(f.water);
        // Ride holds the player 12 behind the cursor, close enough to start batches on open sea.
        // An unchanged tile count therefore shows that the sea has really ended.
        f.Ride(60);
        Assert.Equal(1, beach.farShoresBuilt);
        Assert.Equal(tiles, AreaFixture.ActiveCount(f.water));
        // Building the shore also pulled the cursor itself back by waterMoveDistance, so it now
        // stands at the start of the end piece.
        Assert.Equal(cursor - beach.waterMoveDistance, beach.transform.position.X, 3);
        // Leaving the area changes nothing more; buoys may come again on the next Beach.
        f.pg.areaID = Areas.Park;
        f.Frame();
        Assert.True(beach.canSpawnBuoy);
    }

    [Fact]
    public void A_batch_running_when_the_far_shore_is_built_stops_there_so_the_next_area_joins_at_the_shore()
    {
        var f = new BeachFixture();
        var beach = f.beach;
        f.PointsLeft = 500;
        f.EnterBeach();
        f.Ride(12);
        f.PlacePlayer(-1000);
        // Lets any batch left over from the ride run out, so that the next one starts from a known
        // frame.
        f.Frames(6);
        // Start a batch, lay two of its tiles, then reach the far shore.
        f.PlacePlayer(beach.transform.position.X);
        f.Frame();
        f.PlacePlayer(-1000);
        // One frame started the batch and these two lay two of its five tiles, so three are still
        // due when the shore comes.
        f.Frames(2);
        Assert.True(beach.generatingWaves);
        float cursor = beach.transform.position.X;
        int tiles = AreaFixture.ActiveCount(f.water);
        f.PointsLeft = 10;
        f.Frame();
        Assert.Equal(1, beach.farShoresBuilt);
        Assert.False(beach.generatingWaves);
        f.Frames(10);
        // The frame that built the shore laid its tile first; nothing after that.
        Assert.Equal(tiles + 1, AreaFixture.ActiveCount(f.water));
        // The last tile moved the cursor on by one width and the shore moved it back by the same,
        // so it ends where it was before that frame.
        Assert.Equal(cursor, beach.transform.position.X, 3);
    }

    [Fact]
    public void In_level_mode_the_far_shore_never_comes_and_buoys_and_storms_go_on()
    {
        var f = new BeachFixture(Prefs.ModeLevel, setup: b => b.beach.buoyThreshold = 100);
        // A negative value puts the threshold at 50, already below the score of 100. In Endless
        // mode that would be past the limits for buoys, storms and the far shore.
        f.PointsLeft = -50;
        f.EnterBeach();
        f.storm.lastStormGenerationTime = 4;
        f.Ride(200);
        Assert.Equal(0, f.beach.farShoresBuilt);
        // Still true after 200 frames, because no far shore was built to clear it.
        Assert.True(f.beach.leavingBeach);
        Assert.True(f.beach.canSpawnBuoy);
        Assert.True(AreaFixture.ActiveCount(f.beach.buoyPool) > 0);
        Assert.Equal(4f, f.storm.lastStormGenerationTime);
        Assert.True(AreaFixture.ActiveCount(f.water) > 20);
    }

    [Fact]
    public void Sharks_and_waves_keep_to_the_sea()
    {
        // Both are raised to 100 so that the short ride brings sharks and waves to check.
        var f = new BeachFixture(setup: b => { b.beach.sharkThreshold = 100; b.beach.randomWaveThreshold = 100; });
        var beach = f.beach;
        f.PointsLeft = 500;
        f.PlacePlayer(-1000);
        f.EnterBeach();
        f.Frames(5);
        // Nothing on the shore before the sea begins.
        Assert.Equal(0, AreaFixture.ActiveCount(beach.shark));
        Assert.Equal(0, AreaFixture.ActiveCount(beach.waves));

        f.Ride(40);
        float seaStart = BeachFixture.StartWidth + BeachFixture.AfterStartWidth - 6.5f;
        var sharks = AreaFixture.Active(beach.shark);
        Assert.NotEmpty(sharks);
        Assert.All(sharks, s => Assert.True(s.transform.position.X > seaStart));
        Assert.All(sharks, s => Assert.Equal(BeachFixture.GeneratorY - 3, s.transform.position.Y, 3));
        Assert.NotEmpty(AreaFixture.Active(beach.waves));

        // Once the far shore is down, nothing new comes, and whatever lies beyond its water leaves.
        f.PlacePlayer(beach.transform.position.X - 200);
        f.PointsLeft = 10;
        f.Frame();
        Assert.Equal(1, beach.farShoresBuilt);
        // The shore goes down in the frame before; this extra one lets creatures already at sea
        // react to it.
        f.Frame();
        float coast = beach.farShoreX;
        // The edge is measured, not the centre: a shark may stay while its position less its
        // length is short of the coast, and a wave while its position less 1 is.
        Assert.All(AreaFixture.Active(beach.shark), s => Assert.True(s.transform.position.X - s.GetComponent<SharkBehavior>()!.length < coast));
        Assert.All(AreaFixture.Active(beach.waves), w => Assert.True(w.transform.position.X - 1 < coast));
        int sharksNow = AreaFixture.ActiveCount(beach.shark), wavesNow = AreaFixture.ActiveCount(beach.waves);
        f.Frames(30);
        // Not an equality, since creatures may still leave during these frames; only a rise would
        // be wrong.
        Assert.True(AreaFixture.ActiveCount(beach.shark) <= sharksNow);
        Assert.True(AreaFixture.ActiveCount(beach.waves) <= wavesNow);
    }

    /// <summary>
    /// The reset comes in numbered steps, and each step touches only its own fields. Step 1 ends a
    /// running batch; step 15 restores the shore flags. The fields are first set to the opposite
    /// values, so either branch also shows what the other step leaves alone.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void The_run_reset_puts_the_beach_back_to_its_near_shore(int step)
    {
        var f = new BeachFixture();
        var beach = f.beach;
        beach.generatingWaves = true;
        beach.frameCounter = 3;
        beach.enteringBeach = false;
        beach.leavingBeach = false;
        beach.canLeaveBeach = true;
        beach.ResetForRun(step);
        if (step == 1)
        {
            Assert.False(beach.generatingWaves);
            Assert.Equal(0, beach.frameCounter);
            Assert.False(beach.enteringBeach);
        }
        else
        {
            Assert.True(beach.generatingWaves);
            Assert.True(beach.enteringBeach);
            Assert.True(beach.leavingBeach);
            Assert.False(beach.canLeaveBeach);
        }
    }
}

public sealed class BeachCreatureTests
{
    /// <summary>
    /// All three conditions are needed together: on the jet ski, raining and alive.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)] // never while dead
    public void The_umbrella_opens_on_the_jet_ski_in_the_rain(bool jetSki, bool raining, bool dead, bool open)
    {
        var f = new BeachFixture();
        var u = f.Make<JetSkiUmbrellaBehavior>("Umbrella", default);
        f.player.jetSkiOut = jetSki;
        f.player.playerDead = dead;
        f.storm.raining = raining;
        f.Frame();
        Assert.Equal(open, u.umbrellaOut);
    }

    [Fact]
    public void A_shark_swims_left_and_its_first_bite_splashes_and_sounds_once()
    {
        var f = new BeachFixture();
        f.PlacePlayer(0, -4.3f);
        var shark = f.beach.shark!.GetPooledObject();
        shark.transform.position = new Vector3(30, -6.2f, -2);
        shark.SetActive(true);
        var s = shark.GetComponent<SharkBehavior>()!;
        f.Frames(60);
        // At speed 3 for 60 frames of 1/60 s it covers 3 units, from 30 to 27. The player at 0 is
        // well outside the bite distance of 12.
        Assert.InRange(shark.transform.position.X, 26.9f, 27.1f);
        Assert.False(s.bite);
        Assert.False(s.jaws!.enabled);

        // Now the gap is about 11, inside the bite distance. The jaws' trigger is switched on by
        // the bite and not before.
        f.PlacePlayer(16);
        f.Frame();
        Assert.True(s.bite);
        Assert.True(s.jaws.enabled);
        var splash = Assert.Single(AreaFixture.Active(f.beach.splashPool));
        Assert.Equal(shark.transform.position.X - 5.5f, splash.transform.position.X, 2);
        Assert.Equal(-6.2f + 2f, splash.transform.position.Y, 3);
        Assert.True(f.player.jetSkiSplash!.isPlaying);
        Assert.True(s.biteSound!.isPlaying);

        // Staying close: no second splash, no second sound.
        splash.SetActive(false);
        // Both traces of the first bite are wiped, so anything that shows up in the next 20 frames
        // would be a second one.
        f.player.jetSkiSplash.Stop();
        f.Frames(20);
        Assert.Equal(0, AreaFixture.ActiveCount(f.beach.splashPool));
        Assert.False(f.player.jetSkiSplash.isPlaying);

        // Ten units past it, it leaves.
        f.PlacePlayer(shark.transform.position.X + 10);
        // The shark swims left during this frame, so the gap is at least 10 when it is checked.
        f.Frame();
        Assert.False(shark.activeSelf);
    }

    [Fact]
    public void A_wave_drifts_left_and_rears_for_good_once_the_player_is_within_its_trigger_distance()
    {
        var f = new BeachFixture();
        f.PlacePlayer(0);
        var wave = f.beach.waves!.GetPooledObject();
        wave.transform.position = new Vector3(20, -4.2f, -2);
        wave.SetActive(true);
        var w = wave.GetComponent<WaveObstacleController>()!;
        f.Frames(30);
        // Half a second at speed 2 is one unit, from 20 to 19, still far beyond the trigger
        // distance of 6.
        Assert.Equal(19f, wave.transform.position.X, 1);
        Assert.False(w.triggered);
        Assert.False(w.crest!.enabled);
        // Leaves a gap of about 5.5, just inside the trigger distance. Moving away afterwards must
        // not undo it.
        f.PlacePlayer(13.5f);
        f.Frame();
        Assert.True(w.triggered);
        Assert.True(w.crest.enabled);
        f.PlacePlayer(-50);
        f.Frame();
        Assert.True(w.triggered);
    }

    /// <summary>
    /// Builds a palm at X 10 with a coconut hanging 5 above its foot. The body starts kinematic and
    /// both colliders off, so the nut neither falls nor hurts until its controller decides. A
    /// chance of 100 or 0 makes that decision certain.
    /// </summary>
    private static (GameObject palm, CoconutController nut) Palm(BeachFixture f, float chance)
    {
        var template = new ObjectTemplate("palm", s =>
        {
            var go = s.CreateObject("Palm");
            var nut = s.CreateObject("Coconut", go.transform);
            nut.transform.localPosition = new Vector3(0, 5, 0);
            var body = nut.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Kinematic;
            var capsule = nut.AddComponent<CapsuleCollider2D>();
            capsule.enabled = false;
            var hurt = s.CreateObject("Hurt", nut.transform);
            hurt.tag = "hammerbox";
            var circle = hurt.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            circle.radius = 0.3f;
            circle.enabled = false;
            var c = nut.AddComponent<CoconutController>();
            c.fallDistance = 4;
            c.fallChance = chance;
            c.body = body;
            c.capsule = capsule;
            c.hitTrigger = circle;
            return go;
        });
        var pool = f.Pool("palms", template);
        var palm = pool.GetPooledObject();
        // Placed before it is switched on, so the coconut wakes with its palm already in position.
        palm.transform.position = new Vector3(10, 0, 0);
        palm.SetActive(true);
        return (palm, palm.GetComponentInChildren<CoconutController>()!);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void A_coconut_decides_once_as_the_player_comes_near_and_one_that_stays_never_drops_later(float chance, bool drops)
    {
        var f = new BeachFixture();
        f.PlacePlayer(0);
        var (palm, nut) = Palm(f, chance);
        f.Frames(3);
        Assert.False(nut.hasFallen);
        // The set distance of 4 is varied by up to 0.2 either way for each nut.
        Assert.InRange(nut.fallDistance, 3.8f, 4.2f);

        // A gap of 3.5 is below the smallest possible fall distance of 3.8, so the decision falls
        // in this frame whatever the variation.
        f.PlacePlayer(6.5f);
        f.Frame();
        // Despite its name, hasFallen is true for a nut that stays up as well: it records that the
        // decision was made. Dangerous tells whether it dropped.
        Assert.True(nut.hasFallen);
        Assert.Equal(drops, nut.Dangerous);
        Assert.Equal(drops ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, nut.body!.bodyType);
        Assert.Equal(drops ? 5f : 0f, nut.body.gravityScale);
        // Even a certain chance must not bring a second decision for a nut that has already chosen
        // to stay.
        nut.fallChance = 100;
        f.PlacePlayer(9.9f);
        f.Frames(10);
        Assert.Equal(drops, nut.Dangerous || nut.body.bodyType == RigidbodyType2D.Dynamic);

        // Switched on again with its palm, it hangs in its place, harmless and undecided.
        palm.SetActive(false);
        palm.SetActive(true);
        Assert.False(nut.hasFallen);
        Assert.False(nut.Dangerous);
        // The local position is compared because a dropped nut has moved away from its palm, and a
        // reused palm must get it back in place.
        Assert.Equal(new Vector3(0, 5, 0), nut.transform.localPosition);
    }

    [Fact]
    public void A_dropped_coconut_is_harmless_once_it_lies_on_the_ground()
    {
        var f = new BeachFixture();
        var ground = f.scene.CreateObject("Ground");
        ground.tag = "ground";
        ground.transform.position = new Vector3(10, -1, 0);
        // One unit high and centred at Y -1, the box has its top at -0.5, under a palm whose foot
        // is at 0.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        f.PlacePlayer(0);
        var (_, nut) = Palm(f, 100);
        f.PlacePlayer(7);
        f.Frame();
        Assert.True(nut.Dangerous);
        f.Frames(90);
        Assert.False(nut.Dangerous);
        // Shows that the nut really came down from 5, so it is not harmless merely for still
        // hanging.
        Assert.True(nut.transform.position.Y < 1f);
    }

    /// <summary>
    /// Lays n gulls one unit apart from x on. The flock size is set by hand, as the generator did
    /// not lay these birds.
    /// </summary>
    private static List<SeagullBehavior> Flock(BeachFixture f, int n, float x)
    {
        var list = new List<SeagullBehavior>();
        for (int i = 0; i < n; i++)
        {
            var g = f.beach.seagull!.GetPooledObject();
            g.transform.position = new Vector3(x + i, 0, 0);
            g.SetActive(true);
            list.Add(g.GetComponent<SeagullBehavior>()!);
        }
        f.beach.gullNumber = n;
        return list;
    }

    [Fact]
    public void Gulls_fly_off_when_the_player_comes_near_with_the_startled_sound_and_fade_the_flock_noise()
    {
        var f = new BeachFixture();
        f.PlacePlayer(-100);
        var flock = Flock(f, 3, 10);
        f.beach.gullNoises!.volume = 0.5f;
        f.beach.gullNoises.loop = true;
        f.beach.gullNoises.Play();
        f.Frames(5);
        Assert.All(flock, g => Assert.False(g.flying));

        // The birds at 10, 11 and 12 are now 4, 5 and 6 away, with a scare distance of 5. The
        // middle one sits right on the limit and is not checked here.
        f.PlacePlayer(6);
        f.Frame();
        Assert.True(flock[0].flying);
        Assert.False(flock[0].circle!.enabled);
        Assert.False(flock[2].flying); // 6 units away
        Assert.True(f.pg.startledPigeon!.isPlaying);
        float volume = f.beach.gullNoises.volume;
        Assert.True(volume < 0.5f);
        f.PlacePlayer(-100);
        // At 3 units a second they have climbed about 1.5, so the first bird is still active below
        // its leaving height of 3.5. The next 120 frames take it well past that.
        f.Frames(30);
        Assert.True(flock[0].flying); // for good
        Assert.True(flock[0].body!.velocity.Y > 0);
        f.Frames(120);
        // Up at 3.5 they leave, and the flock noise is stopped and set back (the second bird, leaving
        // in the same frame, has faded it by one frame more).
        Assert.False(flock[0].gameObject.activeSelf);
        Assert.False(f.beach.gullNoises.isPlaying);
        Assert.InRange(f.beach.gullNoises.volume, 0.49f, 0.5f);
    }

    [Fact]
    public void Rain_makes_every_gull_fly_off_without_the_startled_sound()
    {
        var f = new BeachFixture();
        f.PlacePlayer(-100);
        var flock = Flock(f, 4, 10);
        f.Frame();
        // The player stays at -100, so rain is the only thing that can raise these birds.
        f.storm.raining = true;
        f.Frame();
        Assert.All(flock, g => Assert.True(g.flying));
        Assert.False(f.pg.startledPigeon!.isPlaying);
    }

    [Fact]
    public void A_restart_clears_the_birds_and_the_sharks()
    {
        var f = new BeachFixture();
        f.PlacePlayer(-100);
        var flock = Flock(f, 2, 10);
        var shark = f.beach.shark!.GetPooledObject();
        shark.transform.position = new Vector3(30, -6.2f, -2);
        shark.SetActive(true);
        f.Frame();
        // With the manager switched off, the restart flag is raised by hand for one frame, and the
        // birds and the shark must leave on that flag.
        f.gm.enabled = false;
        f.gm.restart = true;
        f.Frame();
        Assert.All(flock, g => Assert.False(g.gameObject.activeSelf));
        Assert.False(shark.activeSelf);
    }
}
