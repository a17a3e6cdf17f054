/*
 * Checks the platform generator in the Park area: spacing and heights of platforms, what each one
 * carries, how weather changes this, and how difficulty grows. Park builds a CourseFixture with
 * one platform width and makes every chance certain, so a test can expect exact counts and then
 * overrides the few values it is about. One frame runs first while the marker is still behind;
 * Generate then moves the marker ahead, and from there each frame lays one platform. The number of
 * frames is therefore also the number of platforms to expect.
 */
using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game.Tests.Course;

public sealed class ParkGeneratorTests
{
    /// <summary>A Park with one platform kind of width <paramref name="width"/> and every piece kind pooled.</summary>
    private static CourseFixture Park(float width, Action<PlatformGenerator, CourseFixture>? more = null, ulong seed = 5) =>
        new("Endless", widths: [width], seed: seed, setup: (g, f) =>
        {
            g.spikePool = f.Pool("spike", CourseFixture.Piece("spike"));
            g.sawPool = f.Pool("saw", CourseFixture.Piece("saw"));
            g.hammerPool = f.Pool("hammer", CourseFixture.Piece("hammer"));
            g.doubleSawPool = f.Pool("doublesaw", CourseFixture.Piece("doublesaw"));
            g.tree1Pool = f.Pool("tree1", CourseFixture.Piece("tree1"));
            g.tree2Pool = f.Pool("tree2", CourseFixture.Piece("tree2"));
            g.tree3Pool = f.Pool("tree3", CourseFixture.Piece("tree3"));
            g.multiBushPools.Add(f.Pool("bush", CourseFixture.Piece("bush")));
            g.extraPlatformPool = f.Pool("extra", CourseFixture.Piece("extra", 2));
            g.grass.Add(f.Pool("grass", CourseFixture.Piece("grass")));
            g.grassDensity = 2;
            // Tall grass comes from the jungle generator's pool even in the Park, so it is
            // registered there. The component can be found because setup runs after all area
            // generators are created.
            f.scene.FindObjectOfType<JungleGenerator>()!.grass.Add(f.Pool("tall", CourseFixture.Piece("tall")));
            // Birds are made from a template and not from a pool, which is why Birds counts scene
            // objects by name.
            g.bird = new ObjectTemplate("bird", s => s.CreateObject("bird"));
            g.flockSizeMin = 2;
            g.flockSizeMax = 3;
            // A chance of 100 always passes, so each platform wide enough for a piece gets it and
            // counts equal the number of steps.
            g.randomTree1Threshold = g.randomTree2Threshold = g.randomTree3Threshold = 100;
            g.bushThreshold = g.randomExtraPlatformThreshold = g.tallGrassThreshold = g.birdThreshold = 100;
            // Sets the starting chance of the hazard kinds; a spacing of 0 then keeps trees from
            // cancelling hazards.
            g.initialDanger = 100;
            g.dangerObjectFromTreeSpacing = 0;
            // Runs last, so a test's own values win over the ones above.
            more?.Invoke(g, f);
        });

    private static int Hazards(CourseFixture f) =>
        f.ActiveCount("spike") + f.ActiveCount("saw") + f.ActiveCount("hammer") + f.ActiveCount("doublesaw");

    private static int Trees(CourseFixture f) => f.ActiveCount("tree1") + f.ActiveCount("tree2") + f.ActiveCount("tree3");

    private static int Birds(CourseFixture f)
    {
        int n = 0;
        foreach (var o in f.scene.Objects) if (o.name == "bird") n++;
        return n;
    }

