/*
 * Checks the sewer generator in a cut-down scene, where it lays tunnel sections, floor and
 * vertical pipes, drips, rat pipes, coins and hearts out of object pools. SewerRig builds the
 * generator with its pools, and a test calls Enter before the first frame. The generator's own
 * transform is the cursor: the player's distance to it decides when a step runs, and a step moves
 * it 20 on. Tests then count the active pieces per pool or compare their positions with sums
 * worked out from the cursor. Where exact positions matter, the player stands far behind and
 * SewerStep is called directly.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// The area fixture with a sewer generator added: plain pieces of known widths, a measurement 40 wide
/// (so one step moves the cursor 20), eight floor-pipe pools, two vertical-pipe pools, and rat pipes,
/// rats, drips and hearts as plain pieces. All chances start at 0; tests raise those they need.
/// </summary>
internal sealed class SewerRig
{
    public const float Measure = 40f;
    public AreaFixture f = null!;
    public SewerGenerator sewer = null!;

    /// <summary>
    /// The setup action runs last, when the pools and the measurement are in place, so a test can
    /// override thresholds there without being overwritten.
    /// </summary>
    public SewerRig(string mode = Prefs.ModeEndless, ulong seed = 7, Action<SewerRig>? setup = null)
    {
        // The fixture is discarded here because the callback has already kept it in f, which the
        // setup action can therefore use.
        _ = new AreaFixture(mode, seed, a =>
        {
            f = a;
            var s = a.scene;
            var go = s.CreateObject("SewerGenerator");
            go.transform.position = new Vector3(0, -4, 0);
            sewer = go.AddComponent<SewerGenerator>();
            var m = s.CreateObject("Measurement", go.transform).AddComponent<SpriteRenderer>();
            m.sprite = AreaFixture.Picture(Measure);
            sewer.measurement = m;
            // Six pools, so that indices 2 to 5 exist as the middle sections. Each piece is half
            // the measurement, 20 wide, the same as one step of the cursor.
            for (int k = 0; k < 6; k++) sewer.sewerParts.Add(a.Pool("part" + k, AreaFixture.Plain("part" + k, Measure / 2)));
            for (int k = 0; k < 8; k++) sewer.pipePool.Add(a.Pool("pipe" + k, AreaFixture.Plain("pipe" + k, 1f)));
            for (int k = 0; k < 2; k++) sewer.verticalPipePool.Add(a.Pool("vpipe" + k, AreaFixture.Plain("vpipe" + k, 0.5f)));
            sewer.ceilingDripSpawner = a.Pool("drips", AreaFixture.Plain("drips", 3f));
            sewer.ratPipe = a.Pool("rat pipe", AreaFixture.Plain("rat pipe", 1f));
            sewer.extraLifePool = a.extraLives;
            setup?.Invoke(this);
        });
    }

    /// <summary>
    /// Puts the run into the sewer by hand: area, cursor and the three flags that decide whether
    /// the entry and the exit are still to be laid. Without firstEnteredArea set, no entry would be
    /// expected on the next frame.
    /// </summary>
    public void Enter(float x = 0)
    {
        f.pg.areaID = Areas.Sewer;
        sewer.transform.position = new Vector3(x, -4, 0);
        sewer.firstEnteredArea = true;
        sewer.leavingSewer = false;
        sewer.canLeaveSewer = true;
    }

    /// <summary>One frame with the player right at the cursor, so that one step follows.</summary>
    public void Step()
    {
        // A distance of 0 lies within the limit of 20. The step then moves the cursor on, so the
        // player has to be placed anew for each call.
        f.PlacePlayer(sewer.transform.position.X);
        f.Frame();
    }

    /// <summary>Per pool of the list, how many of its pieces are in play now.</summary>
    public static int[] Counts(List<ObjectPooler> pools)
    {
        var c = new int[pools.Count];
        for (int i = 0; i < c.Length; i++) c[i] = AreaFixture.ActiveCount(pools[i]);
        return c;
    }

    /// <summary>The index of the one pool whose count rose since <paramref name="before"/> (updated), or -1.</summary>
    public static int Rose(List<ObjectPooler> pools, int[] before)
    {
        // If several pools rose, the highest index wins. On the first step both the entry and
        // section 2 appear, and the result is 2.
        int which = -1;
        for (int i = 0; i < pools.Count; i++)
        {
            int now = AreaFixture.ActiveCount(pools[i]);
            if (now > before[i]) which = i;
            // The count is stored when it falls too, so that pieces going back to the pool do not
            // hide a later rise.
            before[i] = now;
        }
        return which;
    }
}

public sealed class SewerGeneratorTests
{
    [Fact]
    public void The_first_frame_lays_the_entry_then_section_2_with_the_entry_pipe_and_no_vertical_pipe()
    {
        var r = new SewerRig();
        // A value other than 0, so that the check at the end proves the frame cleared it.
        r.f.storm.lastStormGenerationTime = 5;
        r.Enter(100);
        r.f.PlacePlayer(100);
        r.f.Frame();

        var parts = r.sewer.sewerParts;
        Assert.Equal(1, AreaFixture.ActiveCount(parts[SewerGenerator.EntryPart]));
        Assert.Equal(1, AreaFixture.ActiveCount(parts[2]));
        var pipes = AreaFixture.Active(r.sewer.pipePool[SewerGenerator.EntryPipe]);
        Assert.Single(pipes);
        // Entry at 100, cursor 120 for section 2, its pipe half a measurement + 6 on.
        Assert.Equal(new Vector3(120 + SewerRig.Measure / 2 + 6, -7, 0), pipes[0].transform.position);
        Assert.Equal(0, AreaFixture.ActiveCount(r.sewer.verticalPipePool[0]) + AreaFixture.ActiveCount(r.sewer.verticalPipePool[1]));
        // Two moves of half a measurement in a single frame: 100 + 20 for the entry, + 20 for
        // section 2.
        Assert.Equal(140f, r.sewer.transform.position.X, 3);
        Assert.False(r.sewer.firstEnteredArea);
        Assert.Equal(0f, r.f.storm.lastStormGenerationTime);
    }

    [Fact]
    public void Outside_the_sewer_the_generator_lays_nothing()
    {
        // Enter is not called, so firstEnteredArea keeps its starting value. It has to survive
        // these frames, or a later arrival would find its entry already used up.
        var r = new SewerRig();
        r.f.pg.areaID = Areas.City;
        r.f.PlacePlayer(0);
        r.f.Frames(5);
        Assert.All(SewerRig.Counts(r.sewer.sewerParts), n => Assert.Equal(0, n));
        Assert.True(r.sewer.firstEnteredArea);
    }

    [Fact]
    public void A_step_waits_until_the_cursor_is_within_20_of_the_player()
    {
        var r = new SewerRig();
        r.Enter(0);
        r.f.PlacePlayer(0);
        r.f.Frame();
        float cursor = r.sewer.transform.position.X;
        // The first frame leaves the cursor at 40. A player at 19.5 is 20.5 away and nothing
        // moves; at 20 the distance is exactly 20, which counts as within reach, and the cursor
        // goes to 60.
        r.f.PlacePlayer(cursor - 20.5f);
        r.f.Frames(3);
        Assert.Equal(cursor, r.sewer.transform.position.X);
        r.f.PlacePlayer(cursor - 20f);
        r.f.Frame();
        Assert.Equal(cursor + SewerRig.Measure / 2, r.sewer.transform.position.X, 3);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Middle_sections_stay_in_range_and_3_is_always_followed_by_4(ulong seed)
    {
        var r = new SewerRig(seed: seed);
        r.Enter();
        // Taken before the first step, so that section 2 of that step shows up as a rise and
        // becomes the first entry of the list.
        var before = SewerRig.Counts(r.sewer.sewerParts);
        var order = new List<int>();
        for (int i = 0; i < 300; i++)
        {
            r.Step();
            int k = SewerRig.Rose(r.sewer.sewerParts, before);
            if (k >= SewerGenerator.FirstMiddlePart) order.Add(k);
        }
        Assert.Equal(2, order[0]);
        // One middle section for each of the 300 steps; a step that laid none, or whose section
        // went unnoticed, would make the list shorter.
        Assert.Equal(300, order.Count);
        for (int i = 0; i + 1 < order.Count; i++)
        {
            Assert.InRange(order[i], 2, 5);
            if (order[i] == 3) Assert.Equal(4, order[i + 1]);
        }
        // Without a 3 in the list the rule about its successor would pass untested, so the draw
        // must have produced one.
        Assert.Contains(3, order);
        Assert.Contains(5, order);
    }

    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(1, true, -18.441f)]
    [InlineData(2, true, -15.441f)]
    [InlineData(3, true, -12.432f)]
    [InlineData(4, true, -9.41f)]
    [InlineData(5, true, -6.421f)]
    [InlineData(6, false, 0f)]
    [InlineData(7, false, 0f)]
    public void The_vertical_pipe_over_a_floor_pipe_depends_on_the_pipe_kind(int pipe, bool vertical, float offset)
    {
        var r = new SewerRig();
        r.Enter();
        // At 1000 behind, the player is far out of step range, so the step under test comes only
        // from the direct call below.
        r.f.PlacePlayer(-1000);
        r.f.Frame();
        // A step lays the pipe that pipeSelector already holds, so setting it beforehand picks the
        // kind.
        r.sewer.pipeSelector = pipe;
        r.sewer.transform.position = new Vector3(50, -4, 0);
        r.sewer.SewerStep();

        var floor = AreaFixture.Active(r.sewer.pipePool[pipe]);
        // The floor pipe stands half a measurement + 6 past the cursor, at 76. Contains is used so
        // that another pipe from the same pool does no harm.
        Assert.Contains(floor, p => p.transform.position == new Vector3(50 + 20 + 6, -7, 0));
        var v = new List<GameObject>();
        // Both vertical pools are searched, as the test does not fix which of them supplies the
        // pipe.
        foreach (var pool in r.sewer.verticalPipePool) v.AddRange(AreaFixture.Active(pool));
        if (!vertical)
        {
            Assert.Empty(v);
            return;
        }
        var one = Assert.Single(v);
        // The offset counts from 20 past the floor pipe: kind 3 gives 76 + 20 - 12.432 = 83.568,
        // at a height of -7 + 7.85 = 0.85.
        Assert.Equal(76 + 20 + offset, one.transform.position.X, 3);
        Assert.Equal(-7 + 7.85f, one.transform.position.Y, 3);
    }

    [Fact]
    public void The_next_floor_pipe_is_an_ordinary_one_or_the_special_one_only_before_sections_3_and_5()
    {
        var r = new SewerRig(seed: 11);
        r.Enter();
        for (int i = 0; i < 400; i++)
        {
            r.Step();
            // After a step the selectors already hold the choice for the next one, so pipe and
            // section are compared as the pair that will be laid together.
            int p = r.sewer.pipeSelector;
            Assert.InRange(p, 0, SewerGenerator.SpecialPipe);
            if (p == SewerGenerator.SpecialPipe) Assert.True(r.sewer.partSelector is 3 or 5);
        }
    }

    [Fact]
    public void Coins_come_only_before_sections_4_and_5_and_never_with_a_heart()
    {
        var r = new SewerRig(seed: 5, setup: s =>
        {
            // The coin threshold is set high and the heart threshold in between, so that over 300
            // steps some bring coins and others a heart. The last assertion needs both.
            s.sewer.randomCoinThreshold = 100.5f;
            s.sewer.randomExtraLifeThreshold = 30f;
        });
        r.Enter();
        // The entry step is taken before the starting counts, so it is not judged.
        r.Step();
        int coins = AreaFixture.ActiveCount(r.f.coinPool), hearts = AreaFixture.ActiveCount(r.f.extraLives);
        int coinSteps = 0, heartSteps = 0;
        for (int i = 0; i < 300; i++)
        {
            r.Step();
            int c = AreaFixture.ActiveCount(r.f.coinPool), h = AreaFixture.ActiveCount(r.f.extraLives);
            // Only a rise counts as newly laid; a fall means that pieces have left play.
            bool coin = c > coins, heart = h > hearts;
            if (coin)
            {
                coinSteps++;
                Assert.True(r.sewer.partSelector is 4 or 5, $"coins before section {r.sewer.partSelector}");
                Assert.Equal(6, c - coins);
            }
            if (heart) heartSteps++;
            Assert.False(coin && heart);
            coins = c;
            hearts = h;
        }
        Assert.True(coinSteps > 0 && heartSteps > 0);
    }

    [Theory]
    [InlineData(Prefs.ModeEndless, 1)]
    [InlineData(Prefs.ModeStory, 1)]
    [InlineData(Prefs.ModeLevel, 0)]
    public void The_exit_is_laid_once_at_the_margin_and_never_in_level_mode(string mode, int exits)
    {
        var r = new SewerRig(mode);
        r.Enter();
        // Just above the margin, which lies between 0.04 and 0.06: an ordinary step must not bring
        // the exit yet.
        r.f.PointsLeft = 0.06f;
        r.Step();
        Assert.Equal(0, AreaFixture.ActiveCount(r.sewer.sewerParts[SewerGenerator.ExitPart]));

        r.f.PointsLeft = 0.04f;
        // The player stays far behind, so no section is laid in the same frames.
        r.f.PlacePlayer(-1000);
        float cursor = r.sewer.transform.position.X;
        // Three frames under the margin, so an exit laid on each frame would show up as three.
        r.f.Frames(3);
        var exit = AreaFixture.Active(r.sewer.sewerParts[SewerGenerator.ExitPart]);
        Assert.Equal(exits, exit.Count);
        // The exit goes down at the cursor without moving it, unlike a section.
        Assert.Equal(cursor, r.sewer.transform.position.X);
        if (exits == 1) Assert.Equal(cursor, exit[0].transform.position.X);
        Assert.False(r.sewer.leavingSewer);
        // Laying the exit uses up canLeaveSewer. In level mode nothing was laid, so the flag is
        // still set.
        Assert.Equal(mode == Prefs.ModeLevel, r.sewer.canLeaveSewer);
    }

    /// <summary>
    /// The margin is less than one frame's points, so the area can end before the generator has seen
    /// it: the exit then goes down on its next frame, once, at the cursor the next area was measured
    /// from; not in level mode, and not for a run that was reset.
    /// </summary>
    [Theory]
    [InlineData(Prefs.ModeEndless, false, 1)]
    [InlineData(Prefs.ModeStory, false, 1)]
    [InlineData(Prefs.ModeLevel, false, 0)]
    [InlineData(Prefs.ModeEndless, true, 0)]
    public void A_sewer_left_before_its_exit_lays_it_on_its_next_frame(string mode, bool reset, int exits)
    {
        var r = new SewerRig(mode);
        r.Enter();
        // Far above the margin, so the step lays no exit and it is still owed when the area
        // changes.
        r.f.PointsLeft = 10f;
        r.Step();
        r.f.PlacePlayer(-1000);
        float cursor = r.sewer.transform.position.X;
        r.f.pg.areaID = Areas.Mine;
        // The reset comes after the area change and before any frame, so it has to cancel the exit
        // that is owed.
        if (reset) r.sewer.ResetForRun(3);
        r.f.Frames(3);
        var exit = AreaFixture.Active(r.sewer.sewerParts[SewerGenerator.ExitPart]);
        Assert.Equal(exits, exit.Count);
        if (exits == 1) Assert.Equal(cursor, exit[0].transform.position.X);
        Assert.Equal(cursor, r.sewer.transform.position.X);
    }

    [Fact]
    public void Drips_rat_pipes_and_hearts_land_at_their_offsets_from_the_cursor()
    {
        var r = new SewerRig(setup: s =>
        {
            // Thresholds this high make the single step below bring a drip, a rat pipe and a heart
            // together.
            s.sewer.ceilingDripThreshold = 100;
            s.sewer.ratPipeThreshold = 100;
            s.sewer.randomExtraLifeThreshold = 100.5f;
        });
        r.Enter();
        r.f.PlacePlayer(-1000);
        r.f.Frame();
        r.sewer.transform.position = new Vector3(30, -4, 0);
        r.sewer.SewerStep();
        // With the cursor at 30, drips land 22.2 on and the heart 22.8 on. The rat pipe is drawn
        // at random within 3 past the cursor, so only its height is exact.
        Assert.Equal(new Vector3(52.2f, 4.5f, 0), Assert.Single(AreaFixture.Active(r.sewer.ceilingDripSpawner)).transform.position);
        var pipe = Assert.Single(AreaFixture.Active(r.sewer.ratPipe)).transform.position;
        Assert.InRange(pipe.X, 30f, 33f);
        Assert.Equal(7.5f, pipe.Y, 3);
        Assert.Equal(new Vector3(52.8f, -2, 0), Assert.Single(AreaFixture.Active(r.f.extraLives)).transform.position);
    }
}
