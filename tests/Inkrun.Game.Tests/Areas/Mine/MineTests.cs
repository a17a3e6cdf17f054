/*
 * Steps the mine generator in a small scene and counts what it takes from its pools. MineRig
 * builds the scene, Enter makes the Mine current and puts the cursor at a join, and Step puts the
 * player at the cursor so that the next frame lays a section. The cursor is the generator's own
 * transform, so tests read its X before and after a step and compare active counts. MineJoinTests
 * uses the course fixture instead, to check where the next area's generator lands when the Mine is
 * left.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// The area fixture with a mine generator added: a measurement 18 wide (the section width W), the
/// fifteen section pools, three support pools, four rock pools and the dynamite as plain pieces, and
/// the fixture's bats. All chances start at 0; tests raise those they need.
/// </summary>
internal sealed class MineRig
{
    public const float W = 18f;
    public AreaFixture f = null!;
    public MineGenerator mine = null!;

    public MineRig(string mode = Prefs.ModeEndless, ulong seed = 7, Action<MineRig>? setup = null)
    {
        // The new fixture is not kept from here: its callback stores it in f first, so that the
        // lines below and a test's setup can already use it.
        _ = new AreaFixture(mode, seed, a =>
        {
            f = a;
            var go = a.scene.CreateObject("MineGenerator");
            go.transform.position = new Vector3(0, -4, 0);
            mine = go.AddComponent<MineGenerator>();
            var m = a.scene.CreateObject("Measurement", go.transform).AddComponent<SpriteRenderer>();
            m.sprite = AreaFixture.Picture(W);
            mine.measurement = m;
            // The order of adding is the kind number. The generator's part constants index this
            // list, so all PartCount pools are needed, the one that is never drawn included.
            for (int k = 0; k < MineGenerator.PartCount; k++) mine.mineParts.Add(a.Pool("part" + k, AreaFixture.Plain("part" + k, 1f)));
            for (int k = 0; k < 3; k++) mine.woodSupports.Add(a.Pool("support" + k, AreaFixture.Plain("support" + k, 0.4f)));
            for (int k = 0; k < 4; k++) mine.fallingRocks.Add(a.Pool("rock" + k, AreaFixture.Plain("rock" + k, 0.5f)));
            mine.dynamite = a.Pool("dynamite", AreaFixture.Plain("dynamite", 0.8f));
            mine.bat = a.bats;
            // Comes last, so a test's setup can override anything set above.
            setup?.Invoke(this);
        });
    }

    /// <summary>
    /// Call this before Step. The area ID makes the Mine current, and EnterAtJoin moves the cursor
    /// to x and sets the entry and exit flags; height and depth stay as they were.
    /// </summary>
    public void Enter(float x = 0)
    {
        f.pg.areaID = Areas.Mine;
        mine.EnterAtJoin(x, false, f.pg);
    }

    /// <summary>One frame with the player right at the cursor, so that one section follows.</summary>
    public void Step()
    {
        f.PlacePlayer(mine.transform.position.X);
        f.Frame();
    }

    public int Active(int kind) => AreaFixture.ActiveCount(mine.mineParts[kind]);

    /// <summary>
    /// Both ends count: from 2 to 4 adds up three pools. Only active pieces are seen, so a test
    /// takes a count before and after a step and uses the difference.
    /// </summary>
    public static int ActiveIn(List<ObjectPooler> pools, int from, int to)
    {
        int n = 0;
        for (int k = from; k <= to; k++) n += AreaFixture.ActiveCount(pools[k]);
        return n;
    }
}

public sealed class MineGeneratorTests
{
    private const float W = MineRig.W, Overlap = MineGenerator.JoinOverlap;

    [Fact]
    public void The_entry_goes_down_on_the_first_frame_and_one_section_follows_per_frame_while_the_cursor_is_near()
    {
        var r = new MineRig();
        r.Enter(10);
        r.Step();
        Assert.Equal(1, r.Active(MineGenerator.EntryPart));
        Assert.False(r.mine.firstEnteredArea);
        Assert.Equal(1, MineRig.ActiveIn(r.mine.mineParts, MineGenerator.FirstBasePart, MineGenerator.LastBasePart));
        // Entry and first section go down in one frame. From 10 the entry moves the cursor 18 less
        // the overlap, and the section a full 18 more.
        Assert.Equal(10 + W - Overlap + W, r.mine.transform.position.X, 3);
        Assert.Equal(0f, r.f.storm.lastStormGenerationTime);

        // Twenty units ahead is near enough; more is not.
        r.f.PlacePlayer(r.mine.transform.position.X - 20f);
        // Exactly 20 behind the cursor still counts as near, so this frame lays the second
        // section; at 20.5 below the count stays at 2.
        r.f.Frame();
        Assert.Equal(2, MineRig.ActiveIn(r.mine.mineParts, MineGenerator.FirstBasePart, MineGenerator.LastBasePart));
        r.f.PlacePlayer(r.mine.transform.position.X - 20.5f);
        r.f.Frame();
        Assert.Equal(2, MineRig.ActiveIn(r.mine.mineParts, MineGenerator.FirstBasePart, MineGenerator.LastBasePart));
        Assert.Equal(1, r.Active(MineGenerator.EntryPart));
    }

    /// <summary>
    /// The margin includes its edge: exactly 1 point left lays the exit and 1.2 does not. Level
    /// mode lays none even at 0.
    /// </summary>
    [Theory]
    [InlineData(Prefs.ModeEndless, 1f, true)]
    [InlineData(Prefs.ModeStory, 0.5f, true)]
    [InlineData(Prefs.ModeEndless, 1.2f, false)]
    [InlineData(Prefs.ModeLevel, 0f, false)]
    public void The_exit_is_laid_once_one_point_before_the_end_but_never_in_level_mode(string mode, float pointsLeft, bool exits)
    {
        var r = new MineRig(mode);
        r.Enter();
        r.Step();
        float before = r.mine.transform.position.X;
        r.f.PointsLeft = pointsLeft;
        // 100 behind is far past the reach of 20, so no section is laid and any move of the cursor
        // comes from the exit alone.
        r.f.PlacePlayer(before - 100f);
        r.f.Frame();
        Assert.Equal(exits ? 1 : 0, r.Active(MineGenerator.ExitPart));
        if (!exits) return;
        Assert.Equal(before + W - Overlap, r.mine.transform.position.X, 3);
        Assert.False(r.mine.canLeaveMine);
        Assert.False(r.mine.leavingMine);
        // Half a second more with the points still inside the margin must not lay a second exit.
        r.f.Frames(30);
        Assert.Equal(1, r.Active(MineGenerator.ExitPart));
        // The sections go on until the area changes.
        r.Step();
        // One section came from the first step and one from this step, after the exit.
        Assert.Equal(2, MineRig.ActiveIn(r.mine.mineParts, MineGenerator.FirstBasePart, MineGenerator.LastBasePart));
    }

    [Fact]
    public void What_goes_over_each_kind_of_base_section_and_pool_9_is_never_drawn()
    {
        // With the floating chance at 50 the raised track over kind 3 is certain (2 × 50), and with
        // rocks certain every kind 2 or 4 gets either a floating track or a rock.
        var r = new MineRig(seed: 11, setup: m =>
        {
            m.mine.floatingTrackThreshold = 50f;
            m.mine.fallingRockThreshold = 100f;
        });
        r.Enter();
        r.Step();
        var parts = r.mine.mineParts;
        int kind3 = 0, floating = 0, rocks = 0;
        for (int i = 0; i < 300; i++)
        {
            // The ranges are base kinds 2 to 4, floating tracks 5 to 8 and raised tracks 10 to 14.
            // Pool 9 lies between them and is checked apart.
            int baseBefore = MineRig.ActiveIn(parts, 2, 4), floatBefore = MineRig.ActiveIn(parts, 5, 8), raisedBefore = MineRig.ActiveIn(parts, 10, 14);
            int rocksBefore = MineRig.ActiveIn(r.mine.fallingRocks, 0, 3);
            r.Step();
            Assert.Equal(baseBefore + 1, MineRig.ActiveIn(parts, 2, 4));
            int kind = r.mine.basePartSelector;
            Assert.InRange(kind, 2, 4);
            int newFloat = MineRig.ActiveIn(parts, 5, 8) - floatBefore, newRaised = MineRig.ActiveIn(parts, 10, 14) - raisedBefore;
            int newRocks = MineRig.ActiveIn(r.mine.fallingRocks, 0, 3) - rocksBefore;
            if (kind == 3)
            {
                kind3++;
                // Over kind 3 comes one raised track and nothing else, although rocks are set to
                // certain.
                Assert.Equal((0, 1, 0), (newFloat, newRaised, newRocks));
                Assert.InRange(r.mine.floatPartSelector, MineGenerator.FirstRaisedPart, MineGenerator.LastRaisedPart);
            }
            else
            {
                Assert.Equal(0, newRaised);
                // Exactly one of the two: when the floating roll fails, the rock roll at 100 must
                // succeed.
                Assert.Equal(1, newFloat + newRocks);
                floating += newFloat;
                rocks += newRocks;
            }
            Assert.Equal(0, r.Active(MineGenerator.UnusedPart));
            Assert.Empty(parts[MineGenerator.UnusedPart].pooledObjects);
        }
        // An even draw among three kinds gives about 100 of 300 steps. The band is wide so that
        // the test checks that the kind varies, not its exact share.
        Assert.InRange(kind3, 60, 140);
        Assert.True(floating > 30 && rocks > 30);
        for (int k = 5; k <= 8; k++) Assert.True(AreaFixture.ActiveCount(parts[k]) > 0, "floating kind " + k);
        for (int k = 10; k <= 14; k++) Assert.True(AreaFixture.ActiveCount(parts[k]) > 0, "raised kind " + k);
    }

    [Fact]
    public void Rocks_hang_under_the_roof_shrunk_and_turned_and_dynamite_drops_from_above_the_track()
    {
        var r = new MineRig(seed: 5, setup: m =>
        {
            m.mine.fallingRockThreshold = 100f;
            m.mine.dynamiteThreshold = 100f;
        });
        r.Enter();
        r.Step();
        for (int i = 0; i < 40; i++)
        {
            // Read before the step: this is where the new section starts, and the rock offsets are
            // measured from it.
            float gx = r.mine.transform.position.X;
            r.Step();
            // Kind 3 gets a raised track and no rock, so there is nothing new to measure.
            if (r.mine.basePartSelector == 3) continue;
            foreach (var pool in r.mine.fallingRocks)
                foreach (var rock in AreaFixture.Active(pool))
                {
                    var p = rock.transform.position;
                    // Rocks of earlier sections are still active. The last section began 18 back
                    // and its rocks lie at most 15 into it, so they end 3 behind gx and are
                    // skipped here.
                    if (p.X < gx || p.X > gx + W) continue;
                    Assert.InRange(p.X, gx + 10f, gx + 15f);
                    Assert.InRange(p.Y, -4 + 6.2f, -4 + 8.2f);
                    Assert.InRange(rock.transform.localScale.X, 0.3f, 0.5f);
                    Assert.InRange(rock.transform.rotation, 0f, 360f);
                }
        }
        foreach (var stick in AreaFixture.Active(r.mine.dynamite))
        {
            // The generator stands at -4, so the sticks start at height 2.
            Assert.Equal(-4 + 6f, stick.transform.position.Y, 3);
            Assert.Equal(0f, stick.transform.rotation);
        }
        // At a chance of 100 the 40 steps of the loop give at least 40 sticks, those over kind 3
        // included.
        Assert.True(AreaFixture.ActiveCount(r.mine.dynamite) >= 40);
    }

    [Fact]
    public void The_run_reset_and_the_move_into_the_mine_set_its_flags_at_their_steps()
    {
        var r = new MineRig();
        var mine = r.mine;
        // All three flags start opposite to what the reset writes, so a write at a wrong step
        // would show in the tuple below.
        mine.firstEnteredArea = false;
        mine.leavingMine = true;
        mine.canLeaveMine = false;
        for (int step = 1; step <= 36; step++)
            if (step != 8) mine.ResetForRun(step);
        Assert.Equal((false, true, false), (mine.firstEnteredArea, mine.leavingMine, mine.canLeaveMine));
        mine.ResetForRun(8);
        Assert.Equal((true, false, true), (mine.firstEnteredArea, mine.leavingMine, mine.canLeaveMine));

        // Turned round again, so that EnterAtJoin has to set the flags by itself and cannot pass
        // on what the reset left.
        mine.firstEnteredArea = false;
        mine.leavingMine = true;
        mine.canLeaveMine = false;
        mine.EnterAtJoin(42f, false, r.f.pg);
        Assert.Equal((true, false, true), (mine.firstEnteredArea, mine.leavingMine, mine.canLeaveMine));
        // Only X comes from the join; -4 and 0 are where the rig put the generator.
        Assert.Equal(new Vector3(42f, -4f, 0f), mine.transform.position);
        Assert.Equal(1f, mine.exitMargin);
    }
}

public sealed class MineJoinTests
{
    /// <summary>Rolls a, b, c that pick each row of the Mine's Endless table, and that row's offset from the mine generator.</summary>
    public static TheoryData<float, float, float, int, float> Rows => new()
    {
        { 10, 10, 10, Areas.Mountain, 34f },
        { 10, 10, 90, Areas.Desert, 2.5f },
        { 10, 90, 10, Areas.Sewer, 18f },
        { 90, 10, 10, Areas.Moon, 25f },
        { 90, 90, 10, Areas.Beach, 12f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Moves_out_of_the_mine_join_at_the_table_offset_from_the_mine_generator(float a, float b, float c, int to, float offset)
    {
        var f = new Course.CourseFixture("Endless");
        f.Frame();
        var mine = f.scene.FindObjectOfType<MineGenerator>()!;
        f.gen.areaID = Areas.Mine;
        // A start away from 0 shows that the offset is added to the mine's own position: for the
        // Mountain row, 500 + 34 = 534.
        mine.transform.position = new Vector3(500, -4, 0);
        mine.canLeaveMine = false; // its exit is down, as it is when the area ends
        f.gen.MoveTo(AreaRules.Endless(Areas.Mine, a, b, c, 0));
        Assert.Equal(to, f.gen.areaID);
        Assert.Equal(500f + offset, f.gen.GeneratorOf(to)!.transform.position.X, 3);
    }
}
