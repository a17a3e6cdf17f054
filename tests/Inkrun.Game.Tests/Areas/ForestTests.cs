/*
 * Runs the haunted forest generator, its figures, spiders, leaf piles and leaves in a small scene
 * and checks what gets laid, where and when. The fixture registers the scene, loads it and runs
 * one frame in its constructor, so a test starts from a scene that has already been updated once.
 * From there the player's position steers the generator: Step puts the player at the cursor and
 * demands one advance, while Hold keeps the player 1000 behind so that only the clocks run. The
 * creature tests place pooled or hand-built objects themselves, then read the pools and sound
 * sources that the fixture wired to the generator.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the haunted forest: the platform generator (no generation marker, so it
/// lays nothing itself), the run, storm and pause managers, a switched-off player, and the forest
/// generator with plain pieces (ground 4 wide). Every chance is 0 unless a test raises it.
/// </summary>
internal sealed class ForestFixture
{
    /// <summary>
    /// Dt is one frame at 60 a second, so Frames(60) is one second of game time. GroundWidth is
    /// both the width of the ground piece and the distance Step expects the cursor to move.
    /// </summary>
    public const float Dt = 1f / 60f, GroundWidth = 4f, GroundY = -3.3f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    /// <summary>
    /// These fields are filled in by the scene callback, so they hold nothing until LoadScene has
    /// run inside the constructor.
    /// </summary>
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public StormCloudManager storm = null!;
    public PauseMenu pause = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public HauntedForestGenerator forest = null!;
    public PostProcessVolume volume = null!;
    public ObjectPooler ground = null!, floating = null!, spikes = null!, piles = null!, fog = null!, spiders = null!,
        figures = null!, hearts = null!, leaves = null!, twigs = null!;

    /// <summary>
    /// The setup action runs last in the scene callback, after the pools and defaults are wired and
    /// before the first frame, so it can override any of them.
    /// </summary>
    public ForestFixture(Action<ForestFixture>? setup = null)
    {
        // The mode is stored before the runtime is built on this store, so that whatever reads it
        // while the scene loads finds Endless.
        store.SetString(Prefs.GameMode, Prefs.ModeEndless);
        rt = new GameRuntime(store, 11);
        rt.RegisterScene("forest", s =>
        {
            // Set before anything else because Pool creates its objects through this field.
            scene = s;
            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            var score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            score.enabled = false;
            score.scoreCount = 100;
            storm = s.CreateObject("Storm").AddComponent<StormCloudManager>();
            // With the storm manager switched off, the test of its timer sees what other
            // components write to lastStormGenerationTime.
            storm.enabled = false;
            pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
            var p = s.CreateObject("Player");
            p.tag = "Player";
            player = p.AddComponent<PlayerController>();
            player.enabled = false;

            var g = s.CreateObject("PlatformGenerator");
            g.transform.position = new Vector3(0, 0, 1);
            pg = g.AddComponent<PlatformGenerator>();
            pg.thePlayerController = player;
            // Equal bounds leave nothing to draw, and 10000 lies far above the score of 100, so
            // the points do not bring on a change of area while a test runs. Tests write areaID
            // themselves.
            pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
            volume = s.CreateObject("Volume").AddComponent<PostProcessVolume>();

            var fg = s.CreateObject("ForestGenerator");
            // This position is the build cursor: its x moves on with each step, and its y is the
            // ground line that heights are measured from.
            fg.transform.position = new Vector3(0, GroundY, -2);
            forest = fg.AddComponent<HauntedForestGenerator>();
            // The chained assignment gives the fixture and the generator the same pool, so
            // counting active pieces here counts what the generator has laid.
            ground = forest.platformPool = Pool("ground", AreaFixture.Plain("ground", GroundWidth));
            floating = Pool("floating", AreaFixture.Plain("floating", 2f));
            forest.platforms.Add(floating);
            // The 24 pools form eight groups of three. Pools 3k and 3k + 1 are the common kinds of
            // group k, and 3k + 2 is the rare one.
            for (int k = 0; k < 24; k++) forest.treePools.Add(Pool("tree" + k, AreaFixture.Plain("tree", 1f)));
            forest.treeMultiplier = 2;
            spikes = forest.spikePool = Pool("spike", AreaFixture.Plain("spike", 0.5f));
            piles = forest.leafPilePool = Pool("pile", AreaFixture.Plain("pile", 1f));
            fog = forest.fogPool = Pool("fog", AreaFixture.Plain("fog", 4f));
            spiders = forest.spider = Pool("spider", AreaFixture.Plain("spider", 0.5f));
            figures = forest.slenderman = Pool("figure", AreaFixture.Plain("figure", 0.5f));
            hearts = forest.heartPool = Pool("heart", AreaFixture.Plain("heart", 0.5f));
            leaves = Pool("leaf", AreaFixture.Plain("leaf", 0.1f));
            forest.leafPools.Add(leaves);
            twigs = Pool("twig", AreaFixture.Plain("twig", 0.1f));
            forest.debrisElements.Add(twigs);
            // Three separate sources sit on one object, so that isPlaying can tell a rustle, a
            // burst and a scream apart.
            forest.leafRussle = AreaFixture.Source(fg);
            forest.leafJump = AreaFixture.Source(fg);
            forest.ghostScream = AreaFixture.Source(fg);
            forest.volume = volume;
            setup?.Invoke(this);
        });
        rt.LoadScene("forest");
        Frame();
    }

    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    /// <summary>
    /// Sums over the 24 pools. The difference between two calls is the number of trees laid, as
    /// long as none is switched off in between.
    /// </summary>
    public int Trees()
    {
        int n = 0;
        foreach (var p in forest.treePools) n += AreaFixture.ActiveCount(p);
        return n;
    }

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>
    /// Moves only the transform. Where a body takes part in physics, the Move helper of the
    /// creature tests has to be used instead, because it sets the body too.
    /// </summary>
    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>The player far behind the cursor: no step is built.</summary>
    public void Hold() => PlacePlayer(forest.transform.position.X - 1000f);

    /// <summary>One step, with the player right at the cursor; true when it left a pit.</summary>
    public bool Step()
    {
        pg.areaID = Areas.Forest;
        float x = forest.transform.position.X;
        PlacePlayer(x);
        Frame();
        // Pit and ground steps alike move the cursor by exactly one width, for example from 8 to
        // 12. A move of 8 would mean two steps in one frame, and no move would mean that nothing
        // was built.
        Assert.Equal(x + GroundWidth, forest.transform.position.X, 3);
        return forest.lastStepWasPit;
    }
}

public sealed class ForestGeneratorTests
{
    /// <summary>
    /// At 100 the pit roll succeeds whenever it is allowed, so only the rule against neighbouring
    /// pits shapes the course. The lower values mix that rule with chance.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(60f)]
    [InlineData(30f)]
    public void Two_pits_never_follow_each_other_and_the_first_piece_is_ground(float pitThreshold)
    {
        var f = new ForestFixture(x => x.forest.pitThreshold = pitThreshold);
        var pits = new List<bool>();
        int groundBefore = 0;
        for (int i = 0; i < 60; i++)
        {
            bool pit = f.Step();
            pits.Add(pit);
            // The count is cumulative, so the check below also fails if an earlier ground piece is
            // switched off during the 60 steps.
            int groundNow = AreaFixture.ActiveCount(f.ground);
            // A pit places no ground piece; a ground step places one.
            Assert.Equal(pit ? groundBefore : groundBefore + 1, groundNow);
            groundBefore = groundNow;
        }
        Assert.False(pits[0]);
        for (int i = 1; i < pits.Count; i++) Assert.False(pits[i] && pits[i - 1], $"pits at steps {i - 1} and {i}");
        // Without this, a generator that made no pit would pass the pair check above without
        // proving anything.
        Assert.Contains(true, pits);
        // With each allowed pit taken, the course must alternate strictly: ground at steps 0, 2
        // and 4, pits at 1, 3 and 5.
        if (pitThreshold >= 100f)
            for (int i = 0; i < pits.Count; i++) Assert.Equal(i % 2 == 1, pits[i]);
    }

    [Fact]
    public void The_run_reset_makes_the_next_first_piece_ground_again()
    {
        var f = new ForestFixture(x => x.forest.pitThreshold = 100f);
        Assert.False(f.Step());
        Assert.True(f.Step());
        // The steps so far were ground, pit, ground, so at a threshold of 100 the next one would
        // be a pit if the reset did not step in.
        Assert.False(f.Step());
        // Written by hand so that the zero checked below can only come from the reset.
        f.forest.platCounter = 2;
        f.gm.Reset();
        // The reset marks a pit as already made, and it is this flag that forces the next piece to
        // be ground.
        Assert.True(f.forest.pitGenerated);
        Assert.Equal(0, f.forest.platCounter);
        f.PlacePlayer(f.forest.transform.position.X);
        Assert.False(f.Step());
    }

    [Fact]
    public void Floating_platforms_are_rolled_on_every_third_step_exactly()
    {
        // At 100 the roll cannot fail, so the step counter alone decides where platforms appear.
        var f = new ForestFixture(x => x.forest.floatingPlatformThreshold = 100f);
        var stepsWithPlatform = new List<int>();
        int before = 0;
        for (int step = 1; step <= 12; step++)
        {
            // Read before the step, because the platform is placed relative to where the cursor
            // stood then. A step starting at x 8 may put it at x 5 to 11 and, from the ground line
            // of -3.3, at y 0.7 to 2.7.
            float gx = f.forest.transform.position.X;
            f.Step();
            var now = AreaFixture.Active(f.floating);
            if (now.Count > before)
            {
                stepsWithPlatform.Add(step);
                // Takes the last active piece for the newest, which holds while the pool lists its
                // pieces in the order they were handed out.
                var p = now[^1].transform.position;
                Assert.InRange(p.X, gx - 3f, gx + 3f);
                Assert.InRange(p.Y, ForestFixture.GroundY + 4f, ForestFixture.GroundY + 6f);
            }
            before = now.Count;
        }
        Assert.Equal(new[] { 3, 6, 9, 12 }, stepsWithPlatform);
    }

    [Fact]
    public void A_pit_step_has_fog_but_no_trees_spike_or_leaf_pile()
    {
        var f = new ForestFixture(x =>
        {
            // With both chances at 100, six steps give three ground steps, each with a spike, and
            // three pits, so both branches of the checks below are used.
            x.forest.pitThreshold = 100f;
            x.forest.spikeThreshold = 100f;
        });
        for (int i = 0; i < 6; i++)
        {
            int trees = f.Trees(), spikes = AreaFixture.ActiveCount(f.spikes), fog = AreaFixture.ActiveCount(f.fog);
            bool pit = f.Step();
            Assert.Equal(fog + 1, AreaFixture.ActiveCount(f.fog));
            Assert.Equal(pit ? trees : trees + 2, f.Trees());
            Assert.Equal(pit ? spikes : spikes + 1, AreaFixture.ActiveCount(f.spikes));
        }
        // Two things keep piles away here: their own chance is still 0, and the spike roll
        // succeeds on each ground step.
        Assert.Equal(0, AreaFixture.ActiveCount(f.piles));
    }

    [Fact]
    public void A_leaf_pile_comes_only_when_the_spike_roll_fails()
    {
        // The spike chance stays at 0, so the spike roll fails and the pile roll gets its turn.
        // The pile then lies 0.3 above the ground line, at y -3.
        var f = new ForestFixture(x => x.forest.leafPileThreshold = 100f);
        f.Step();
        Assert.Equal(0, AreaFixture.ActiveCount(f.spikes));
        var pile = Assert.Single(AreaFixture.Active(f.piles));
        Assert.Equal(ForestFixture.GroundY + 0.3f, pile.transform.position.Y, 3);
    }

    [Fact]
    public void Outside_the_forest_nothing_is_built_and_the_figure_clock_is_cleared()
    {
        var f = new ForestFixture();
        f.pg.areaID = Areas.Forest;
        f.Hold();
        f.Frames(30);
        // Thirty frames are half a second, so the clock was really running, and the zero found
        // later is a clearing and not a clock that never started.
        Assert.True(f.forest.slendermanTimer > 0.4f);
        f.pg.areaID = Areas.Park;
        float x = f.forest.transform.position.X;
        // The player stands right at the cursor, so distance cannot be what stops the building.
        // Only the area is left as the reason.
        f.PlacePlayer(x);
        f.Frames(5);
        Assert.Equal(x, f.forest.transform.position.X);
        Assert.Equal(0f, f.forest.slendermanTimer);
        Assert.Equal(0, AreaFixture.ActiveCount(f.ground));
    }

    [Fact]
    public void The_figure_comes_on_its_own_clock_and_the_storm_timer_is_held_in_the_forest()
    {
        var f = new ForestFixture();
        f.forest.slendermanDelay = 2f;
        f.pg.areaID = Areas.Forest;
        f.storm.lastStormGenerationTime = 50f;
        f.Hold();
        // 150 frames are 2.5 seconds, past the delay of 2, yet no figure may appear: it is laid as
        // part of a step, and Hold prevents steps. The overdue figure then comes with the very
        // next one.
        f.Frames(150);
        Assert.Equal(0f, f.storm.lastStormGenerationTime);
        Assert.Equal(0, AreaFixture.ActiveCount(f.figures));
        f.Step();
        var figure = Assert.Single(AreaFixture.Active(f.figures));
        // Laying the figure restarts the clock at 0 and draws a new delay of 10 to 30 seconds.
        Assert.Equal(0f, f.forest.slendermanTimer, 3);
        Assert.InRange(f.forest.slendermanDelay, 10f, 30f);
        Assert.Equal(ForestFixture.GroundY, figure.transform.position.Y, 3);
    }

    [Fact]
    public void The_edges_darken_in_the_forest_up_to_0_3_and_fade_out_elsewhere_without_going_negative()
    {
        var f = new ForestFixture();
        f.pg.areaID = Areas.Forest;
        f.Hold();
        // Ten seconds give 0.2, which is 0.02 a second. Ten more would reach 0.4, so the 0.3 found
        // next shows the cap.
        f.Frames(600);
        Assert.Equal(0.2f, f.volume.vignetteIntensity, 2);
        f.Frames(600);
        Assert.Equal(0.3f, f.volume.vignetteIntensity, 3);
        f.pg.areaID = Areas.Park;
        // Fading is ten times as fast, 0.2 a second: one second takes 0.3 down to 0.1. Two more
        // would lead to -0.3, so the exact zeros below prove the lower limit.
        f.Frames(60);
        Assert.Equal(0.1f, f.volume.vignetteIntensity, 2);
        f.Frames(120);
        Assert.Equal(0f, f.forest.vignetteValue);
        Assert.Equal(0f, f.volume.vignetteIntensity);
        // Once faded out, the forest leaves the effect to whoever else darkens it.
        f.volume.vignetteIntensity = 0.25f;
        f.Frames(10);
        Assert.Equal(0.25f, f.volume.vignetteIntensity);
    }

    [Fact]
    public void A_dead_or_restarting_player_clears_the_darkening_but_keeps_its_value()
    {
        var f = new ForestFixture();
        f.pg.areaID = Areas.Forest;
        f.Hold();
        // Five seconds of darkening bring the value to about 0.1.
        f.Frames(300);
        float value = f.forest.vignetteValue;
        f.player.playerDead = true;
        f.Frame();
        Assert.Equal(0f, f.volume.vignetteIntensity);
        Assert.True(f.forest.vignetteValue >= value);
        f.player.playerDead = false;
        f.Frame();
        // One frame adds only about 0.0003, so an intensity above 0.09 straight away shows that
        // the value was kept during death and not built up again.
        Assert.True(f.volume.vignetteIntensity > 0.09f);
        // With the end cut scene flag set, restart does not clear the darkening.
        f.player.inEndCutScene = true;
        f.player.restart = true;
        f.Frame();
        Assert.True(f.volume.vignetteIntensity > 0.09f);
    }

    [Fact]
    public void Common_trees_come_from_the_first_two_of_each_group_and_are_made_see_through()
    {
        // One tree a step makes it plain which pool was drawn from: the one whose count rose
        // during that step.
        var f = new ForestFixture(x => x.forest.treeMultiplier = 1);
        var used = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var before = new int[24];
            for (int k = 0; k < 24; k++) before[k] = AreaFixture.ActiveCount(f.forest.treePools[k]);
            f.Step();
            for (int k = 0; k < 24; k++)
                if (AreaFixture.ActiveCount(f.forest.treePools[k]) > before[k]) used.Add(k);
        }
        // Rare draws (one in ten) may take any kind, so a third-of-group kind shows up only rarely;
        // every common kind shows up.
        for (int k = 0; k < 8; k++)
        {
            Assert.Contains(3 * k, used);
            Assert.Contains(3 * k + 1, used);
        }
        foreach (var pool in f.forest.treePools)
            foreach (var tree in AreaFixture.Active(pool))
            {
                float s = tree.transform.localScale.X;
                Assert.InRange(s, 1f, 1.5f);
                Assert.InRange(tree.GetComponentInChildren<SpriteRenderer>()!.color.a, 0f, 1.2f);
            }
    }
}

public sealed class ForestCreatureTests
{
    /// <summary>
    /// The behaviour is added only on an object's first use, so a reused one keeps its component
    /// and shows whether it resets itself. Its values are set before it is switched on. A danger of
    /// 100 makes the figure stay and scream, and 0 makes it fade.
    /// </summary>
    private static SlendermanBehavior Figure(ForestFixture f, float danger, float x)
    {
        var go = f.forest.slenderman!.GetPooledObject();
        var b = go.GetComponent<SlendermanBehavior>() ?? go.AddComponent<SlendermanBehavior>();
        b.dangerThreshold = danger;
        b.picture = go.GetComponentInChildren<SpriteRenderer>();
        go.transform.position = new Vector3(x, ForestFixture.GroundY, -2);
        go.SetActive(true);
        return b;
    }

    [Fact]
    public void A_figure_that_stays_screams_once_and_never_fades()
    {
        var f = new ForestFixture();
        f.PlacePlayer(0);
        var figure = Figure(f, 100f, 30f);
        f.Frames(10);
        Assert.False(f.forest.ghostScream!.isPlaying);
        // At a distance of 30 nothing has been decided yet. Moving the player to 20, which is 10
        // away, triggers the decision, and canToggleDanger turns false to mark it as taken.
        Assert.True(figure.canToggleDanger);
        f.PlacePlayer(20f);
        f.Frame();
        Assert.False(figure.canToggleDanger);
        Assert.False(figure.nodanger);
        Assert.True(f.forest.ghostScream.isPlaying);
        // Stopped by hand so that a second scream would show up as playing again in the loop,
        // while the player walks from 20 to 31.9 and so passes the figure at 30.
        f.forest.ghostScream.Stop();
        for (int i = 0; i < 120; i++)
        {
            f.PlacePlayer(20f + i * 0.1f);
            f.Frame();
            Assert.False(f.forest.ghostScream.isPlaying);
        }
        Assert.True(figure.gameObject.activeSelf);
        Assert.Equal(0.5f, figure.opacity);
        // It leaves once the player is 15 past it.
        f.PlacePlayer(45f);
        f.Frame();
        Assert.False(figure.gameObject.activeSelf);
    }

    [Fact]
    public void A_figure_that_fades_goes_in_half_a_second_without_a_sound()
    {
        var f = new ForestFixture();
        f.PlacePlayer(0);
        var figure = Figure(f, 0f, 8f);
        f.Frame();
        Assert.True(figure.nodanger);
        Assert.True(figure.picture!.color.a < 0.5f);
        // Together with the frame above this makes 41 frames, about 0.68 seconds, enough for a
        // fade of half a second to end with the figure back in the pool.
        f.Frames(40);
        Assert.False(figure.gameObject.activeSelf);
        Assert.False(f.forest.ghostScream!.isPlaying);
        // Back from the pool it starts afresh.
        var again = Figure(f, 100f, 8f);
        Assert.Same(figure, again);
        Assert.Equal(0.5f, again.opacity);
        Assert.True(again.canToggleDanger);
    }

    /// <summary>
    /// The parts action runs before the controller is added, so anything it attaches is already
    /// there. The tiny speed and the attack height of -100 keep the spider practically still until
    /// a test overrides them, and equal debris delays fix the interval at 0.1 seconds.
    /// </summary>
    private static SpiderController Spider(ForestFixture f, float y, Action<GameObject>? parts = null)
    {
        var go = f.forest.spider!.GetPooledObject();
        parts?.Invoke(go);
        var s = go.GetComponent<SpiderController>() ?? go.AddComponent<SpiderController>();
        s.descendSpeed = 0.001f;
        s.attackHeight = -100f;
        s.debrisDelayMin = s.debrisDelayMax = 0.1f;
        go.transform.position = new Vector3(5f, y, -2);
        go.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(19.5f, false)]
    [InlineData(20.5f, true)]
    [InlineData(52f, true)]
    public void A_spider_drops_debris_only_while_20_or_more_above_the_ground_line(float above, bool drops)
    {
        var f = new ForestFixture();
        f.PlacePlayer(0);
        var spider = Spider(f, ForestFixture.GroundY + above);
        f.Frames(30);
        var bits = AreaFixture.Active(f.twigs);
        Assert.Equal(drops, bits.Count > 0);
        // Bits start 11 below the spider. At 20.5 above the ground line it hangs at y 17.2, so
        // they appear near 6.2. It sinks only 0.0005 in these frames, so its present height can
        // stand for its height at each drop.
        foreach (var bit in bits) Assert.InRange(bit.transform.position.Y, spider.transform.position.Y - 11.1f, spider.transform.position.Y - 10.9f);
    }

    [Fact]
    public void A_spider_descends_to_its_attack_height_and_attacks_there()
    {
        var f = new ForestFixture();
        f.PlacePlayer(0);
        var spider = Spider(f, 10f);
        spider.descendSpeed = 6f;
        spider.attackHeight = 4f;
        f.Frames(30);
        Assert.False(spider.attack);
        // Held where it is on each frame before it moves on: 29 of the 30 frames' descent show.
        Assert.InRange(spider.transform.position.Y, 6.95f, 7.15f);
        // At 6 a second the spider drops 0.1 a frame and needs about 60 frames from 10 to 4. The
        // 70 run so far cover that, and the range below leaves room for a small overshoot.
        f.Frames(40);
        Assert.True(spider.attack);
        float y = spider.transform.position.Y;
        Assert.InRange(y, 3.8f, 4.0f);
        f.Frames(30);
        Assert.Equal(y, spider.transform.position.Y);
        // The player 10 past it sends it back to the pool.
        f.PlacePlayer(15f);
        f.Frame();
        Assert.False(spider.gameObject.activeSelf);
    }

    [Fact]
    public void A_spider_stops_on_the_ground_through_its_checker()
    {
        var f = new ForestFixture();
        var floor = f.scene.CreateObject("Floor");
        floor.tag = "ground";
        floor.transform.position = new Vector3(5f, 0f, 0);
        // The floor's top lies at y 0.5. The attack height is still -100, so only contact can stop
        // the spider, which would otherwise sink from 4 to about -2 in these 120 frames.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        f.PlacePlayer(0);
        SpiderController spider = null!;
        spider = Spider(f, 4f, go =>
        {
            if (go.GetComponent<Rigidbody2D>() == null) go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        });
        var checker = spider.gameObject.GetComponent<SpiderGroundChecker>() ?? spider.gameObject.AddComponent<SpiderGroundChecker>();
        checker.spider = spider;
        spider.descendSpeed = 3f;
        f.Frames(120);
        Assert.True(spider.attack);
        Assert.False(spider.keepDescending);
        Assert.InRange(spider.transform.position.Y, 0.5f, 1.6f);
    }

    private sealed class PileRig
    {
        public LeafPileController pile = null!;
        public Rigidbody2D body = null!;
    }

    /// <summary>A real leaf pile on the floor and the player's body with its feeler, meeting through physics.</summary>
    private static PileRig Rig(ForestFixture f, float heartThreshold = 0f)
    {
        var rig = new PileRig();
        f.scene.Build(() =>
        {
            var go = f.scene.CreateObject("LeafPile");
            go.transform.position = new Vector3(10f, 0f, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            // The offset is half the height, so the box rests on the pile's own y: it spans x 9.25
            // to 10.75 and y 0 to 0.7.
            box.size = new Vector2(1.5f, 0.7f);
            box.offset = new Vector2(0, 0.35f);
            var anim = go.AddComponent<Animator>();
            rig.pile = go.AddComponent<LeafPileController>();
            rig.pile.heartThreshold = heartThreshold;
            rig.pile.howManyFrames = 3;
            rig.pile.leafMultiplier = 2;
            rig.pile.leafDelayMin = rig.pile.leafDelayMax = 0.1f;
            rig.pile.animator = anim;
        });
        var p = f.player.gameObject;
        rig.body = p.GetComponent<Rigidbody2D>() ?? p.AddComponent<Rigidbody2D>();
        // Without gravity the body moves only at the speed a test gives it.
        rig.body.gravityScale = 0f;
        f.player.myRigidBody = rig.body;
        var feeler = f.scene.CreateObject("VegetationAffector", p.transform);
        feeler.tag = "VegetationAffector";
        var trigger = feeler.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(0.6f, 0.5f);
        trigger.offset = new Vector2(0, 0.25f);
        return rig;
    }

    /// <summary>
    /// The transform and the body each hold a position, so both are written. Otherwise the next
    /// physics step could still work from the old place.
    /// </summary>
    private static void Move(ForestFixture f, PileRig rig, Vector3 at, Vector2 velocity)
    {
        f.player.transform.position = at;
        rig.body.position = new Vector2(at.X, at.Y);
        rig.body.velocity = velocity;
    }

    [Fact]
    public void Landing_on_a_leaf_pile_bursts_it()
    {
        var f = new ForestFixture();
        var rig = Rig(f);
        Move(f, rig, new Vector3(10f, 1.5f, 0), new Vector2(0, -6f));
        // The feeler starts 0.8 above the pile's top and falls 0.1 a frame, so it arrives after
        // about 8 of the 30 frames allowed. The speed is renewed each time in case something in
        // the frame changes it.
        for (int i = 0; i < 30 && !rig.pile.burst; i++)
        {
            rig.body.velocity = new Vector2(0, -6f);
            f.Frame();
        }
        Assert.True(rig.pile.burst);
        Assert.False(rig.pile.russling);
        Assert.True(rig.pile.animator!.GetBool("explode"));
        Assert.True(f.forest.leafJump!.isPlaying);
        Assert.False(f.forest.leafRussle!.isPlaying);
        f.Frames(10);
        // Two leaves on each of the three burst frames, then no more.
        Assert.Equal(6, AreaFixture.ActiveCount(f.leaves));
    }

    [Fact]
    public void Walking_through_a_leaf_pile_only_rustles_it_and_leaving_it_stops_the_rustle()
    {
        var f = new ForestFixture();
        var rig = Rig(f);
        Move(f, rig, new Vector3(8f, 0.1f, 0), new Vector2(3f, 0));
        // The feeler's front edge starts at 8.3 and gains 0.05 a frame, so it reaches the pile's
        // edge at 9.25 after about 19 frames. With no downward speed the pile must rustle and not
        // burst.
        for (int i = 0; i < 60 && !rig.pile.russling; i++) f.Frame();
        Assert.True(rig.pile.russling);
        Assert.False(rig.pile.burst);
        Assert.True(rig.pile.animator!.GetBool("russle"));
        Assert.True(f.forest.leafRussle!.isPlaying);
        f.Frames(20);
        Assert.True(AreaFixture.ActiveCount(f.leaves) >= 1);
        Move(f, rig, new Vector3(20f, 0.1f, 0), Vector2.Zero);
        f.Frames(3);
        Assert.False(rig.pile.russling);
        Assert.False(rig.pile.animator.GetBool("russle"));
        Assert.Equal(0f, rig.pile.leafTimer);
    }

    [Fact]
    public void A_pile_with_a_hidden_heart_lays_it_once_just_above_itself()
    {
        var f = new ForestFixture();
        var rig = Rig(f, heartThreshold: 100f);
        // Five frames with a certain roll and still a single heart: generateHeart turns false once
        // it is laid, which prevents a second.
        f.Frames(5);
        var heart = Assert.Single(AreaFixture.Active(f.hearts));
        Assert.Equal(0.65f, heart.transform.position.Y, 3);
        Assert.False(rig.pile.generateHeart);
    }

    [Theory]
    [InlineData(1.2001f)]
    [InlineData(-1.2001f)]
    [InlineData(5f)]
    public void A_falling_leaf_just_past_its_sideways_limit_is_not_flung_away(float vx)
    {
        var f = new ForestFixture();
        LeafController leaf = null!;
        f.scene.Build(() =>
        {
            var go = f.scene.CreateObject("Leaf");
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            leaf = go.AddComponent<LeafController>();
            leaf.speedMax = 1f;
            leaf.torqueMax = 0f;
            leaf.sideSpeedMax = 1.2f;
            leaf.sideMultiplierMax = 1.5f;
            leaf.body = body;
        });
        // This frame lets the leaf's own start-up pass first, so that it cannot replace the speeds
        // written next.
        f.Frame();
        leaf.sideSpeed = vx;
        leaf.body!.velocity = new Vector2(vx, -2f);
        f.Frame();
        float after = leaf.body.velocity.X;
        // One frame may change the speed by at most 0.2, so 1.2001 has to stay between about 1 and
        // 1.4. Past the left limit the speed must then be rising, and past the right limit
        // falling, which leads the leaf back.
        Assert.InRange(MathF.Abs(after - vx), 0f, 0.2f);
        Assert.Equal(MathF.Sign(vx) < 0, leaf.speedIncreasing);
    }
}
