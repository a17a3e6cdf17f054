/*
 * Exercises the desert's step-by-step building of dunes, coins and hazards, the behaviour of each
 * creature, and finally the whole area in the full game scene. DesertFixture registers a small
 * scene whose builder fills the fixture's fields, then loads it and runs one frame, so those
 * fields are usable only once its constructor has finished. Generator tests set the points left,
 * enter the desert and call Lay to take steps. Creature tests mostly leave the generator alone,
 * build one creature with Make and step time at a fixed rate. The last test uses no fixture and
 * lets an autopilot play.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the Desert: the platform generator (laying nothing of its own), the run,
/// score, storm and pause managers, a coin generator and the desert generator with plain dunes 6 wide,
/// plain platforms and plain pieces for its creatures. The player's behaviour is switched off: tests
/// place it and set its fields. The score stands at 100 and the threshold far ahead.
/// </summary>
internal sealed class DesertFixture
{
    /// <summary>
    /// The fixed time step makes a wait the same number of frames on each run, and the dune width
    /// is also the distance the cursor advances per step.
    /// </summary>
    public const float Dt = 1f / 60f, DuneWidth = 6f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public DesertGenerator desert = null!;
    /// <summary>
    /// The same pools the generators draw from, kept here so that tests can count what is active.
    /// </summary>
    public ObjectPooler coins = null!, cactusPool = null!, camels = null!, spits = null!, tumbleweeds = null!, cyclones = null!;

    /// <summary>
    /// The mode is stored before the runtime is created, so it is in place when the scene is built.
    /// The optional setup runs at the end of building, before the first frame.
    /// </summary>
    public DesertFixture(string mode = Prefs.ModeEndless, Action<DesertFixture>? setup = null)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, 11);
        rt.RegisterScene("desert", s =>
        {
            scene = s;
            (gm, score, storm, player) = s.AddRunManagers();
            var p = player.gameObject;
            var cg = s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>();
            coins = cg.coinPool = Pool("coin", AreaFixture.Plain("coin", 1f));

            var g = s.CreateObject("PlatformGenerator");
            pg = g.AddComponent<PlatformGenerator>();
            pg.thePlayerController = player;
            pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
            // One pool for each platform width from 3 to 7, so the generator has its list filled
            // even though it lays none here.
            foreach (float w in new[] { 3f, 4f, 5f, 6f, 7f }) pg.theObjectPools.Add(Pool("platform" + w, AreaFixture.Plain("platform", w)));

            var dg = s.CreateObject("DesertGenerator");
            // This position is the building cursor. Its height of -3 and depth of -2 are the base
            // for the placements the tests expect.
            dg.transform.position = new Vector3(0, -3, -2);
            desert = dg.AddComponent<DesertGenerator>();
            for (int k = 0; k < 3; k++) desert.dunePools.Add(Pool("dune" + k, AreaFixture.Plain("dune", DuneWidth)));
            for (int k = 0; k < 3; k++) desert.platformPools.Add(Pool("platform" + k, AreaFixture.Plain("desert platform", 2.4f)));
            // The platform heights are measured from the cursor, so with it at -3 they lie between
            // 0 and 1.5; the coin test relies on this.
            desert.platformHeighMin = 3;
            desert.platformHeightMax = 4.5f;
            cactusPool = Pool("cactus", AreaFixture.Plain("cactus", 0.5f));
            // All 19 kinds share one pool, so whichever kind is drawn, counting that pool counts
            // the cacti.
            for (int k = 0; k < 19; k++) desert.cacti.Add(cactusPool);
            // Three cacti per step is the count the tests expect whenever cacti are allowed to
            // fall.
            desert.cactusMultiplier = 3;
            camels = desert.camel = Pool("camel", AreaFixture.Plain("camel", 2f));
            spits = desert.spit = Pool("spit", AreaFixture.Plain("spit", 0.3f));
            desert.spitSound = AreaFixture.Source(dg);
            tumbleweeds = desert.tumbleweed = Pool("tumbleweed", AreaFixture.Plain("tumbleweed", 1f));
            cyclones = desert.cyclone = Pool("cyclone", AreaFixture.Plain("cyclone", 1f));
            desert.extraLifePool = Pool("extra life", AreaFixture.Plain("extra life", 1f));
            // Running last lets a test replace the defaults above, and the first frame already
            // sees its values.
            setup?.Invoke(this);
        });
        rt.LoadScene("desert");
        Frame();
    }

    /// <summary>
    /// Needs the scene field to be set, which the scene builder does first. The object's name gets
    /// the prefix "Pool ".
    /// </summary>
    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    /// <summary>
    /// Moves the area's end rather than the score: at a score of 100, a value of 60 puts the
    /// threshold at 160. A negative value means the end has been passed. It is worked out once, so
    /// a later change of score changes the points left.
    /// </summary>
    public float PointsLeft { set => pg.sceneChangeThreshold = score.scoreCount + value; }

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.15 seconds is 9 frames. Cutting off the fraction could lose a
    /// frame when the division lands just under a whole number.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>
    /// Only the cursor's x is replaced; its height and depth stay, because placements are measured
    /// from them. The area is set directly, without running any change of area.
    /// </summary>
    public void EnterDesert(float x = 0)
    {
        pg.areaID = Areas.Desert;
        var p = desert.transform.position;
        desert.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Keeps the player right at the cursor, so that one step follows per frame.</summary>
    public void Lay(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            PlacePlayer(desert.transform.position.X);
            Frame();
        }
    }

    /// <summary>
    /// The box is 1 high and centred on y, so its top is at y + 0.5. Callers that want the surface
    /// at a given height must subtract half a unit.
    /// </summary>
    public GameObject Ground(float y, float x = 0, float width = 400)
    {
        var g = scene.CreateObject("Ground");
        g.tag = "ground";
        g.transform.position = new Vector3(x, y, 0);
        g.AddComponent<BoxCollider2D>().size = new Vector2(width, 1);
        return g;
    }

    public T Make<T>(string name, Vector3 at, Action<GameObject>? parts = null, Action<T>? settings = null) where T : Behaviour, new() =>
        scene.Make(name, at, parts, settings);
}

public sealed class DesertGeneratorTests
{
    /// <summary>
    /// The pairs at the limits fix the comparisons: exactly at the generator's threshold cacti have
    /// already stopped, whereas exactly 20 points left in endless mode still lets them fall.
    /// </summary>
    public static TheoryData<string, float, float, bool> CactusCases => new()
    {
        // mode, points left, the generator's own stop threshold, cacti fall
        { Prefs.ModeEndless, 60f, 30f, true },
        { Prefs.ModeEndless, 30f, 30f, false },     // at the threshold: stopped
        { Prefs.ModeEndless, 19.5f, 5f, false },    // below 20 outside Story and level, whatever the threshold
        { Prefs.ModeEndless, 20f, 5f, true },
        { Prefs.ModeStory, 10f, 5f, true },          // Story keeps dropping them down to its own threshold
        { Prefs.ModeStory, 5f, 5f, false },
        { Prefs.ModeLevel, 2f, 30f, true },          // level mode never stops them
        { Prefs.ModeLevel, -500f, 30f, true },
    };

    [Theory]
    [MemberData(nameof(CactusCases))]
    public void Cacti_stop_near_the_end_of_the_area_except_in_level_mode(string mode, float left, float stop, bool fall)
    {
        // A threshold of 100 makes the random draw favour cacti, so only mode and points left
        // decide the outcome.
        var f = new DesertFixture(mode, d => d.desert.cactusThreshold = 100);
        f.desert.stopSpawningCactiThreshold = stop;
        f.PointsLeft = left;
        f.EnterDesert();
        f.Lay(1);
        // The generator's own count and the pool must agree, so a cactus counted but not switched
        // on would be noticed.
        Assert.Equal(fall ? 3 : 0, f.desert.lastStepCacti);
        Assert.Equal(fall ? 3 : 0, AreaFixture.ActiveCount(f.cactusPool));
    }

    [Fact]
    public void A_step_moves_the_cursor_first_and_places_the_dune_creatures_and_cacti_relative_to_it()
    {
        var f = new DesertFixture(setup: d =>
        {
            // With the thresholds at 100 one step brings out each hazard, so a single step is
            // enough to check their places.
            d.desert.cactusThreshold = d.desert.camelThreshold = d.desert.tumbleweedThreshold = d.desert.cycloneThreshold = 100;
        });
        f.PointsLeft = 500;
        // An old storm time is planted so that its return to 0 shows that the step reset it.
        f.storm.lastStormGenerationTime = 7;
        f.EnterDesert(40);
        f.Lay(1);

        Assert.Equal(0f, f.storm.lastStormGenerationTime);
        // One dune width of 6 takes the cursor from 40 to 46. The remaining positions are measured
        // from 46, not from 40.
        Assert.Equal(new Vector3(46, -3, -2), f.desert.transform.position);
        var dunes = new List<GameObject>();
        foreach (var pool in f.desert.dunePools) dunes.AddRange(AreaFixture.Active(pool));
        // The three pools are searched together because the kind of dune is drawn at random, but
        // one step must lay exactly one.
        Assert.Equal(new Vector3(46, -3, -2), Assert.Single(dunes).transform.position);
        // The camel appears 5 ahead of the moved cursor and 10 above it: 46 + 5 = 51 and -3 + 10 =
        // 7. Tumbleweed and cyclone share that height but start 10 ahead.
        Assert.Equal(new Vector3(51, 7, -2), Assert.Single(AreaFixture.Active(f.camels)).transform.position);
        Assert.Equal(new Vector3(56, 7, -2), Assert.Single(AreaFixture.Active(f.tumbleweeds)).transform.position);
        Assert.Equal(new Vector3(56, 7, -2), Assert.Single(AreaFixture.Active(f.cyclones)).transform.position);
        foreach (var c in AreaFixture.Active(f.cactusPool))
        {
            var p = c.transform.position;
            // Cacti are spread over one dune width beginning 10 ahead of the cursor, and dropped
            // from 20 above it, -3 + 20 = 17.
            Assert.InRange(p.X, 56f, 62f);
            Assert.Equal(17f, p.Y);
            Assert.InRange(c.transform.localScale.X, 1f, 1.4f);
            Assert.Equal(c.transform.localScale.X, c.transform.localScale.Y);
        }
    }

    [Fact]
    public void It_builds_one_step_per_frame_while_its_cursor_is_within_18_of_the_player_and_nothing_outside_the_desert()
    {
        var f = new DesertFixture();
        f.PointsLeft = 500;
        f.EnterDesert(0);
        f.PlacePlayer(0);
        // Four steps are possible, so the remaining six frames prove that building really pauses.
        f.Frames(10);
        // 0, 6, 12, 18 are within reach; the step from 18 takes the cursor to 24, beyond it.
        Assert.Equal(24f, f.desert.transform.position.X);

        f.pg.areaID = Areas.Park;
        // The player stands right at the cursor, where the desert would build at once, so the area
        // alone holds it back. The untouched storm time confirms that no step ran.
        f.PlacePlayer(24);
        f.storm.lastStormGenerationTime = 3;
        f.Frames(5);
        Assert.Equal(24f, f.desert.transform.position.X);
        Assert.Equal(3f, f.storm.lastStormGenerationTime);
    }

    [Fact]
    public void Coin_rows_go_above_the_platform_height_or_just_below_it()
    {
        // This threshold makes coin rows come up freely, and forty steps give both placements a
        // chance to occur.
        var f = new DesertFixture(setup: d => d.desert.randomCoinThreshold = 101);
        f.PointsLeft = 500;
        f.EnterDesert();
        f.Lay(40);
        int above = 0, below = 0;
        foreach (var c in AreaFixture.Active(f.coins))
        {
            var p = c.transform.position;
            // Depth tells the two kinds of row apart. Rows above the platform are at depth -4 with
            // y from 0.6 to 4.5; rows below it are at depth 0 with y from -1 to 0.5.
            if (p.Z == -4f) { above++; Assert.InRange(p.Y, -3f + 3f + 0.6f, -3f + 4.5f + 3f); }
            else { below++; Assert.Equal(0f, p.Z); Assert.InRange(p.Y, -3f + 3f - 1f, -3f + 4.5f - 1f); }
        }
        Assert.True(above > 0 && below > 0);
    }
}

public sealed class DesertCreatureTests
{
    private static CamelController Camel(DesertFixture f, float x) => f.Make<CamelController>("Camel", new Vector3(x, 0, 0), go =>
    {
        // Without gravity the camel needs no ground and moves only by its own walking.
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
    }, c =>
    {
        c.speed = 1.5f;
        // Equal limits fix the walking time at 1 second, and the large spit distance keeps a
        // player 60 away within reach.
        c.spitMin = c.spitMax = 1f;
        c.spitDistance = 100f;
    });

    [Fact]
    public void A_camel_walks_left_stops_when_its_delay_is_up_and_spits_a_little_later()
    {
        var f = new DesertFixture();
        f.PlacePlayer(-50);
        var camel = Camel(f, 10);
        f.Frame();
        Assert.Equal(-1.5f, camel.body!.velocity.X, 3);

        f.Seconds(1.1f); // past its delay of 1 s: standing
        Assert.Equal(0f, camel.body.velocity.X, 3);
        Assert.Equal(0, AreaFixture.ActiveCount(f.spits));
        // The two short waits bracket the moment of spitting: nothing yet at about 1.27 seconds,
        // one spit by about 1.42.
        f.Seconds(0.15f); // 1.25 s
        Assert.Equal(0, AreaFixture.ActiveCount(f.spits));
        f.Seconds(0.15f); // 1.4 s: 0.35 s after stopping
        var spit = Assert.Single(AreaFixture.Active(f.spits));
        var at = camel.transform.position;
        // The spit leaves from a point left of and above the camel's position, about where a head
        // would be, so it is checked against where the camel stands now.
        Assert.InRange(spit.transform.position.X, at.X - 0.7f, at.X - 0.4f);
        Assert.InRange(spit.transform.position.Y, at.Y + 0.9f, at.Y + 1.1f);
        Assert.True(f.desert.spitSound!.isPlaying);
        // Walking again with a fresh timer.
        f.Frame();
        Assert.Equal(-1.5f, camel.body.velocity.X, 3);
    }

    /// <summary>
    /// The offset is the player's x relative to a camel at 0, so negative values are still
    /// approaching it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, false)] // within 1 unit short of it
    [InlineData(3f, false)]    // past it
    [InlineData(-3f, true)]
    public void A_camel_never_spits_once_the_player_is_within_1_unit_of_it(float playerOffset, bool spits)
    {
        var f = new DesertFixture();
        var camel = Camel(f, 0);
        // Standing still keeps the distance at the tested value for the whole wait.
        camel.speed = 0;
        f.PlacePlayer(playerOffset);
        // Three seconds is well beyond one delay of 1 second plus the pause before spitting, so
        // silence cannot be mere impatience.
        f.Seconds(3f);
        Assert.Equal(spits, AreaFixture.ActiveCount(f.spits) > 0);
        if (!spits) Assert.Equal(0f, camel.spitTimer);
    }

    private static CactusBehavior Cactus(DesertFixture f, Vector3 at) => f.Make<CactusBehavior>("Cactus", at, go =>
    {
        // Frozen rotation keeps the cactus upright when it lands.
        go.AddComponent<Rigidbody2D>().freezeRotation = true;
        var c = go.AddComponent<CapsuleCollider2D>();
        c.size = new Vector2(0.4f, 1.2f);
        // Half the capsule's height as offset puts its lower end at the object's position, so the
        // object's y is the height of its foot.
        c.offset = new Vector2(0, 0.6f);
    });

    /// <summary>
    /// The first number is the height of the ground's surface; the second is how far the cactus
    /// lies ahead of the player, negative once it has been passed.
    /// </summary>
    [Theory]
    [InlineData(-3f, 50f, true)]   // lands on the dunes: low enough
    [InlineData(2f, 50f, false)]   // on something high, far ahead of the player: keeps its body
    [InlineData(2f, 1.5f, true)]   // on anything while within 2 units of the player
    [InlineData(2f, -1f, true)]    // the player already past it
    public void A_cactus_plants_itself_on_low_ground_or_on_anything_beside_the_player(float groundTop, float aheadOfPlayer, bool planted)
    {
        var f = new DesertFixture();
        f.Ground(groundTop - 0.5f);
        // The cactus starts 3 above the surface, so it has to land before any rule for planting
        // can apply.
        var c = Cactus(f, new Vector3(0, groundTop + 3f, 0));
        // The cactus stands at x 0, so the player goes to the negated distance: 50 ahead means x
        // -50, and -1 means x 1.
        f.PlacePlayer(-aheadOfPlayer);
        f.Seconds(1.5f);
        Assert.Equal(planted, c.planted);
        // Planting changes body type and collider together, so both are tested in each case.
        Assert.Equal(planted ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic, c.body!.bodyType);
        Assert.Equal(planted, c.capsule!.isTrigger);
        float y = c.transform.position.Y;
        // A trigger is not held up by the ground, so an unchanged height shows that a planted
        // cactus is kept in place by its static body.
        f.Seconds(0.5f);
        Assert.Equal(y, c.transform.position.Y, 2);

        // Switched on again from its pool, it falls afresh.
        c.gameObject.SetActive(false);
        c.gameObject.SetActive(true);
        Assert.False(c.planted);
        Assert.Equal(RigidbodyType2D.Dynamic, c.body.bodyType);
        Assert.False(c.capsule.isTrigger);
    }

    /// <summary>
    /// The player is moved in two stages, 12 and then 16 past the creatures, to separate the
    /// cyclone's shorter limit from that of the cactus and tumbleweed, which lies between the two.
    /// </summary>
    [Fact]
    public void Creatures_leave_once_far_enough_behind_the_player_or_on_a_restart()
    {
        var f = new DesertFixture();
        var cactus = Cactus(f, new Vector3(0, 50, 0));
        var weed = f.Make<TumbleweedBehavior>("Weed", new Vector3(0, 50, 0), go => go.AddComponent<Rigidbody2D>().gravityScale = 0);
        var dust = f.Make<DustStormBehavior>("Dust", new Vector3(0, 50, 0), go => go.AddComponent<Rigidbody2D>().gravityScale = 0);
        f.PlacePlayer(12);
        f.Frame();
        Assert.True(cactus.gameObject.activeSelf && weed.gameObject.activeSelf);
        Assert.False(dust.gameObject.activeSelf); // 10 behind is enough for a cyclone
        f.PlacePlayer(16);
        f.Frame();
        Assert.False(cactus.gameObject.activeSelf);
        Assert.False(weed.gameObject.activeSelf);

        // These two are placed 84 ahead of the player, so distance cannot remove them and only the
        // low score is left as the cause.
        var camel = Camel(f, 100);
        var planted = Cactus(f, new Vector3(100, 50, 0));
        f.Frame();
        Assert.True(camel.gameObject.activeSelf && planted.gameObject.activeSelf);
        f.score.scoreCount = 1; // the first moments of a fresh run
        f.Frames(2);
        Assert.False(camel.gameObject.activeSelf);
        Assert.False(planted.gameObject.activeSelf);
    }

    [Fact]
    public void Spit_flies_left_in_an_arc_pointing_along_its_path_and_splashes_on_the_ground_for_its_delay()
    {
        var f = new DesertFixture();
        // The surface is at -9.5, low enough for the spit to rise and fall before it lands.
        f.Ground(-10f);
        f.PlacePlayer(-100);
        var spit = f.Make<SpitBehavior>("Spit", new Vector3(0, 0, 0), go =>
        {
            go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.1f;
            // As a trigger the spit reports the contact instead of bouncing off the ground.
            c.isTrigger = true;
        }, s => { s.speed = 7f; s.destroyDelay = 0.5f; });
        f.Frame();
        var v = spit.body!.velocity;
        Assert.True(v.X < 0 && v.Y > 0);
        // The added 90 makes a path straight down angle 0; a path up and left along (-1, 1) gives
        // 135 + 90 = 225.
        Assert.Equal(90f + MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, spit.angle, 1);
        Assert.Equal(spit.angle, spit.transform.rotation, 1);

        // The limit of 300 frames, 5 seconds, turns a missed landing into a failed assertion
        // instead of an endless loop.
        int frames = 0;
        while (!spit.collide && frames++ < 300) f.Frame();
        Assert.True(spit.collide);
        Assert.Equal(0f, spit.speed);
        // The delay counts from the landing: 0.4 seconds is inside its half second and 0.6 is
        // beyond it.
        f.Seconds(0.4f);
        Assert.True(spit.gameObject.activeSelf);
        f.Seconds(0.2f);
        Assert.False(spit.gameObject.activeSelf);

        // Thrown again, it starts with its full speed.
        spit.gameObject.SetActive(true);
        // Landing set the speed to 0, so the thrown value has to be kept apart from the current
        // one and restored on enabling.
        Assert.Equal(7f, spit.speed);
        Assert.False(spit.collide);
    }

    [Fact]
    public void The_wind_pushes_a_tumbleweed_up_to_6_to_the_left_and_a_cyclone_keeps_its_own_speed()
    {
        var f = new DesertFixture();
        f.PlacePlayer(-100);
        var weed = f.Make<TumbleweedBehavior>("Weed", new Vector3(0, 0, 0), go => go.AddComponent<Rigidbody2D>().gravityScale = 0, t => t.windForce = 30f);
        var dust = f.Make<DustStormBehavior>("Dust", new Vector3(0, 0, 0), go => go.AddComponent<Rigidbody2D>().gravityScale = 0,
            d => { d.dustSpeedMin = 2f; d.dustSpeedMax = 4f; });
        f.Seconds(3f);
        // The range allows the last push to carry the weed a little past 6. At a mass of 1, a
        // force of 30 adds 30 / 60 = 0.5 in one frame.
        Assert.InRange(weed.body!.velocity.X, -7f, -6f);
        Assert.InRange(dust.dustSpeed, 2f, 4f);
        // The cyclone's speed is drawn once between its limits, and after 3 seconds the body must
        // still move at exactly that speed, to the left.
        Assert.Equal(-dust.dustSpeed, dust.body!.velocity.X, 3);
    }

    [Fact]
    public void Sliding_dust_shows_while_sliding_on_the_ground_lingers_briefly_and_stops_at_once_in_the_air()
    {
        var f = new DesertFixture();
        // The dust reads the player's flags, which the test sets by hand since the player's own
        // behaviour is off.
        var dust = f.Make<DustSlidingController>("Dust", Vector3.Zero, go => go.AddComponent<Inkrun.Engine.Graphics.SpriteRenderer>(),
            d => { d.myPlayer = f.player; d.slidingTime = 0.2f; });
        var p = f.player;
        p.grounded = true;
        p.sliding = true;
        f.Frame();
        Assert.True(dust.sliding);
        Assert.True(dust.picture!.enabled);

        p.sliding = false;
        // With a sliding time of 0.2 the dust is still there after 0.1 seconds and gone after
        // 0.25.
        f.Seconds(0.1f);
        Assert.True(dust.sliding);
        f.Seconds(0.15f);
        Assert.False(dust.sliding);

        p.sliding = true;
        f.Frame();
        // The sliding flag stays set and the lingering time has not run out, so leaving the ground
        // must override both within one frame.
        p.grounded = false;
        f.Frame();
        Assert.False(dust.sliding);
        Assert.False(dust.picture.enabled);

        p.grounded = true;
        // The player is again sliding on the ground, which alone would raise dust, so the minecart
        // is what suppresses it.
        p.minecartActive = true;
        f.Seconds(0.5f);
        Assert.False(dust.sliding);
    }
}

/// <summary>The Desert in the real game scene, played in "level" mode by the autopilot.</summary>
public sealed class DesertSceneTests
{
    [Fact]
    public void In_level_mode_the_desert_lays_its_own_dunes_and_its_hazards_and_the_run_goes_on()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        // Mode and area are both stored before the runtime exists, so the scene comes up as a
        // level that stays in the Desert.
        prefs.SetInt(Prefs.LevelLoopID, Areas.Desert);
        var rt = new GameRuntime(prefs, 5);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var pilot = new Autopilot();
        bool sawCactus = false, sawDesert = false;
        // Runs 2400 frames, 40 seconds of play.
        for (int i = 0; i < 60 * 40; i++)
        {
            // The pilot sets the input before the frame that is to read it.
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            if (built.platformGenerator.areaID == Areas.Desert) sawDesert = true;
            // Cacti come and go with their pools, so they are looked for during the run and the
            // first sighting is remembered; a check at the end could miss them.
            if (!sawCactus)
                foreach (var pool in built.desertGenerator.cacti)
                    if (AreaFixture.ActiveCount(pool) > 0) { sawCactus = true; break; }
        }
        Assert.True(sawDesert);
        Assert.True(sawCactus);
        // Still being in the Desert after 40 seconds shows that the level did not move on to
        // another area.
        Assert.Equal(Areas.Desert, built.platformGenerator.areaID);
        // The dunes run on ahead of the runner.
        Assert.True(built.desertGenerator.transform.position.X > built.player.transform.position.X + 10f);
        // The count has a lower bound to show there is ground around the runner, and an upper one
        // to show that old dunes are given back.
        int dunes = 0;
        foreach (var pool in built.desertGenerator.dunePools) dunes += AreaFixture.ActiveCount(pool);
        Assert.InRange(dunes, 3, 40);
    }
}
