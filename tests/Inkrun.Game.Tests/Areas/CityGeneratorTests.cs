/*
 * Checks how the City is built piece by piece: road, power poles, coins, buildings, vehicles and
 * the birds on the wires. A test enters the City, runs one frame for the entry pole, and then has
 * the fixture lay road pieces, one per frame. Since laid objects stay active in their pools, a
 * step is judged by how the counts rise. Some state belongs to a visit and some runs on over the
 * whole scene, so several tests leave for the Park and come back to tell the two apart.
 */
using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class CityGeneratorTests
{
    private static int Buildings(AreaFixture f)
    {
        int n = 0;
        foreach (var p in f.city.buildingPools) n += AreaFixture.ActiveCount(p);
        return n;
    }

    /// <summary>The kind (pool index) of the pole placed by the last frame, or -1 when none was.</summary>
    private static int NewPole(AreaFixture f, int[] before)
    {
        // The counts in the caller's array are brought up to date here, so this must be called
        // after each step; a skipped call would credit an older pole to a later piece.
        int kind = -1;
        for (int k = 0; k < 3; k++)
        {
            int now = AreaFixture.ActiveCount(f.city.powerLinePools[k]);
            if (now > before[k]) kind = k;
            before[k] = now;
        }
        return kind;
    }

    [Fact]
    public void Poles_stand_on_every_second_piece_from_the_third_and_their_kinds_run_2_1_1_1_over_the_scene()
    {
        var f = new AreaFixture();
        var poleKinds = new List<int>();
        var pieceOfPole = new List<int>();
        // Kept across both visits, because the poles of the first are still active during the
        // second.
        var counts = new int[3];
        for (int visit = 0; visit < 2; visit++)
        {
            f.EnterCity(visit * 500f);
            f.PlacePlayer(-1000);
            f.Frame();
            Assert.Equal(CityBackgroundManager.EntryPole, NewPole(f, counts));
            // Twelve pieces give five poles, one more than the cycle of four kinds. A cycle
            // restarted on entry would therefore show as a 2 where the second visit must begin
            // with a 1.
            for (int piece = 1; piece <= 12; piece++)
            {
                f.LayRoad(1);
                int kind = NewPole(f, counts);
                if (kind >= 0)
                {
                    poleKinds.Add(kind);
                    pieceOfPole.Add(piece);
                }
            }
            // A frame spent outside the City is needed for the next entry to count as a new one.
            f.pg.areaID = Areas.Park;
            f.Frame();
        }
        // Per visit: pieces 3, 5, 7, 9, 11.
        Assert.Equal(new[] { 3, 5, 7, 9, 11, 3, 5, 7, 9, 11 }, pieceOfPole);
        // The kinds do not start again with the second visit.
        Assert.Equal(new[] { 2, 1, 1, 1, 2, 1, 1, 1, 2, 1 }, poleKinds);
    }

    [Fact]
    public void The_pieces_of_a_step_go_where_the_road_and_the_poles_line_up()
    {
        var f = new AreaFixture();
        f.city.randomCoinThreshold = 101;
        f.EnterCity(40f);
        f.PlacePlayer(-1000);
        f.Frame();
        var entry = AreaFixture.Active(f.city.powerLinePools[0])[0].transform.position;
        // This comes to (42.505, -3.8, -3): the pole is offset from the generator's position,
        // which has not moved yet.
        Assert.Equal(new Vector3(40 + 2.505f, -2.3f - 1.5f, -3f), entry);

        f.LayRoad(1);
        var road = AreaFixture.Active(f.road)[0].transform.position;
        Assert.Equal(new Vector3(40, -4.72f, -2.3f), road); // the road's depth is the generator's height
        Assert.Equal(new Vector3(40 + AreaFixture.RoadWidth, -2.3f, 1), f.city.transform.position);
        var coins = AreaFixture.Active(f.coinPool);
        // Coins share the pole's x offset of 2.505 and use the position from before the step, 40,
        // although the generator has since moved one road width on.
        Assert.Contains(coins, c => c.transform.position == new Vector3(40 + 2.505f, -2.3f + 4.5f, 1));
    }

    [Fact]
    public void The_first_step_after_entering_never_places_a_building()
    {
        var f = new AreaFixture();
        for (int visit = 0; visit < 40; visit++)
        {
            f.EnterCity(visit * 200f);
            f.PlacePlayer(-1000);
            f.Frame();
            int before = Buildings(f);
            f.LayRoad(1);
            Assert.Equal(before, Buildings(f));
            f.LayRoad(1); // the second step places one with its 80% chance
            f.pg.areaID = Areas.Park;
            f.Frame();
        }
        // A chance of 80% over 40 visits gives about 32 buildings, so 20 to 40 leaves ample room
        // for luck.
        Assert.InRange(Buildings(f), 20, 40);
    }

    [Theory]
    [InlineData(Prefs.ModeEndless, 50f, true)]
    [InlineData(Prefs.ModeEndless, 49.9f, false)]
    [InlineData(Prefs.ModeStory, 10f, false)]
    [InlineData(Prefs.ModeLevel, 0.5f, true)]
    public void Vehicles_stop_starting_50_points_before_the_end_except_in_level_mode(string mode, float pointsLeft, bool vehicles)
    {
        var f = new AreaFixture(mode);
        f.city.carPools.Add(f.Pool("vehicle", AreaFixture.Plain("vehicle", 3f)));
        f.city.carSpawnDelayMin = f.city.carSpawnDelayMax = 0.5f;
        // The current delay is set as well as its limits, so that the first vehicle also waits
        // half a second.
        f.city.carSpawnDelay = 0.5f;
        f.EnterCity();
        f.PointsLeft = pointsLeft;
        f.LayRoad(120);
        int n = AreaFixture.ActiveCount(f.city.carPools[0]);
        // 120 frames are 2 seconds, or four delays of 0.5; rounding of frame times may push the
        // fourth past the end, so 3 is accepted.
        if (vehicles) Assert.InRange(n, 3, 4);
        else Assert.Equal(0, n);
    }

    [Fact]
    public void The_vehicle_timer_runs_only_in_the_City_so_each_visit_waits_a_full_delay()
    {
        var f = new AreaFixture();
        var pool = f.Pool("vehicle", AreaFixture.Plain("vehicle", 3f));
        f.city.carPools.Add(pool);
        f.city.carSpawnDelayMin = f.city.carSpawnDelayMax = 1f;
        f.city.carSpawnDelay = 1f;
        f.pg.areaID = Areas.Park;
        f.Seconds(5);
        // Five seconds elsewhere would have filled a running timer five times over, and a vehicle
        // would then start on arrival.
        Assert.Equal(0, f.city.carSpawnTimer);

        f.EnterCity();
        // 55 frames are about 0.92 seconds, short of the delay of 1; ten more make 1.08 and bring
        // the first vehicle.
        f.LayRoad(55);
        Assert.Equal(0, AreaFixture.ActiveCount(pool));
        f.LayRoad(10);
        Assert.Equal(1, AreaFixture.ActiveCount(pool));
        var v = AreaFixture.Active(pool)[0].transform.position;
        Assert.Equal(-3.15f, v.Y);
    }

    [Fact]
    public void A_flock_lands_one_bird_a_frame_along_the_wire_alternately_left_and_right()
    {
        var f = new AreaFixture();
        f.city.powerLineBirdThreshold = 100;
        f.EnterCity(100);
        f.PlacePlayer(-1000);
        f.Frame();
        f.LayRoad(3); // the third piece gets a pole, and the flock begins
        Assert.True(f.city.spawnBirds);
        Vector3 g = f.city.transform.position;
        // The first bird comes in the frame of the pole itself.
        var seen = new HashSet<GameObject>(AreaFixture.Active(f.birds));
        Assert.Single(seen);
        var placed = new List<Vector3> { seen.First().transform.position };
        for (int frame = 0; frame < 12; frame++)
        {
            // Holding the player far behind keeps the generator still while the flock lands, so g
            // stays valid as the point to measure from.
            f.PlacePlayer(-1000);
            f.Frame();
            var now = AreaFixture.Active(f.birds);
            Assert.True(now.Count - seen.Count <= 1); // one bird a frame at most
            foreach (var b in now) if (seen.Add(b)) placed.Add(b.transform.position);
        }
        Assert.False(f.city.spawnBirds);
        Assert.InRange(placed.Count, 1, 8);
        // g was read after the step, so one road width is taken off to get back to where the piece
        // was laid.
        float centre = g.X - 3.495f - AreaFixture.RoadWidth;
        for (int i = 0; i < placed.Count; i++)
        {
            float r = placed[i].X - centre;
            Assert.Equal(i % 2 == 0, r < 0); // the first bird (frame 1) goes left
            Assert.InRange(MathF.Abs(r), 0f, 5.5f);
            // The wire is a shallow curve, lowest at the centre: at the limit of 5.5 a bird sits
            // 30.25 / 196, about 0.15, higher than in the middle.
            Assert.Equal(g.Y + 5.89f + r * r / 196f, placed[i].Y, 3);
        }
    }

    [Fact]
    public void The_City_holds_the_storm_timer_and_a_reset_clears_its_entry_and_its_flock()
    {
        var f = new AreaFixture();
        f.EnterCity();
        f.storm.lastStormGenerationTime = 20;
        f.Frame();
        Assert.Equal(0, f.storm.lastStormGenerationTime);

        // The state of a visit broken off in the middle of a flock is set by hand, with values
        // that differ from those expected after the reset.
        f.city.firstEnteredCity = true;
        f.city.spawnBirds = true;
        f.city.frameCounter = 3;
        f.cave.transform.position = new Vector3(300, 1, 2);
        f.cave.firstEnteredArea = false;
        f.gm.whatToDo = "reset";
        f.gm.Reset();
        Assert.False(f.city.firstEnteredCity);
        Assert.False(f.city.spawnBirds);
        Assert.Equal(0, f.city.frameCounter);
        // The Cave's generator returns to its starting point with its entry flag set, so the next
        // run begins with an entrance at x 5.
        Assert.Equal(new Vector3(5, 0.25f, 0), f.cave.transform.position);
        Assert.True(f.cave.firstEnteredArea);
    }
}
