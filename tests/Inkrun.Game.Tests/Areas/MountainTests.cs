/*
 * Checks the Mountain's generator and the things that live on its tops: two-platform tops, nests
 * with their eagles, and waterfall spray. MountainFixture builds the scene, Enter does what a move
 * into the area does, and Steps keeps the player at the cursor, the generator's transform, so that
 * one step is laid per frame. Generator tests compare the cursor and pool counts around a step.
 * Creature tests build one object with Make and drive it by moving the player or by switching the
 * object off and on, as pool reuse does. The last class watches the log during two visits.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the Mountain: the platform generator (standing still, its marker absent),
/// the score, storm, pause and run managers, a coin generator and the mountain generator with plain
/// pieces. Top kind k is 4 + k wide (its box collider's width); the player's behaviour is off and tests
/// place it. All chances start at 0, so a test switches on only what it looks at.
/// </summary>
internal sealed class MountainFixture
{
    public const float Dt = 1f / 60f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public CoinGenerator coins = null!;
    public MountainGenerator mg = null!;
    public ObjectPooler coinPool = null!, entry = null!, longBridge = null!, exit = null!, waterfall = null!, dripper = null!, ledges = null!,
        nests = null!, pine = null!, small = null!;

    /// <summary>
    /// kinds is the number of top pools, so 1 makes every top 4 wide and takes kind choice out of a
    /// test. setup comes after all the wiring, so it can override any of it.
    /// </summary>
    public MountainFixture(string mode = Prefs.ModeEndless, ulong seed = 3, int kinds = 4, Action<MountainFixture>? setup = null)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, seed);
        rt.RegisterScene("mountain", s =>
        {
            scene = s;
            (gm, score, storm, player) = s.AddRunManagers();
            coins = s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>();
            coinPool = coins.coinPool = Pool("coin", AreaFixture.Plain("coin", 0.5f));

            var g = s.CreateObject("PlatformGenerator");
            g.transform.position = new Vector3(0, 0, 1);
            pg = g.AddComponent<PlatformGenerator>();
            pg.thePlayerController = player;
            // Equal and high, so that no drawn threshold comes within reach of a test's score by
            // chance.
            pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
            foreach (float w in new[] { 3f, 4f, 5f, 6f, 7f }) pg.theObjectPools.Add(Pool("platform" + w, AreaFixture.Plain("platform", w)));

            var m = s.CreateObject("MountainGenerator");
            mg = m.AddComponent<MountainGenerator>();
            for (int k = 0; k < kinds; k++) mg.mountainParts.Add(Pool("top" + k, AreaFixture.Plain("top" + k, 4 + k)));
            ledges = Pool("ledge", AreaFixture.Plain("ledge", 4));
            mg.ledgeParts.Add(ledges);
            // The gap between tops is 1 to 2 wide, which the step checks add to the width of the
            // top.
            mg.distanceBetweenMin = 1;
            mg.distanceBetweenMax = 2;
            mg.heightChangeMin = -1;
            mg.heightChangeMax = 1;
            mg.heightMin = -3.5f;
            mg.heightMax = 0.5f;
            entry = mg.bridgePool = Pool("entry", AreaFixture.Plain("entry", 20));
            longBridge = mg.bridgeMiddlePool = Pool("long", AreaFixture.Plain("long", 60));
            exit = mg.bridgeLeavingPool = Pool("exit", AreaFixture.Plain("exit", 30));
            small = Pool("small", AreaFixture.Plain("small", 18));
            // Entry 0 has a pool of its own, so that a test can show that nothing is ever taken
            // from it.
            mg.smallerBridgePools.Add(Pool("small unused", AreaFixture.Plain("unused", 18)));
            mg.smallerBridgePools.Add(small);
            waterfall = mg.waterfallPool = Pool("waterfall", AreaFixture.Plain("waterfall", 1));
            dripper = mg.waterfallDripper = Pool("dripper", AreaFixture.Plain("dripper", 1));
            nests = mg.birdAndNest = Pool("nest", AreaFixture.Plain("nest", 1));
            pine = Pool("pine", AreaFixture.Plain("pine", 1));
            // The same pool is in both entries, so pines are counted in one place whichever entry
            // is drawn.
            mg.pines.Add(pine);
            mg.pines.Add(pine);
            setup?.Invoke(this);
        });
        rt.LoadScene("mountain");
        Frame();
    }

    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    /// <summary>An object with a behaviour, woken only once its parts and settings are in place (as a template does).</summary>
    public T Make<T>(string name, Vector3 at, Action<GameObject>? parts = null, Action<T>? settings = null) where T : Behaviour, new() =>
        scene.Make(name, at, parts, settings);

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>What the move into the Mountain does: the generator at (x, y), its entry and exit flags set.</summary>
    public void Enter(float x = 0, float y = -2)
    {
        pg.areaID = Areas.Mountain;
        // Depth 5 differs from the 0 that the entry bridge leaves on the cursor, so the change can
        // be seen.
        mg.transform.position = new Vector3(x, y, 5);
        mg.firstEnteredMountain = true;
        mg.leavingMountain = false;
        mg.canLeaveMountain = true;
    }

    /// <summary>Keeps the player right at the cursor, so that one step follows per frame.</summary>
    public void Steps(int n)
    {
        // The first step after Enter lays the entry bridge and then a normal step in the same
        // frame, so tests do one step before they start to measure.
        for (int i = 0; i < n; i++)
        {
            PlacePlayer(mg.transform.position.X);
            Frame();
        }
    }

    /// <summary>
    /// Reckoned from the score as it is now. A coin taken later would lower the points left.
    /// </summary>
    public float PointsLeft { set => pg.sceneChangeThreshold = score.scoreCount + value; }
}

public sealed class MountainGeneratorTests
{
    [Fact]
    public void The_entry_bridge_is_built_once_and_moves_the_cursor_18_on_at_depth_0_with_no_step_while_the_player_is_far()
    {
        var f = new MountainFixture();
        f.Enter(100, -2.5f);
        // 100 behind the cursor, out of reach, so the entry bridge is the only thing that can go
        // down in these 30 frames.
        f.PlacePlayer(0);
        f.Frames(30);
        var bridges = AreaFixture.Active(f.entry);
        Assert.Single(bridges);
        Assert.Equal(new Vector3(100, -2.5f, 5), bridges[0].transform.position);
        // 100 + 18 = 118. The bridge keeps the depth 5 it was entered with, while the cursor goes
        // on at 0.
        Assert.Equal(new Vector3(118, -2.5f, 0), f.mg.transform.position);
        Assert.False(f.mg.firstEnteredMountain);
        // A later visit without the flag builds no second entry bridge.
        f.pg.areaID = Areas.Park;
        // Leaving and coming back switches only the area ID. firstEnteredMountain stays down, so
        // the count of entry bridges must stay at 1.
        f.Frame();
        f.pg.areaID = Areas.Mountain;
        f.Frame();
        Assert.Single(AreaFixture.Active(f.entry));
    }

    [Fact]
    public void Nothing_is_built_and_the_storm_timer_runs_while_the_area_is_not_current()
    {
        var f = new MountainFixture();
        // A value other than 0 shows both that nothing touches the timer outside the area and that
        // the first frame inside clears it.
        f.storm.lastStormGenerationTime = 7;
        f.Frames(5);
        Assert.Empty(AreaFixture.Active(f.entry));
        Assert.Equal(7, f.storm.lastStormGenerationTime);
        f.Enter();
        f.Frame();
        Assert.Equal(0, f.storm.lastStormGenerationTime);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(9UL)]
    public void A_long_bridge_lies_at_minus_3_and_the_next_top_starts_51_further_on_between_minus_3_5_and_minus_2(ulong seed)
    {
        // At 100 each step becomes a long bridge, so five steps in a row can be measured alike.
        var f = new MountainFixture(seed: seed, setup: m => m.mg.bridgeThreshold = 100);
        f.Enter(0, 0.4f);
        f.Steps(1); // entry bridge and the first step
        for (int i = 0; i < 5; i++)
        {
            float x0 = f.mg.transform.position.X;
            int before = AreaFixture.ActiveCount(f.longBridge);
            f.Steps(1);
            var now = AreaFixture.Active(f.longBridge);
            Assert.Equal(before + 1, now.Count);
            // The newest bridge is the last active one in the pool, as the count has just grown by
            // one.
            var bridge = now[^1].transform.position;
            Assert.Equal(-3f, bridge.Y);
            Assert.InRange(bridge.X, x0 + 28, x0 + 32);
            var g = f.mg.transform.position;
            // The bridge itself varies by 4 in X, but the cursor moves exactly 51 from where it
            // was, whatever the bridge drew.
            Assert.Equal(x0 + 51, g.X, 3);
            Assert.InRange(g.Y, -3.5f, -2f);
        }
        Assert.Empty(AreaFixture.Active(f.mg.mountainParts[0]));
    }

    [Fact]
    public void Tops_step_by_the_gap_plus_their_kind_width_within_the_height_clamp()
    {
        var f = new MountainFixture(setup: m =>
        {
            // Steps of up to 3 either way, inside a band only 4 high, make the clamp from -3.5 to
            // 0.5 come into play often.
            m.mg.heightChangeMin = -3;
            m.mg.heightChangeMax = 3;
        });
        f.Enter();
        f.Steps(1);
        for (int i = 0; i < 60; i++)
        {
            var before = f.mg.transform.position;
            f.Steps(1);
            var g = f.mg.transform.position;
            // Kind 2, for instance, is 6 wide, so its step must be between 7 and 8.
            float width = 4 + f.mg.platformSelector;
            Assert.InRange(g.X - before.X, width + 1, width + 2);
            Assert.InRange(g.Y, -3.5f, 0.5f);
            Assert.InRange(f.mg.heightChange, -3, 3);
            // After a step the cursor stands on the top just laid, so the top is found by the
            // cursor's position.
            var top = AreaFixture.Active(f.mg.mountainParts[f.mg.platformSelector]).Find(t => t.transform.position == g);
            Assert.NotNull(top);
            // The top's scale is drawn apart from the step: the distance above is checked with the
            // plain width, not the scaled one.
            Assert.InRange(top!.transform.localScale.X, 0.85f, 1.5f);
        }
    }

    [Fact]
    public void Only_kinds_1_to_3_carry_a_waterfall_and_a_top_with_one_gets_no_ledge_or_coins()
    {
        // Five kinds, so that there is one below and one above the waterfall range of 1 to 3. With
        // all three chances at 100, what is missing from a top is kept away by a rule and not by a
        // roll.
        var f = new MountainFixture(kinds: 5, setup: m =>
        {
            m.mg.waterfallThreshold = 100;
            m.mg.extraPlatformThreshold = 100;
            m.mg.randomCoinThreshold = 100;
        });
        f.Enter();
        f.Steps(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 80; i++)
        {
            int falls = AreaFixture.ActiveCount(f.waterfall), ledges = AreaFixture.ActiveCount(f.ledges);
            f.Steps(1);
            int kind = f.mg.platformSelector;
            seen.Add(kind);
            bool carries = kind >= 1 && kind <= 3;
            Assert.Equal(carries, f.mg.platformHasWaterall);
            Assert.Equal(falls + (carries ? 1 : 0), AreaFixture.ActiveCount(f.waterfall));
            // The ledge count goes up on kinds 0 and 4 only, although the ledge roll succeeds each
            // time.
            Assert.Equal(ledges + (carries ? 0 : 1), AreaFixture.ActiveCount(f.ledges));
            if (carries)
            {
                var g = f.mg.transform.position;
                // The dripper shares the top's position, so it is found by the cursor.
                var drip = AreaFixture.Active(f.dripper).Find(d => d.transform.position == g);
                Assert.NotNull(drip);
                // The pool's plain dripper is 1 wide. It must be stretched to its top, for
                // instance to 7 for kind 3.
                Assert.Equal(4 + kind, drip!.GetComponent<BoxCollider2D>()!.size.X);
            }
        }
        // Without both end kinds in the 80 steps, the checks for tops that carry no waterfall
        // would have proved little.
        Assert.Contains(0, seen);
        Assert.Contains(4, seen);
    }

    [Fact]
    public void A_failed_ledge_roll_lays_coins_over_the_top_unless_it_has_a_waterfall()
    {
        // The only kind is 0, which takes no waterfall, and the ledge chance stays at 0, so each
        // top comes to the coin roll and passes it.
        var f = new MountainFixture(kinds: 1, setup: m => m.mg.randomCoinThreshold = 100);
        f.Enter();
        f.Steps(1);
        int coins = AreaFixture.ActiveCount(f.coinPool);
        f.Steps(1);
        Assert.True(AreaFixture.ActiveCount(f.coinPool) > coins);
        Assert.Empty(AreaFixture.Active(f.ledges));
    }

    [Fact]
    public void A_small_bridge_moves_the_cursor_13_to_15_first_and_never_uses_entry_0()
    {
        // With one kind of top the width is fixed at 4, which leaves only the shift and the gap to
        // vary.
        var f = new MountainFixture(kinds: 1, setup: m => m.mg.smallerBridgeThreshold = 100);
        f.Enter();
        f.Steps(1);
        for (int i = 0; i < 10; i++)
        {
            var before = f.mg.transform.position;
            int n = AreaFixture.ActiveCount(f.small);
            f.Steps(1);
            var placed = AreaFixture.Active(f.small);
            Assert.Equal(n + 1, placed.Count);
            var at = placed[^1].transform.position;
            // The shift of 13 to 15 comes first and the bridge lies 3 past it, hence 16 to 18 from
            // the old cursor.
            Assert.InRange(at.X - before.X, 16, 18);
            Assert.InRange(at.Y - before.Y, 3, 4);
            // Shift, top width and gap added up: at least 13 + 4 + 1 = 18 and at most 15 + 4 + 2 =
            // 21.
            Assert.InRange(f.mg.transform.position.X - before.X, 13 + 4 + 1, 15 + 4 + 2);
            // The flag is down again by the end of the step, so the next step rolls for a bridge
            // afresh.
            Assert.False(f.mg.generatedSmallBridge);
        }
        Assert.Empty(AreaFixture.Active(f.mg.smallerBridgePools[0]));
    }

    [Fact]
    public void Nests_sit_3_above_the_top_and_pines_come_15_and_18_6_ahead()
    {
        var f = new MountainFixture(kinds: 1, setup: m =>
        {
            m.mg.nestThreshold = 100;
            m.mg.pineThreshold = 100;
        });
        f.Enter();
        f.Steps(2);
        var g = f.mg.transform.position;
        // Two steps leave more than one nest, so the check looks for one at the latest top and not
        // for a single nest.
        Assert.Contains(AreaFixture.Active(f.nests), n => n.transform.position == new Vector3(g.X, g.Y + 3, g.Z));
        var pines = AreaFixture.Active(f.pine);
        // Pines are measured from the cursor after the step: 15 on and 10 up from the latest top.
        Assert.Contains(pines, p => p.transform.position == new Vector3(g.X + 15, g.Y + 10, g.Z));
        foreach (var p in pines) Assert.InRange(p.transform.localScale.X, 0.75f, 1.2f);
    }

    /// <summary>
    /// The margin includes its edge: with exactly 5 points left the exit must come, in endless and
    /// story mode alike.
    /// </summary>
    [Theory]
    [InlineData(Prefs.ModeEndless, true)]
    [InlineData(Prefs.ModeStory, true)]
    [InlineData(Prefs.ModeLevel, false)]
    public void The_exit_bridge_goes_down_once_when_5_points_are_left_except_in_level_mode(string mode, bool exits)
    {
        var f = new MountainFixture(mode);
        f.Enter();
        f.pg.gameMode = mode;
        f.PointsLeft = 50;
        f.Steps(3);
        Assert.Empty(AreaFixture.Active(f.exit));
        f.PointsLeft = 5;
        // Read before the exit goes down, because the bridge is measured from the end of the
        // ground and not from the cursor.
        float end = f.mg.groundEndX, endY = f.mg.groundEndY;
        f.PlacePlayer(f.mg.transform.position.X - 100); // no step: only the exit moves the cursor
        f.Frame();
        var placed = AreaFixture.Active(f.exit);
        Assert.Equal(exits ? 1 : 0, placed.Count);
        if (exits)
        {
            // The bridge starts a short gap past the end of the ground, never more than a top's step
            // above it; the cursor waits at its start, where the next area's join is measured from.
            var bridge = placed[0].transform.position;
            float start = end + MountainGenerator.ExitGap;
            // ExitFrom is where the bridge starts relative to its own position, so taking it away
            // puts that start on the mark.
            Assert.Equal(start - MountainArtNames.ExitFrom, bridge.X, 3);
            // The upper limit is the lower of 0 and the ground's end plus the allowed rise, so
            // after low ground the bridge stays low as well.
            Assert.InRange(bridge.Y, -2f, MathF.Min(0f, endY + MountainGenerator.ExitMaxRise));
            Assert.Equal(start, f.mg.transform.position.X, 3);
            Assert.Equal(bridge.Y, f.mg.transform.position.Y, 3);
            Assert.False(f.mg.canLeaveMountain);
            Assert.False(f.mg.leavingMountain);
        }
        // Fewer points and four more steps give the generator every chance to lay a second exit.
        f.PointsLeft = 1;
        f.Steps(4);
        Assert.Equal(exits ? 1 : 0, AreaFixture.ActiveCount(f.exit));
    }

    [Fact]
    public void After_the_exit_the_tops_wait_until_the_runner_is_halfway_along_the_bridge_then_go_on_from_its_far_end()
    {
        var f = new MountainFixture(Prefs.ModeEndless);
        f.Enter();
        f.PointsLeft = 50;
        f.Steps(3);
        f.PointsLeft = 5;
        // This step lays the exit. The count of tops below is taken after it, so tops from the
        // same frame are included.
        f.Steps(1);
        float bridgeX = AreaFixture.Active(f.exit)[0].transform.position.X;
        // Summed over all kinds, since the kind of the next top is drawn.
        int tops = f.mg.mountainParts.Sum(AreaFixture.ActiveCount);
        // One unit short of the release point, and one unit past it further down. The pair pins
        // the point to within 2 units.
        f.PlacePlayer(bridgeX + MountainArtNames.ExitFrom * 0.5f - 1f);
        f.Frames(3);
        Assert.Equal(tops, f.mg.mountainParts.Sum(AreaFixture.ActiveCount));
        f.PlacePlayer(bridgeX + MountainArtNames.ExitFrom * 0.5f + 1f);
        f.Frame();
        Assert.True(f.mg.mountainParts.Sum(AreaFixture.ActiveCount) > tops);
        // The wait is over and the cursor has jumped past the far end, so no top is laid over the
        // bridge.
        Assert.True(f.mg.transform.position.X > bridgeX + MountainArtNames.ExitTo);
    }

    [Theory]
    [InlineData(Prefs.ModeStory, true)]
    [InlineData(Prefs.ModeLevel, false)]
    public void An_area_left_before_the_exit_went_down_still_gets_it_from_the_end_of_the_ground(string mode, bool exits)
    {
        // A coin's points can take the score past the exit margin and the area's end in one frame.
        var f = new MountainFixture(mode);
        f.Enter();
        f.pg.gameMode = mode;
        // 50 points left is far from the margin of 5, so the exit can only come from the change of
        // area below.
        f.PointsLeft = 50;
        f.Steps(3);
        // Both values are kept from before the change: the bridge goes by the end of the ground,
        // and the cursor must not move.
        float end = f.mg.groundEndX, cursor = f.mg.transform.position.X;
        f.pg.areaID = Areas.Jungle;
        f.PlacePlayer(cursor - 10);
        // The second frame shows that the late exit is laid once only.
        f.Frames(2);
        var placed = AreaFixture.Active(f.exit);
        Assert.Equal(exits ? 1 : 0, placed.Count);
        if (exits) Assert.Equal(end + MountainGenerator.ExitGap - MountainArtNames.ExitFrom, placed[0].transform.position.X, 3);
        // The join was made from the cursor already: it stays where it was.
        Assert.Equal(cursor, f.mg.transform.position.X, 3);
    }

    [Fact]
    public void The_run_reset_sets_the_entry_and_exit_flags_back()
    {
        var f = new MountainFixture();
        f.Enter();
        f.pg.gameMode = Prefs.ModeEndless;
        // Runs the entry and the exit, so that both flags are down and the reset has something to
        // put back.
        f.PointsLeft = 1;
        f.Steps(2);
        Assert.False(f.mg.firstEnteredMountain);
        Assert.False(f.mg.canLeaveMountain);
        f.gm.whatToDo = "reset";
        // No frame follows before the checks: the flags are back when Reset returns.
        f.gm.Reset();
        Assert.True(f.mg.firstEnteredMountain);
        Assert.False(f.mg.leavingMountain);
        Assert.True(f.mg.canLeaveMountain);
    }
}

public sealed class MountainCreatureTests
{
    private sealed class TwoPlatform
    {
        public MountainVariablePlatfomController top = null!;
        public Transform right = null!;
        public ObjectPooler shortBridges = null!, longBridges = null!;
    }

    /// <summary>A two-platform top whose bridge list is all short or all long bridges.</summary>
    private static TwoPlatform MakeTop(MountainFixture f, bool adjust, bool longBridge, float scale = 1f)
    {
        var t = new TwoPlatform
        {
            shortBridges = f.Pool("short", AreaFixture.Plain("short", 4)),
            longBridges = f.Pool("long", AreaFixture.Plain("long", 8)),
        };
        // The place in the list decides short or long: places up to LastShortBridge share one pool
        // and the rest another. The selectors used below, 2 and 7, fall on either side.
        for (int k = 0; k < 8; k++) f.mg.bridgePools.Add(k <= MountainVariablePlatfomController.LastShortBridge ? t.shortBridges : t.longBridges);
        t.top = f.Make<MountainVariablePlatfomController>("Top", new Vector3(10, -1, 0), go =>
        {
            go.transform.localScale = new Vector3(scale, scale, 1);
            var r = f.scene.CreateObject("PlatformRight", go.transform);
            // The starting place of the right platform. A test that still finds -4 knows that it
            // was not moved.
            r.transform.localPosition = new Vector3(-4, 0, 0);
            t.right = r.transform;
        }, c =>
        {
            c.platformRight = t.right;
            c.shouldAdjustWidth = adjust;
            // The arrangement is drawn once; the test fixes the kind drawn.
            c.arranged = true;
            c.bridgeSelector = longBridge ? 7 : 2;
        });
        return t;
    }

    /// <summary>
    /// Of the four combinations only fitting with a short bridge moves the platform, by 4.3 from -4
    /// to -8.3.
    /// </summary>
    [Theory]
    [InlineData(false, false, -4f)]
    [InlineData(false, true, -4f)]
    [InlineData(true, true, -4f)]
    [InlineData(true, false, -8.3f)]
    public void The_right_platform_moves_only_for_a_short_bridge_and_only_when_fitting_is_on(bool adjust, bool longBridge, float expectedX)
    {
        var f = new MountainFixture();
        var t = MakeTop(f, adjust, longBridge);
        f.Frames(3);
        Assert.Equal(expectedX, t.right.localPosition.X, 3);
        Assert.Equal(longBridge, t.top.bridgeSelector > MountainVariablePlatfomController.LastShortBridge);
        var bridge = AreaFixture.Active(longBridge ? t.longBridges : t.shortBridges);
        // Three frames have passed, so a single bridge shows that it is laid once per activation
        // and not per frame.
        Assert.Single(bridge);
        // The offset from the top does not depend on the bridge or the fitting: (10 - 3.7, -1 -
        // 3.2) is (6.3, -4.2) in all four cases.
        Assert.Equal(new Vector3(10 - 3.7f, -1 - 3.2f, 0), bridge[0].transform.position);
    }

    [Fact]
    public void A_reused_two_platform_top_keeps_its_arrangement_and_gets_its_bridge_again()
    {
        var f = new MountainFixture();
        var t = MakeTop(f, adjust: true, longBridge: false, scale: 1.5f);
        f.Frame();
        var first = AreaFixture.Active(t.shortBridges);
        Assert.Single(first);
        // Offsets follow the top's scale.
        Assert.Equal(new Vector3(10 - 3.7f * 1.5f, -1 - 3.2f * 1.5f, 0), first[0].transform.position);
        // The old bridge is put back by hand, so that the one counted below can only come from the
        // reuse.
        first[0].SetActive(false);
        t.top.gameObject.SetActive(false);
        // Moved while switched off, as the bridge is placed from the position the top has when it
        // comes back on.
        t.top.transform.position = new Vector3(50, 0, 0);
        t.top.gameObject.SetActive(true);
        f.Frame();
        // Still -8.3: a second shift of 4.3 on reuse would have given -12.6.
        Assert.Equal(-8.3f, t.right.localPosition.X, 3);
        var again = AreaFixture.Active(t.shortBridges);
        Assert.Single(again);
        Assert.Equal(50 - 3.7f * 1.5f, again[0].transform.position.X, 3);
    }

    private sealed class Nest
    {
        public NestController nest = null!;
        public EagleController eagle = null!;
        public SpriteRenderer picture = null!;
        public Sprite whole = null!;
    }

    private static Nest MakeNest(MountainFixture f, Vector3 at)
    {
        // The two egg pictures differ as objects, and the tests compare them by identity.
        var n = new Nest { whole = AreaFixture.Picture(1) };
        // The broken picture and the sound sit on the mountain generator, so they must be there
        // before a nest is stepped on.
        f.mg.brokenEggs = AreaFixture.Picture(2);
        f.mg.breakEgg = AreaFixture.Source(f.mg.gameObject);
        n.nest = f.Make<NestController>("Nest", at, go =>
        {
            var pic = f.scene.CreateObject("picture", go.transform);
            n.picture = pic.AddComponent<SpriteRenderer>();
            n.picture.sprite = n.whole;
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1, 1);
            var bird = f.scene.CreateObject("Eagle", go.transform);
            bird.tag = "eagle";
            bird.transform.localPosition = new Vector3(0, 2, 0);
            var body = bird.AddComponent<Rigidbody2D>();
            // Half gravity pulls the eagle down between flaps, and each flap of 3.5 sends it up
            // again, which keeps it hovering.
            body.gravityScale = 0.5f;
            var c = bird.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            c.radius = 0.4f;
            n.eagle = bird.AddComponent<EagleController>();
            n.eagle.flapForce = 3.5f;
            n.eagle.horizontalSpeed = 12;
            // The player must be this far past the eagle before an armed eagle attacks; a test
            // places the runner 4 past it.
            n.eagle.attackPastDistance = 3;
            n.eagle.attackLength = 0.3f;
        }, c =>
        {
            c.picture = n.picture;
        });
        return n;
    }

    /// <summary>A body tagged "Player" that the nest's and eagle's triggers see.</summary>
    private static GameObject Runner(MountainFixture f, Vector3 at)
    {
        GameObject go = null!;
        f.scene.Build(() =>
        {
            go = f.scene.CreateObject("Runner");
            go.tag = "Player";
            go.transform.position = at;
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            var box = go.AddComponent<BoxCollider2D>();
            // The pivot at the feet, as the runner's.
            box.size = new Vector2(0.6f, 1.5f);
            box.offset = new Vector2(0, 0.75f);
        });
        return go;
    }

    [Fact]
    public void An_eagle_whose_nest_was_not_stepped_on_never_attacks()
    {
        var f = new MountainFixture();
        var n = MakeNest(f, new Vector3(10, 0, 0));
        for (int i = 0; i < 240; i++)
        {
            // The player goes from 0 to 47.8, far beyond the distance of 3 past the nest at 10, so
            // passing alone must not set the eagle off.
            f.PlacePlayer(i * 0.2f);
            f.Frame();
            Assert.False(n.eagle.startAttack);
            Assert.False(n.eagle.peck!.enabled);
        }
        Assert.Same(n.whole, n.picture.sprite);
        // It hovers: it never sinks faster than it flaps back.
        Assert.True(n.eagle.body!.velocity.Y >= -3.5f - 0.5f);
        Assert.InRange(n.eagle.transform.position.Y, -2f, 8f);
    }

    [Fact]
    public void Stepping_into_the_nest_breaks_the_eggs_and_the_eagle_swoops_from_behind_then_flies_off()
    {
        var f = new MountainFixture();
        var n = MakeNest(f, new Vector3(10, 0, 0));
        var runner = Runner(f, new Vector3(10, 0, 0));
        // The controller goes on the body that touches the nest and is then given to the eagle, so
        // both the step into the nest and the distance past it come from one object.
        f.player = runner.AddComponent<PlayerController>();
        f.player.enabled = false;
        n.eagle.thePlayer = f.player;
        f.Frames(2);
        Assert.True(n.nest.broken);
        Assert.NotSame(n.whole, n.picture.sprite);
        // Two separate stages: the broken nest only arms the eagle, and the attack waits until the
        // player is past.
        Assert.True(n.eagle.canStartAttack);
        Assert.False(n.eagle.startAttack); // the player is not yet past it
        // 4 past the nest at 10, more than the attackPastDistance of 3.
        runner.transform.position = new Vector3(14, 0, 0);
        f.Frame();
        Assert.True(n.eagle.startAttack);
        Assert.True(n.eagle.peck!.enabled);
        // Waits for the swoop for two seconds at most. The check after the loop fails if it never
        // came.
        for (int i = 0; i < 120 && !n.eagle.attack; i++) f.Frame();
        Assert.True(n.eagle.attack);
        // 25 frames are about 0.42 seconds, longer than the attackLength of 0.3, so the attack
        // must be over.
        f.Frames(25);
        Assert.True(n.eagle.attackEnded);
        Assert.False(n.eagle.startAttack);
        Assert.Equal(EagleController.FlyOffVelocity, n.eagle.body!.velocity);
    }

    [Fact]
    public void A_nest_laid_again_shows_whole_eggs_and_its_eagle_is_back_home_unarmed()
    {
        var f = new MountainFixture();
        var n = MakeNest(f, new Vector3(10, 0, 0));
        Runner(f, new Vector3(10, 0, 0));
        f.Frames(2);
        Assert.True(n.nest.broken);
        // Off, moved and on again is what pool reuse does. The runner stays at 10, so the nest at
        // 100 is not stepped on a second time.
        n.nest.gameObject.SetActive(false);
        n.nest.transform.position = new Vector3(100, 0, 0);
        n.nest.gameObject.SetActive(true);
        // No frame has run since the nest came back on, so the restoring must happen as it is
        // enabled.
        Assert.Same(n.whole, n.picture.sprite);
        Assert.False(n.eagle.canStartAttack);
        // The eagle's home is its local place 2 above the nest, taken at the nest's new position.
        Assert.Equal(new Vector3(100, 2, 0), n.eagle.transform.position);
    }

    [Fact]
    public void The_spray_lays_drops_across_its_width_which_go_back_at_minus_3_or_on_a_restart()
    {
        var f = new MountainFixture();
        var drops = f.Pool("drop", new ObjectTemplate("drop", s =>
        {
            var go = s.CreateObject("drop");
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 1;
            go.AddComponent<WaterParticleBehavior>();
            return go;
        }));
        // The spray takes its drops from the generator's list, so the pool must be in it before
        // the spray is made.
        f.mg.drops.Add(drops);
        var spray = f.Make<WaterfallSpawner>("Spray", new Vector3(20, 1, 0), go =>
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(6, 0.2f);
            // Switched off, the box takes no part in collisions but still gives the width: 6
            // around 20 means drops from 17 to 23.
            box.enabled = false;
        }, s => s.spawnMultiplier = 3);
        f.Frame();
        int count = 0;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            foreach (var d in AreaFixture.Active(drops))
            {
                Assert.InRange(d.transform.position.X, 17, 23);
                // A drop goes back only on a frame that finds it below -3, so it may be seen a
                // little lower; 0.5 allows for one frame's fall.
                Assert.True(d.transform.position.Y > -3 - 0.5f);
                Assert.Equal(-3f, d.transform.position.Z);
            }
            count = AreaFixture.ActiveCount(drops);
        }
        Assert.True(count >= 3);
        // Stops the supply first, otherwise new drops could take the place of those the restart
        // puts back.
        spray.gameObject.SetActive(false);
        f.score.scoreCount = 1; // the early-run window: the run manager's restart holds
        f.Frames(2);
        Assert.True(f.gm.restart);
        Assert.Empty(AreaFixture.Active(drops));
    }
}

/// <summary>
/// Log.Sink is shared by the whole process. Tests of one xUnit collection do not run side by side,
/// so no other test in this collection can swap the sink or write to it meanwhile.
/// </summary>
[Collection(Online.LogCapture.Name)]
public sealed class MountainLogTests
{
    [Fact]
    public void A_visit_to_the_mountain_writes_nothing_to_the_log()
    {
        var f = new MountainFixture();
        f.Frame(); // the scene's start-up notes are not the visit's
        var log = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = log;
        try
        {
            f.Enter(100, -2.5f);
            f.PlacePlayer(0);
            f.Frames(30);
            f.pg.areaID = Areas.Park;
            f.Frame();
            f.pg.areaID = Areas.Mountain;
            // Raising the flag again makes the second visit build its entry bridge too, so that
            // path is also watched for log lines.
            f.mg.firstEnteredMountain = true;
            f.Frames(30);
        }
        finally
        {
            // In a finally block, so that a frame that throws does not leave later tests writing
            // to this sink.
            Log.Sink = previous;
        }
        // The lines themselves go into the failure message, so a failed run shows what was logged.
        Assert.True(log.Lines.Count == 0, string.Join("\n", log.Lines));
    }
}
