/*
 * Checks how the Cave's background is laid: entrance, sections, exit, and the roof stalactites,
 * stalagmites and bats that come with a section. A test enters the Cave, puts the player far
 * behind, runs a frame so that the entrance is laid, and then asks the fixture for a number of
 * sections. Results are read as counts of active pooled objects by kind, or as their positions.
 * Placement is random, so the tests lay many sections and accept a range, or compare counts from
 * before and after a single section.
 */
using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class CaveGeneratorTests
{
    /// <summary>
    /// These values index cave.backgroundParts, and ActiveKind takes the same index. A companion is
    /// a second piece laid along with its main piece, so the two counts should agree.
    /// </summary>
    private const int Entrance = BackgroundGenerator.Entrance, Section = BackgroundGenerator.Section,
        EntranceBack = BackgroundGenerator.EntranceCompanion, SectionBack = BackgroundGenerator.SectionCompanion,
        Exit = BackgroundGenerator.Exit, ExitBack = BackgroundGenerator.ExitCompanion, Alternative = BackgroundGenerator.AlternativeSection;

    [Fact]
    public void The_entrance_and_the_exit_are_laid_once_per_visit()
    {
        var f = new AreaFixture();
        f.EnterCave();
        // With the player this far behind, twenty frames add no section, which leaves the entrance
        // pair alone to be counted.
        f.PlacePlayer(-100);
        f.Frames(20);
        Assert.Equal(1, f.ActiveKind(Entrance));
        Assert.Equal(1, f.ActiveKind(EntranceBack));
        Assert.Equal(0, f.ActiveKind(Section));
        Assert.Equal(new Vector3(5, 0.25f, 0), AreaFixture.Active(f.cave.backgroundParts[Entrance])[0].transform.position);

        f.LaySections(3);
        Assert.Equal(3, f.ActiveKind(Section));
        Assert.Equal(3, f.ActiveKind(SectionBack));
        float lastSection = f.cave.transform.position.X;
        // The generator starts at x 5 and moves on one section width per section, so its own
        // position records how much was laid.
        Assert.Equal(5 + 3 * AreaFixture.SectionWidth, lastSection, 3);

        f.pg.exitingCave = true;
        // Thirty steps are asked for and one exit comes out, so the exit closes the visit however
        // long the player stays.
        f.LaySections(30);
        Assert.Equal(1, f.ActiveKind(Exit));
        Assert.Equal(1, f.ActiveKind(ExitBack));
        Assert.Equal(3, f.ActiveKind(Section)); // no more sections while the exit is built
        Assert.Equal(lastSection + AreaFixture.SectionWidth, AreaFixture.Active(f.cave.backgroundParts[Exit])[0].transform.position.X, 3);
        // The index rests on the last piece of the exit, which is what keeps further steps from
        // laying anything until the Cave is entered again.
        Assert.Equal(BackgroundGenerator.ExitCompanion, f.cave.poolContainerIndex);

        // The next visit lays its own entrance and exit.
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frames(5);
        // Pieces of the first visit are still active, so a second entrance brings the count to 2,
        // not 1.
        Assert.Equal(2, f.ActiveKind(Entrance));
        f.pg.exitingCave = true;
        f.Frames(5);
        Assert.Equal(2, f.ActiveKind(Exit));
    }

    [Fact]
    public void Nothing_is_laid_while_the_player_is_dead_and_the_entrance_is_laid_again_after()
    {
        var f = new AreaFixture();
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(2);
        f.player.playerDead = true;
        f.LaySections(10);
        // Death sets the entry flag again, which is why an entrance is the first thing laid once
        // the player lives.
        Assert.True(f.cave.firstEnteredArea);
        Assert.Equal(2, f.ActiveKind(Section));
        Assert.Equal(1, f.ActiveKind(Entrance));

        f.player.playerDead = false;
        // The player goes back behind the generator, so the frame that follows lays the entrance
        // and no sections.
        f.PlacePlayer(-100);
        f.Frame();
        Assert.Equal(2, f.ActiveKind(Entrance));
    }

    [Fact]
    public void Outside_the_Cave_nothing_is_laid()
    {
        var f = new AreaFixture();
        f.pg.areaID = Areas.City;
        // The entry flag is set and the player stands right at the generator, so the area is the
        // one condition left to hold it back.
        f.cave.firstEnteredArea = true;
        f.PlacePlayer(f.cave.transform.position.X);
        f.Frames(10);
        for (int k = 0; k < 7; k++) Assert.Equal(0, f.ActiveKind(k));
    }

    public static TheoryData<bool, float, string, bool> SectionChoices => new()
    {
        // lamp lit, points left, mode, alternatives expected
        { false, 1000f, Prefs.ModeEndless, false },
        { true, 1000f, Prefs.ModeEndless, true },
        { true, 25f, Prefs.ModeEndless, true },   // exactly the offset still allows them
        { true, 24.9f, Prefs.ModeEndless, false },
        { true, 5f, Prefs.ModeStory, false },
        { true, 5f, Prefs.ModeLevel, true },      // a level Cave never ends
        { false, 5f, Prefs.ModeLevel, false },
    };

    [Theory]
    [MemberData(nameof(SectionChoices))]
    public void The_alternative_section_needs_the_lamp_and_enough_points_left(bool lampLit, float pointsLeft, string mode, bool alternatives)
    {
        var f = new AreaFixture(mode);
        f.EnterCave();
        // 5 counts as lit and 4.9 does not, so the two values sit on either side of the limit.
        f.player.playerLampTimer = lampLit ? 5f : 4.9f;
        f.PointsLeft = pointsLeft;
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(200);
        int standard = f.ActiveKind(Section), alternative = f.ActiveKind(Alternative);
        // An alternative takes the place of a standard section and is not added to it, so the two
        // kinds share the 200 steps.
        Assert.Equal(200, standard + alternative);
        Assert.Equal(200, f.ActiveKind(SectionBack)); // every section has its companion
        // An even chance gives about 100 of 200 with a spread near 7, so 70 to 130 leaves over
        // four spreads on each side and rarely fails by luck.
        if (alternatives) Assert.InRange(alternative, 70, 130); // about half
        else Assert.Equal(0, alternative);
    }

    /// <summary>
    /// Adds up the active objects over a list of pools. Objects stay active as more are laid, so
    /// callers subtract an earlier sum to find what one section added.
    /// </summary>
    private static int Sum(AreaFixture f, List<ObjectPooler> pools)
    {
        int n = 0;
        foreach (var p in pools) n += AreaFixture.ActiveCount(p);
        return n;
    }

    [Theory]
    [InlineData(Prefs.ModeEndless, 1000f, true)]
    [InlineData(Prefs.ModeEndless, 20f, false)]
    [InlineData(Prefs.ModeStory, 20f, false)]
    [InlineData(Prefs.ModeLevel, 20f, true)]
    public void Roof_stalactites_and_stalagmites_stop_near_the_end_of_the_Cave(string mode, float pointsLeft, bool placed)
    {
        var f = new AreaFixture(mode);
        // A start time of 0 opens the timer gate for stalagmites, leaving mode and points left to
        // decide the result.
        f.pg.startSpawningCavePlatformsTime = 0;
        f.EnterCave();
        f.PointsLeft = pointsLeft;
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(60);
        int roof = Sum(f, f.pg.stalagtightPools), floor = Sum(f, f.pg.stalagmightPools);
        if (placed)
        {
            Assert.True(roof > 0);
            Assert.True(floor > 0);
        }
        else
        {
            Assert.Equal(0, roof);
            Assert.Equal(0, floor);
        }
    }

    [Fact]
    public void Stalagmites_wait_for_the_Cave_timer_and_stand_on_standard_sections_only()
    {
        var f = new AreaFixture();
        // The Cave timer cannot reach 1000 during this test. Stalagmites are held back, while the
        // roof, which does not wait for it, still fills.
        f.pg.startSpawningCavePlatformsTime = 1000;
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(60);
        Assert.Equal(0, Sum(f, f.pg.stalagmightPools));
        Assert.True(Sum(f, f.pg.stalagtightPools) > 0);

        // Only alternative sections from here on (the lamp lit, the mode endless): still none.
        var g = new AreaFixture();
        g.pg.startSpawningCavePlatformsTime = 0;
        g.EnterCave();
        // A lit lamp makes alternative sections possible, not certain. The loop therefore tells
        // from the rise in their count which kind a step has laid, and adds up stalagmites for
        // those steps alone.
        g.player.playerLampTimer = 100;
        g.PlacePlayer(-100);
        g.Frame();
        int before = 0, withAlternative = 0, stalagmitesOnAlternatives = 0;
        for (int i = 0; i < 200; i++)
        {
            int alt = g.ActiveKind(Alternative);
            // Both counts must be taken before the section is laid, or the differences below would
            // be zero.
            before = Sum(g, g.pg.stalagmightPools);
            g.LaySections(1);
            if (g.ActiveKind(Alternative) > alt)
            {
                withAlternative++;
                stalagmitesOnAlternatives += Sum(g, g.pg.stalagmightPools) - before;
            }
        }
        // About 100 of the 200 sections should be alternatives. Asking for more than 50 keeps the
        // zero below from passing merely because there were none to test.
        Assert.True(withAlternative > 50);
        Assert.Equal(0, stalagmitesOnAlternatives);
    }

    [Fact]
    public void Counts_are_runs_of_fresh_draws()
    {
        // Roof stalactites: the loop goes on while i < 16 × 0.7 × r, r drawn afresh from 0..3 before
        // each one: a section has none a quarter of the time, and a handful on average (one draw would
        // give 11.2 × r, about 17). Stalagmites: 16 × 0.005 × r > i allows one at most.
        var f = new AreaFixture();
        f.pg.startSpawningCavePlatformsTime = 0;
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frame();
        int sections = 400, bare = 0, roofTotal = 0, withStalagmite = 0;
        for (int i = 0; i < sections; i++)
        {
            int roof = Sum(f, f.pg.stalagtightPools), floor = Sum(f, f.pg.stalagmightPools);
            f.LaySections(1);
            // Subtracting the earlier sums gives what this one section received.
            int dr = Sum(f, f.pg.stalagtightPools) - roof, df = Sum(f, f.pg.stalagmightPools) - floor;
            if (dr == 0) bare++;
            roofTotal += dr;
            Assert.InRange(df, 0, 1);
            withStalagmite += df;
        }
        // A first draw of 0 ends the loop before anything is placed; that is one value in four, so
        // about 100 of 400 sections are bare.
        Assert.InRange(bare, 70, 130);
        // For i up to 11 a draw of 1 is enough to go on (11.2 × 1 > 11), a chance of 3 in 4.
        // Summing 0.75 + 0.75² + ... gives about 2.9 per section, well inside the range.
        Assert.InRange(roofTotal / (float)sections, 1.5f, 5f);
        // 6 in 7 of 400 is about 343. Because df is 0 or 1, its sum is also the number of sections
        // with a stalagmite.
        Assert.InRange(withStalagmite, 300, 385); // about 6 in 7
    }

    [Fact]
    public void Stalagmites_come_from_the_first_pools_only_upside_down_under_the_floor_line()
    {
        var f = new AreaFixture();
        f.pg.startSpawningCavePlatformsTime = 0;
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(100);
        var pools = f.pg.stalagmightPools;
        Assert.True(AreaFixture.ActiveCount(pools[0]) + AreaFixture.ActiveCount(pools[1]) > 0);
        // The later pools exist but must stay untouched, so choosing a stalagmite from the whole
        // list would fail here.
        for (int k = 2; k < pools.Count; k++) Assert.Equal(0, AreaFixture.ActiveCount(pools[k]));
        foreach (var s in AreaFixture.Active(pools[0]))
        {
            Assert.Equal(180f, s.transform.rotation);
            // Heights are measured from the generator's 0.25, which puts the stalagmites at -4.75.
            Assert.Equal(0.25f - 5f, s.transform.position.Y, 3);
        }
        // The base height is 0.25 + 3.9 = 4.15, and the random shift allows 3.9 to 4.3.
        foreach (var s in AreaFixture.Active(f.pg.stalagtightPools[0]))
            Assert.InRange(s.transform.position.Y, 0.25f + 3.9f - 0.25f, 0.25f + 3.9f + 0.15f);
        // Falling stalactites hang where the last roof stalactite was placed.
        bool found = false;
        // The comparison is exact on purpose: stalagtiteLocationX has to be the very x of a placed
        // stalactite, not one near it.
        foreach (var pool in f.pg.stalagtightPools)
            foreach (var st in AreaFixture.Active(pool))
                found |= st.transform.position.X == f.cave.stalagtiteLocationX;
        Assert.True(found);
    }

    [Fact]
    public void Bats_hang_over_a_section_at_a_fixed_height_when_their_chance_passes()
    {
        var f = new AreaFixture();
        // A threshold of 100 lets the bat's roll pass, so forty sections are plenty to see some.
        f.cave.batThreshold = 100;
        f.EnterCave();
        f.PlacePlayer(-100);
        f.Frame();
        f.LaySections(40);
        var bats = AreaFixture.Active(f.bats);
        Assert.NotEmpty(bats);
        // 0.25 + 3.55 gives 3.8 for all of them; unlike the stalactites, bats get no random shift
        // in height.
        foreach (var b in bats) Assert.Equal(0.25f + 3.55f, b.transform.position.Y, 3);

        var g = new AreaFixture();
        g.cave.batThreshold = 0;
        g.EnterCave();
        g.PlacePlayer(-100);
        g.Frame();
        g.LaySections(40);
        // A roll of exactly 0 would pass "at most 0"; over 40 sections it does not come up.
        Assert.Empty(AreaFixture.Active(g.bats));
    }
}