    /// <summary>
    /// The widths bracket each limit: tall grass starts between 4 and 5, hazards between 5 and 6,
    /// bushes and extra platforms between 6 and 7, birds between 7 and 9.
    /// </summary>
    [Theory]
    // width, tall grass, hazard, bush and extra platform, birds (a tree stands on every width)
    [InlineData(4f, false, false, false, false)]
    [InlineData(5f, true, false, false, false)]
    [InlineData(6f, true, true, false, false)]
    [InlineData(7f, true, true, true, false)]
    [InlineData(9f, true, true, true, true)]
    public void What_a_platform_carries_depends_on_its_width(float width, bool tallGrass, bool hazard, bool bushAndExtra, bool birds)
    {
        var f = Park(width);
        f.Frame();
        f.Generate();
        const int steps = 12;
        f.Frames(steps);
        Assert.Equal(steps, f.ActiveCount("platform" + width));
        Assert.Equal(steps, Trees(f));
        Assert.Equal(tallGrass, f.ActiveCount("tall") > 0);
        Assert.Equal(hazard ? steps : 0, Hazards(f));
        Assert.Equal(bushAndExtra ? steps : 0, f.ActiveCount("bush"));
        Assert.Equal(bushAndExtra ? steps : 0, f.ActiveCount("extra"));
        // A flock has at least 2 birds, so 12 platforms with flocks give 24 or more; on narrower
        // platforms the count must stay below that.
        Assert.Equal(birds, Birds(f) >= 2 * steps);
        Assert.True(f.ActiveCount("grass") > 0);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5f)]
    public void On_a_platform_of_width_5_or_less_the_tree_stands_at_the_centre(float width)
    {
        var f = Park(width);
        f.Frame();
        f.Generate();
        f.Frames(8);
        // Exact comparison of x works because a centred tree takes the platform's own x without
        // any offset. The same x then finds the platform whose height the tree is checked against,
        // 0.3 below it.
        var centres = f.Active(f.pools["platform" + width]).Select(p => p.transform.position.X).ToHashSet();
        foreach (var name in new[] { "tree1", "tree2", "tree3" })
            foreach (var tree in f.Active(f.pools[name]))
            {
                Assert.Contains(tree.transform.position.X, centres);
                Assert.Equal(f.Active(f.pools["platform" + width]).First(p => p.transform.position.X == tree.transform.position.X).transform.position.Y - 0.3f,
                    tree.transform.position.Y, 4);
            }
    }

    [Fact]
    public void Each_step_lays_one_platform_after_a_gap_and_rests_at_its_right_end()
    {
        var f = Park(6f, (g, _) => g.initialPlatformDistanceBetween = 4);
        f.Frame();
        f.Generate();
        // The resting place before a step is the right end of the previous platform, from which
        // the next gap is measured.
        var rest = f.gen.transform.position;
        var seen = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            f.Frame();
            var platforms = f.Active(f.pools["platform6"]);
            Assert.Equal(i + 1, platforms.Count); // at most one step per frame
            // Pools hand out objects in no order the test relies on, so the new platform is found
            // as the one not seen before.
            var p = platforms.Except(seen).Single();
            seen.Add(p);
            // Half the width of 6 is 3. From a rest at 16 with a gap of 2, the left edge is at 18,
            // the centre at 21 and the next rest at 24.
            float left = p.transform.position.X - 3f;
            // The bounds are the fixture's minimum gap of 1 and the initial maximum of 4 set
            // above.
            Assert.InRange(left - rest.X, 1f, 4f);
            Assert.Equal(f.gen.distanceBetween, left - rest.X, 3);
            Assert.Equal(-2f, p.transform.position.Z);
            rest = f.gen.transform.position;
            Assert.Equal(new Vector3(p.transform.position.X + 3f, 0, 1), rest);
        }
    }

    [Fact]
    public void With_the_top_below_the_lowest_height_every_platform_lands_on_one_of_the_two()
    {
        var f = Park(6f, (g, fx) =>
        {
            fx.firstPlatform.transform.position = new Vector3(6, 6, -2); // above the top of the height range
            g.maxHeightChange = g.initialMaxHeightChange = 3;
        });
        f.Frame();
        f.Generate();
        f.Frames(60);
        float top = f.gen.maxHeight;
        Assert.True(top < 6f);
        var heights = f.Active(f.pools["platform6"]).Select(p => p.transform.position.Y).ToList();
        // Compared without tolerance, since a height is set to one of the two limits and not
        // calculated near them. Sixty steps give both a chance to occur.
        Assert.All(heights, y => Assert.True(y == top || y == 6f, $"height {y}"));
        Assert.Contains(top, heights);
        Assert.Contains(6f, heights);
    }

    [Fact]
    public void Heights_are_drawn_around_the_lowest_height_and_a_negative_offset_lands_on_it()
    {
        var f = Park(6f, (g, _) => g.maxHeightChange = g.initialMaxHeightChange = 2);
        f.Frame();
        f.Generate();
        f.Frames(80);
        var heights = f.Active(f.pools["platform6"]).Select(p => p.transform.position.Y).ToList();
        Assert.All(heights, y => Assert.InRange(y, CourseFixture.FirstTop, CourseFixture.FirstTop + 2));
        // Offsets run both ways from the lowest height, and the negative ones all end up on it.
        // That is about half of 80, so 40, with 15 either way left for chance.
        Assert.InRange(heights.Count(y => y == CourseFixture.FirstTop), 25, 55);
    }

    [Fact]
    public void A_storm_caps_the_height_change_at_3_lowers_the_top_and_turns_double_saws_into_spikes()
    {
        // Starts below the storm's value, so the test sees the limit move up to 3 and later return
        // to 1.5.
        var f = Park(8f, (g, _) => g.maxHeightChange = g.initialMaxHeightChange = 1.5f);
        f.Frame();
        float clearTop = f.gen.maxHeight;
        f.storm.stormActive = true;
        f.Generate();
        f.Frames(120);
        Assert.Equal(3f, f.gen.maxHeightChange);
        // One third of the way up the view: the camera is at 0 and shows 10.8 units.
        Assert.Equal(-5.4f + 10.8f / 3f, f.gen.maxHeight, 2);
        Assert.True(f.gen.maxHeight < clearTop);
        Assert.Equal(0, f.ActiveCount("doublesaw"));
        // If the four kinds are rolled evenly, 120 platforms give about 30 saws and, with the
        // double saws' share, about 60 spikes; the margin of 10 allows for chance.
        Assert.True(f.ActiveCount("spike") > f.ActiveCount("saw") + 10, "double-saw rolls add to the spikes");
        // The storm's top is -5.4 + 3.6 = -1.8, so platforms lie between -3 and -1.8 although the
        // height change alone would allow 0.
        Assert.All(f.Active(f.pools["platform8"]), p => Assert.InRange(p.transform.position.Y, CourseFixture.FirstTop, f.gen.maxHeight + 0.001f));

        // One frame without the storm is enough to bring back both the old limit and the old top.
        f.storm.stormActive = false;
        f.Frame();
        Assert.Equal(1.5f, f.gen.maxHeightChange);
        Assert.Equal(clearTop, f.gen.maxHeight, 3);
    }

    [Fact]
    public void No_extra_platform_while_it_rains_and_its_chance_comes_back_when_the_rain_stops()
    {
        var f = Park(8f, (g, _) => g.randomExtraPlatformThreshold = 100);
        f.Frame();
        f.storm.raining = true;
        f.Generate();
        f.Frames(30);
        Assert.Equal(0, f.gen.randomExtraPlatformThreshold);
        Assert.Equal(0, f.ActiveCount("extra"));
        f.storm.raining = false;
        f.Frames(10);
        Assert.Equal(100, f.gen.randomExtraPlatformThreshold);
        // Exactly the ten platforms laid since the rain stopped have one; the thirty laid in the
        // rain stay without.
        Assert.Equal(10, f.ActiveCount("extra"));
    }

    [Theory]
    [InlineData(150f, 40)]
    [InlineData(0f, 0)]
    public void A_hazard_chance_past_100_always_passes_and_0_never(float danger, int hazards)
    {
        var f = Park(8f, (g, _) =>
        {
            g.initialDanger = danger;
            // Without trees there are no tree zones, so the hazard chance alone decides the count.
            g.randomTree1Threshold = g.randomTree2Threshold = g.randomTree3Threshold = 0;
        });
        f.Frame();
        f.Generate();
        f.Frames(40);
        Assert.Equal(hazards, Hazards(f));
    }

    [Fact]
    public void A_hazard_inside_a_tree_zone_is_dropped_and_its_object_stays_off()
    {
        // A spacing this large puts every spot on the platform inside the tree's zone, so each
        // hazard that passes its roll is then dropped.
        var f = Park(8f, (g, _) => g.dangerObjectFromTreeSpacing = 1000);
        f.Frame();
        f.Generate();
        f.Frames(40);
        Assert.Equal(40, Trees(f));
        Assert.Equal(0, Hazards(f));
        // The dropped object is switched off and can be reused. Forty drops therefore need at most
        // one instance of each kind, where a leak would create a new one each time.
        foreach (var kind in new[] { "spike", "saw", "hammer", "doublesaw" })
            Assert.True(f.pools[kind].instanceCount <= 1, "a dropped hazard's object is handed out again");
    }

    [Fact]
    public void Without_a_kind_of_at_least_width_1_the_tree_selector_keeps_its_scene_value_and_no_tree_grows()
    {
        // The selector is given a valid value up front, because no platform here is wide enough
        // for the generator to choose one.
        var f = Park(0.5f, (g, _) => g.treeGenerationOrderSelector = 0);
        f.Frame();
        f.Generate();
        f.Frames(20);
        Assert.Equal(20, f.ActiveCount("platform0.5"));
        Assert.Equal(0, Trees(f));
    }

    [Fact]
    public void The_ramps_step_each_period_cap_at_their_limits_and_fall_back_while_the_player_is_dead()
    {
        // Generate is never called in this test, so the marker stays behind and only the timed
        // ramps are at work.
        var f = Park(6f, (g, _) =>
        {
            g.initialDanger = 10;
            g.initialPlatformDistanceBetween = 3;
            g.maxHeightChange = g.initialMaxHeightChange = 1;
            g.distanceBetweenMilestone = g.maxHeightDifferenceTimeMilestone = g.dangerIncreaseMilestone = 0.5f;
            g.platformDistanceBetweenConstant = 1;
            g.platformOffsetIncreaseConstant = 0.5f;
            g.dangerIncreaseAmount = 20;
        });
        f.Frame();
        f.Frames(62); // a little over a second: two periods
        // Two periods of 0.5 s have passed: the gap goes 3 + 1 + 1 = 5, the stored height change 1
        // + 0.5 + 0.5 = 2, and the hazard chances 10 + 20 + 20 = 50.
        Assert.Equal(5f, f.gen.distanceBetweenMax, 3);
        Assert.Equal(2f, f.gen.maxHeightChangeStorageForStorm, 3);
        Assert.Equal(50f, f.gen.randomSpikeThreshold, 3);
        Assert.Equal(50f, f.gen.randomDoubleSawThreshold, 3);

        // Six more seconds add about twelve periods. Uncapped, the gap would be near 17 and the
        // height change near 8, but they stop at 10 and 3, while hazard chances reach about 290.
        f.Frames(60 * 6);
        Assert.Equal(10f, f.gen.distanceBetweenMax);
        Assert.Equal(3f, f.gen.maxHeightChange);
        Assert.True(f.gen.maxHeightChangeStorageForStorm > 3f, "the stored limit keeps growing");
        Assert.True(f.gen.randomHammerThreshold > 200f, "hazard chances have no upper limit");

        // A single frame with the player dead puts every ramp back to its initial value.
        f.player.playerDead = true;
        f.Frame();
        Assert.Equal(3f, f.gen.distanceBetweenMax);
        Assert.Equal(1f, f.gen.maxHeightChange);
        Assert.Equal(1f, f.gen.maxHeightChangeStorageForStorm);
        Assert.Equal(10f, f.gen.randomSawThreshold);
        f.Frames(120); // the periods run out while dead: nothing moves
        Assert.Equal(3f, f.gen.distanceBetweenMax);
        Assert.Equal(10f, f.gen.randomSawThreshold);

        // Alive again: each ramp steps on the first frame, since its period ran out during the death.
        f.player.playerDead = false;
        f.Frame();
        Assert.Equal(4f, f.gen.distanceBetweenMax, 3);
        Assert.Equal(1.5f, f.gen.maxHeightChangeStorageForStorm, 3);
        Assert.Equal(30f, f.gen.randomSawThreshold, 3);
        f.Frame(); // the working limit takes the stored one at the start of the next frame
        Assert.Equal(1.5f, f.gen.maxHeightChange, 3);
    }

    [Fact]
    public void Pickups_hang_in_the_gap_before_the_new_platform()
    {
        var f = Park(6f, (g, fx) =>
        {
            g.powerupThreshold = g.powerupThreshold2 = g.randomExtraLifeThreshold = 100;
            g.powerupHeight = 3;
            g.powerupHeight2 = 4;
            g.powerupPool = fx.Pool("powerup", CourseFixture.Piece("powerup"));
            g.powerupPool2 = fx.Pool("powerup2", CourseFixture.Piece("powerup2"));
            g.extraLifePool = fx.Pool("life", CourseFixture.Piece("life"));
        });
        f.Frame();
        f.Generate();
        // Must be read before the step, because the generator then moves on to the new platform's
        // right end.
        float restX = f.gen.transform.position.X;
        f.Frame();
        float d = f.gen.distanceBetween;
        var up = f.Active(f.pools["powerup"]).Single().transform.position;
        var up2 = f.Active(f.pools["powerup2"]).Single().transform.position;
        var life = f.Active(f.pools["life"]).Single().transform.position;
        // The two power-ups sit half a unit to either side of the gap's middle. From a rest at 16
        // with a gap of 2, the middle is 17 and they hang at 17.5 and 16.5.
        Assert.Equal(restX + 0.5f + d * 0.5f, up.X, 3);
        // The height lies between half the configured value and all of it: 1.5 to 3 here, and 2 to
        // 4 for the second power-up.
        Assert.InRange(up.Y, 1.5f, 3f);
        Assert.Equal(restX + d * 0.5f - 0.5f, up2.X, 3);
        Assert.InRange(up2.Y, 2f, 4f);
        Assert.InRange(life.Y, 1f, 2.4f);
        Assert.Equal(-2f, life.Z);
    }
}
