/*
 * Checks the jungle generator's course, plants and trees, and the monster plants and fly swarms
 * that belong to it, in a scene built on the shared area fixture. The course tests call Enter to
 * set the area and cursor, then Lay to build one step a frame. The plant and tree tests leave the
 * frame loop out and call the generator's methods directly on a slab they have switched on. The
 * monster plant and swarm tests build their object and run frames, so that updates and physics act
 * on it. Rig and generator share their pools, so counts of active pieces serve as evidence, and
 * Clear has to empty them between repeated draws.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// The area fixture with a jungle generator and a sewer generator (for its fly pool): ground slabs 8
/// wide and 1.6 high (the measurement 8 wide), small floating platforms 4 wide and large ones 6, a
/// pool per plant kind and per tree kind, palms, brambles, monster plants, dirt and swarm spawners as
/// plain pieces. Every chance starts at 0; tests raise those they need.
/// </summary>
internal sealed class JungleRig
{
    /// <summary>
    /// Step is the width of a ground slab and of the measurement picture, so slabs without a pit
    /// between them stand 8 apart. Half of GroundHeight, 0.8, is how far a slab's top lies above
    /// its own y.
    /// </summary>
    public const float Step = 8f, GroundHeight = 1.6f, Small = 4f, Large = 6f;

    public AreaFixture f = null!;
    public JungleGenerator jungle = null!;
    public SewerGenerator sewer = null!;
    public ObjectPooler ground = null!, small = null!, large = null!, waterfall = null!;
    public ObjectPooler curly = null!, fern = null!, plant = null!, grass = null!, vine = null!, bramble = null!, palm = null!;
    public ObjectPooler monster = null!, dirt = null!, swarm = null!, flies = null!;
    public readonly List<ObjectPooler> trees = new();

    public JungleRig(ulong seed = 7, Action<JungleRig>? setup = null)
    {
        // The fixture is kept through f, from inside the callback, because Kind and the setup
        // action need it before this constructor call has returned.
        _ = new AreaFixture(Prefs.ModeEndless, seed, a =>
        {
            f = a;
            var s = a.scene;
            // The sewer generator supplies the fly pool that swarms release from, and it is also a
            // destination in the test of moves out of the jungle.
            var sg = s.CreateObject("SewerGenerator");
            sg.transform.position = new Vector3(0, -4, 0);
            sewer = sg.AddComponent<SewerGenerator>();
            sewer.measurement = sg.AddComponent<SpriteRenderer>();
            sewer.measurement.sprite = AreaFixture.Picture(40f);
            flies = sewer.flyPool = a.Pool("fly", AreaFixture.Plain("fly", 0.2f));

            var go = s.CreateObject("JungleGenerator");
            go.transform.position = new Vector3(0, -3.8f, 0);
            jungle = go.AddComponent<JungleGenerator>();
            var m = s.CreateObject("Measurement", go.transform).AddComponent<SpriteRenderer>();
            m.sprite = AreaFixture.Picture(Step);
            jungle.measurement = m;
            ground = jungle.basePlatform = a.Pool("ground", Piece("ground", Step, GroundHeight));
            small = jungle.floatingPlatformSmall = a.Pool("small", Piece("small", Small, 0.9f));
            large = jungle.floatingPlatformLarge = a.Pool("large", Piece("large", Large, 0.9f));
            waterfall = jungle.waterfallPool = a.Pool("waterfall", Piece("waterfall", 5f, 0.9f));
            curly = Kind(jungle.curlyPlants, "curly");
            fern = Kind(jungle.ferns, "fern");
            plant = Kind(jungle.junglePlants, "plant");
            grass = Kind(jungle.grass, "grass");
            vine = Kind(jungle.vines, "vine");
            bramble = Kind(jungle.bramblePools, "bramble");
            palm = Kind(jungle.palms, "palm");
            for (int k = 0; k < 7; k++) trees.Add(a.Pool("tree" + k, Piece("tree" + k, 0.5f, 3f)));
            jungle.trees.AddRange(trees);
            monster = jungle.monsterPlant = a.Pool("monster", Piece("monster", 1f, 2f));
            dirt = jungle.debris = a.Pool("dirt", Piece("dirt", 0.2f, 0.2f));
            swarm = jungle.flySpawner = a.Pool("swarm", Piece("swarm", 0.2f, 0.2f));
            jungle.extraLifePool = a.extraLives;
            jungle.monsterPlantAudio = AreaFixture.Source(go);
            jungle.mixPlantMultiplier = 0;
            jungle.plantRotationMax = 10f;
            // Equal bounds of 1 leave every plant unscaled, so heights can be compared with exact
            // numbers.
            foreach (var kind in new[] { "curly", "fern", "jungle", "grass" }) SetScale(kind, 1f, 1f);
            setup?.Invoke(this);
        });
    }

    /// <summary>
    /// Each plant list of the generator gets a single pool, so an active piece in that pool tells
    /// for certain which kind was laid.
    /// </summary>
    private ObjectPooler Kind(List<ObjectPooler> pools, string name)
    {
        var pool = f.Pool(name, Piece(name, 0.5f, 1f));
        pools.Add(pool);
        return pool;
    }

    private void SetScale(string kind, float min, float max)
    {
        switch (kind)
        {
            case "curly": jungle.curlyPlantMinScale = min; jungle.curlyPlantMaxScale = max; break;
            case "fern": jungle.fernMinScale = min; jungle.fernMaxScale = max; break;
            case "jungle": jungle.junglePlantMinScale = min; jungle.junglePlantMaxScale = max; break;
            default: jungle.grassPlantMinScale = min; jungle.grassPlantMaxScale = max; break;
        }
    }

    /// <summary>A plain piece <paramref name="width"/> by <paramref name="height"/>, its pivot at its left end halfway up.</summary>
    public static ObjectTemplate Piece(string name, float width, float height) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var pic = s.CreateObject("picture", go.transform);
        pic.AddComponent<SpriteRenderer>().sprite = AreaFixture.Picture(width, height);
        return go;
    });

    /// <summary>
    /// Sets only the cursor's x and keeps its height and depth. The area has to be set before Lay,
    /// since nothing is built outside the jungle.
    /// </summary>
    public void Enter(float x = 0)
    {
        f.pg.areaID = Areas.Jungle;
        var p = jungle.transform.position;
        jungle.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Keeps the player right at the cursor, so that one step follows per frame.</summary>
    public void Lay(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The player has to be moved before each frame: a step carries the cursor 8 or more
            // onward, and building stops once it is over 25 ahead.
            f.PlacePlayer(jungle.transform.position.X);
            f.Frame();
        }
    }

    public static List<GameObject> Active(ObjectPooler pool) => AreaFixture.Active(pool);

    public static int Count(ObjectPooler pool) => AreaFixture.ActiveCount(pool);

    /// <summary>Switches everything a test laid off again.</summary>
    public void Clear()
    {
        // The ground pool is included, so a test that goes on using its own slab must switch that
        // slab on again afterwards.
        foreach (var pool in new[] { ground, small, large, waterfall, curly, fern, plant, grass, vine, bramble, palm, monster, dirt, swarm, flies })
            foreach (var go in Active(pool)) go.SetActive(false);
        foreach (var pool in trees)
            foreach (var go in Active(pool)) go.SetActive(false);
    }
}

public sealed class JungleCourseTests
{
    [Fact]
    public void Every_pit_follows_a_ground_platform_so_no_two_pits_come_in_a_row()
    {
        // A chance of one half and widths of 1.5 to 3 give a course that mixes closed joints with
        // pits.
        var r = new JungleRig(setup: j =>
        {
            j.jungle.pitThreshold = 50;
            j.jungle.pitWidthMin = 1.5f;
            j.jungle.pitWidthMax = 3f;
        });
        r.Enter(0);
        r.Lay(60);
        var xs = new List<float>();
        foreach (var g in JungleRig.Active(r.ground))
        {
            xs.Add(g.transform.position.X);
            Assert.Equal(-3.8f, g.transform.position.Y);
        }
        xs.Sort();
        // Sixty steps lay sixty slabs: here a pit is added behind a slab and does not take its
        // place, unlike in the forest.
        Assert.Equal(60, xs.Count);
        Assert.Equal(0f, xs[0]);
        int pits = 0;
        for (int i = 1; i < xs.Count; i++)
        {
            // The gap is the next slab's left end less the right end of the one before: slabs at 0
            // and 10.2 leave 2.2.
            float gap = xs[i] - (xs[i - 1] + JungleRig.Step);
            // Either the slabs meet, or one pit of one drawn width lies between them: never two.
            if (gap > 1e-3f)
            {
                pits++;
                Assert.InRange(gap, 1.5f - 1e-3f, 3f + 1e-3f);
            }
            else Assert.Equal(0f, gap, 3);
        }
        // The range is wide on purpose. It only has to show that pits are neither missing nor made
        // at each step, whatever the draws.
        Assert.InRange(pits, 10, 50);
        // The cursor stands at the end of the last slab and its pit, at the same height and depth.
        var at = r.jungle.transform.position;
        Assert.Equal(-3.8f, at.Y);
        Assert.Equal(0f, at.Z);
        Assert.Equal(xs[^1] + JungleRig.Step + (r.jungle.generatePit ? r.jungle.pitWidth : 0f), at.X, 3);
    }

    [Fact]
    public void It_builds_one_step_per_frame_within_25_of_the_player_only_in_the_jungle_and_lets_storms_come()
    {
        var r = new JungleRig();
        r.f.PointsLeft = 500;
        r.Enter(0);
        r.f.PlacePlayer(0);
        r.f.storm.lastStormGenerationTime = 3;
        r.f.Frames(10);
        // 0, 8, 16, 24 are within reach; the step from 24 takes the cursor to 32, beyond it.
        Assert.Equal(32f, r.jungle.transform.position.X);
        Assert.Equal(4, JungleRig.Count(r.ground));
        // The storm timer was set to 3 and is still 3 after ten frames, so the jungle does not
        // hold it at 0 as the forest does.
        Assert.Equal(3f, r.f.storm.lastStormGenerationTime);

        r.f.pg.areaID = Areas.Park;
        // The player stands right at the cursor, so only the change of area can keep it from
        // moving.
        r.f.PlacePlayer(32);
        r.f.Frames(5);
        Assert.Equal(32f, r.jungle.transform.position.X);
    }

    [Fact]
    public void The_run_reset_clears_the_floating_platform_and_pit_flags_at_its_third_step_only()
    {
        var r = new JungleRig();
        foreach (int step in new[] { 1, 2, 4, 36 })
        {
            // Both flags are raised again before each call, so a clearing at any of these steps
            // would be seen. They are still up when step 3 is tried.
            r.jungle.generatedFloatingPlatform = r.jungle.generatePit = true;
            r.jungle.ResetForRun(step);
            Assert.True(r.jungle.generatedFloatingPlatform && r.jungle.generatePit);
        }
        r.jungle.ResetForRun(3);
        Assert.False(r.jungle.generatedFloatingPlatform);
        Assert.False(r.jungle.generatePit);

        // The move in only sets its x: there are no entry flags.
        r.jungle.EnterAtJoin(42f, false, r.f.pg);
        Assert.Equal(new Vector3(42f, -3.8f, 0f), r.jungle.transform.position);
    }

    [Theory]
    // rolls a, b, c, d of the Endless table out of the Jungle, destination, offset from the jungle generator
    [InlineData(10f, 10f, 70f, 0f, Areas.Sewer, 4f)]
    [InlineData(90f, 90f, 90f, 0f, Areas.Cave, 1f)]
    public void Moves_out_of_the_jungle_join_at_the_offsets_of_its_table(float a, float b, float c, float d, int to, float offset)
    {
        var r = new JungleRig();
        r.Enter(100f);
        // The rolls are handed in and not drawn, which picks one row of the table. From a jungle
        // cursor at 100 the sewer generator must then stand at 104, or the cave generator at 101.
        r.f.pg.MoveTo(AreaRules.Endless(Areas.Jungle, a, b, c, d));
        Assert.Equal(to, r.f.pg.areaID);
        var g = r.f.pg.GeneratorOf(to)!;
        Assert.Equal(100f + offset, g.transform.position.X, 3);
    }
}

public sealed class JunglePlantTests
{
    /// <summary>The four colony calls of each order draw, left to right a quarter of the platform apart.</summary>
    public static TheoryData<int, string[]> Orders => new()
    {
        { 0, new[] { "plant", "fern", "curly", "grass" } },
        { 1, new[] { "curly", "grass", "plant", "fern" } },
        { 2, new[] { "grass", "fern", "plant", "curly" } },
        { 3, new[] { "grass", "plant", "fern", "curly" } },
        { 4, new[] { "fern", "plant", "grass", "curly" } },
        { 5, new[] { "fern", "fern", "grass", "grass" } },
    };

    /// <summary>
    /// Chances of 100 make sure that no colony is skipped, and a multiplier of 6 draws two to five
    /// plants, so no colony comes out empty either.
    /// </summary>
    private static JungleRig Colonies() => new(setup: j =>
    {
        var g = j.jungle;
        g.curlyPlantThreshold = g.fernThreshold = g.junglePlantThreshold = g.grassThreshold = 100;
        g.curlyPlantMultiplier = g.fernMultiplier = g.junglePlantMultiplier = g.grassMultiplier = 6;
        g.curlyPlantSpread = g.fernSpread = g.junglePlantSpread = g.grassSpread = 0.9f;
    });

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_order_draw_lays_its_four_colonies_a_quarter_of_the_platform_apart(int order, string[] kinds)
    {
        var r = Colonies();
        var slab = r.ground.GetPooledObject();
        slab.transform.position = new Vector3(10f, -3.8f, 0f);
        slab.SetActive(true);
        var pools = new Dictionary<string, ObjectPooler> { ["curly"] = r.curly, ["fern"] = r.fern, ["plant"] = r.plant, ["grass"] = r.grass };
        // The order is drawn at random inside GeneratePlants, so the call is repeated until the
        // wanted one of the six comes up. 200 tries make a miss practically impossible.
        for (int tries = 0; tries < 200; tries++)
        {
            r.Clear();
            slab.SetActive(true);
            // Cleared because GeneratePlantColony reads this field and halves its colonies when it
            // is set.
            r.jungle.isFloating = false;
            r.jungle.GeneratePlants(slab);
            if (r.jungle.lastColonyOrder != order) continue;

            // The first plant of colony i stands right at the platform's x + i quarters.
            for (int i = 0; i < 4; i++)
            {
                // A quarter of the slab is 2, so for a slab at 10 the colonies start at 10, 12, 14
                // and 16.
                float x = 10f + i * JungleRig.Step / 4f;
                string? found = null;
                foreach (var (name, pool) in pools)
                    foreach (var p in JungleRig.Active(pool))
                        if (MathF.Abs(p.transform.position.X - x) < 1e-3f) found = name;
                Assert.Equal(kinds[i], found);
            }
            // This matters for the last order, which lays ferns and grass twice and must leave the
            // other two kinds out altogether.
            foreach (var (name, pool) in pools)
                if (Array.IndexOf(kinds, name) < 0) Assert.Equal(0, JungleRig.Count(pool));
            // Sunk a little into the platform's top: 0.2 for curly plants and grass, 0.3 for the others.
            foreach (var (name, pool) in pools)
            {
                // The slab's top is at -3.8 + 0.8 = -3, so curly plants and grass stand at -3.2
                // and the others at -3.3.
                float sink = name is "curly" or "grass" ? 0.2f : 0.3f;
                foreach (var p in JungleRig.Active(pool)) Assert.Equal(-3.8f + JungleRig.GroundHeight / 2f - sink, p.transform.position.Y, 3);
            }
            return;
        }
        Assert.Fail("order " + order + " never drawn");
    }

    [Theory]
    // multiplier, floating, whether any plant can be laid
    [InlineData(3, false, true)]   // I(1, 3) is 1 or 2
    [InlineData(3, true, false)]   // halved to 1: I(0, 1) is 0, nothing
    [InlineData(2, false, false)]  // I(0, 2) may be 0 or 1: only sometimes
    [InlineData(6, true, true)]    // halved to 3
    public void A_colony_is_halved_on_a_floating_platform_and_empty_when_its_size_draw_is_not_positive(int m, bool floating, bool always)
    {
        var r = Colonies();
        var slab = r.ground.GetPooledObject();
        slab.SetActive(true);
        // Halving is whole-number division, so 3 becomes 1. The size is drawn from a third of this
        // bound up to, but not including, the bound itself.
        int empty = 0, bound = floating ? m / 2 : m;
        for (int i = 0; i < 60; i++)
        {
            r.Clear();
            r.jungle.isFloating = floating;
            r.jungle.GeneratePlantColony(slab, new Vector3(0, 0, 0), 0.9f, m, 1f, 1f, r.jungle.ferns);
            int n = JungleRig.Count(r.fern);
            // The upper end of the draw is exclusive, so a colony has at most bound - 1 plants.
            Assert.InRange(n, 0, Math.Max(0, bound - 1));
            if (n == 0) empty++;
            foreach (var p in JungleRig.Active(r.fern))
            {
                // Plants lean up to 10 degrees either way. Angles are kept between 0 and 360, so a
                // lean of -4 is read as 356.
                float tilt = p.transform.rotation;
                Assert.True(tilt is >= 0f and <= 10f || tilt is >= 350f and <= 359.9f, "tilt " + tilt);
            }
        }
        // Three outcomes are told apart. Some settings always lay a plant. A bound of 1 can only
        // draw 0, so all 60 colonies are empty. A bound of 2 draws 0 or 1, so both empty and
        // filled ones must occur.
        if (always) Assert.Equal(0, empty);
        else if (bound / 3 == 0 && bound <= 1) Assert.Equal(60, empty);
        else Assert.InRange(empty, 1, 59);
    }

    [Theory]
    // floating, curly and fern counts (range), jungle plants (range), tall grass (exact), row height above the platform
    [InlineData(false, 3, 5, 1, 2, 6, 0.8f)]
    [InlineData(true, 1, 2, 0, 0, 3, 0.45f)]
    public void Mixed_rows_are_halved_on_a_floating_platform(bool floating, int lo, int hi, int jlo, int jhi, int grassCount, float rise)
    {
        var r = new JungleRig();
        var slab = r.ground.GetPooledObject();
        slab.transform.position = new Vector3(0, -3.8f, 0);
        slab.SetActive(true);
        // The counts are drawn afresh in each call, so the ranges are checked over 30 rows.
        for (int i = 0; i < 30; i++)
        {
            r.Clear();
            slab.SetActive(true);
            // Floating is passed as an argument here, while GeneratePlantColony takes it from the
            // isFloating field. The slab is the same ground piece in both cases, so it is the
            // argument that changes the rise from 0.8 to 0.45.
            r.jungle.GeneratePlantsAcrossPlatform(slab, floating, 6);
            Assert.InRange(JungleRig.Count(r.curly), lo, hi);
            Assert.InRange(JungleRig.Count(r.fern), lo, hi);
            Assert.InRange(JungleRig.Count(r.plant), jlo, jhi);
            Assert.Equal(grassCount, JungleRig.Count(r.grass));
            foreach (var p in JungleRig.Active(r.grass))
            {
                Assert.Equal(-3.8f + rise, p.transform.position.Y, 3);
                Assert.InRange(p.transform.position.X, 0f, JungleRig.Step);
            }
        }
    }
}

public sealed class JungleTreeAndMonsterPlantTests
{
    /// <summary>A step's state with a large floating platform spanning the whole ground slab.</summary>
    private static (JungleRig r, GameObject slab) UnderFloating(Action<JungleGenerator>? state = null)
    {
        // The state a step would leave behind is set by hand, so one condition can be changed at a
        // time. The monster plant's chance is 100, so a missing plant is the work of a restriction
        // and not of the roll.
        var r = new JungleRig(setup: j => j.jungle.monsterPlantThreshold = 100);
        var slab = r.ground.GetPooledObject();
        slab.transform.position = new Vector3(0, -3.8f, 0);
        slab.SetActive(true);
        var f = r.large.GetPooledObject();
        // Starting at -1 and 12 wide, the platform reaches to 11 and so covers the slab from 0 to
        // 8 on both sides.
        f.transform.position = new Vector3(-1f, 0.3f, 0);
        f.transform.localScale = new Vector3(2f, 1f, 1f); // 12 wide: over the whole slab
        f.SetActive(true);
        var g = r.jungle;
        g.generatedFloatingPlatform = true;
        // The generator keeps the platform and its x in separate fields, so both have to agree
        // with the object placed above.
        g.floatingPlatform = f;
        g.floatingPlatformPositionX = -1f;
        g.isWaterfall = false;
        g.platformHeight = 4.2f;
        g.spawnedBrambles = g.generatedBramble = false;
        // Runs last so that a test's own values win over the defaults above.
        state?.Invoke(g);
        return (r, slab);
    }

    public static TheoryData<bool, float, bool, bool> Restrictions => new()
    {
        // isWaterfall, platformHeight, spawnedBrambles, a monster plant may lurk
        { false, 4.2f, false, true },
        { true, 4.2f, false, false },   // from a waterfall platform on, until a large one
        { false, 3.95f, false, false }, // the last ordinary platform hangs lower than 4
        { false, 4f, false, true },
        { false, 4.5f, true, false },   // a bramble under a floating platform
    };

    [Theory]
    [MemberData(nameof(Restrictions))]
    public void Under_a_floating_platform_no_tree_stands_and_at_most_one_monster_plant_lurks_when_allowed(bool waterfall, float height, bool brambles, bool lurks)
    {
        var (r, slab) = UnderFloating(g =>
        {
            g.isWaterfall = waterfall;
            g.platformHeight = height;
            g.spawnedBrambles = brambles;
        });
        // Nothing is cleared between these calls, so their plants add up: with at most one a call,
        // 20 is the upper limit.
        for (int i = 0; i < 20; i++) r.jungle.GenerateTrees(slab, 8, true);
        foreach (var t in r.trees) Assert.Equal(0, JungleRig.Count(t));
        Assert.Equal(0, JungleRig.Count(r.palm));
        var plants = JungleRig.Active(r.monster);
        if (!lurks)
        {
            Assert.Empty(plants);
            return;
        }
        // Each call places at most one, somewhere under the platform, 1.45 below the generator.
        Assert.InRange(plants.Count, 1, 20);
        foreach (var p in plants)
        {
            Assert.InRange(p.transform.position.X, -1f, 11f);
            Assert.Equal(-3.8f - 1.45f, p.transform.position.Y, 3);
        }
        // Starting from empty pools, a single call shows the limit of one directly, which the
        // total above cannot do.
        r.Clear();
        slab.SetActive(true);
        r.jungle.GenerateTrees(slab, 8, true);
        Assert.InRange(JungleRig.Count(r.monster), 0, 1);
    }

    [Fact]
    public void A_monster_plant_too_close_to_the_bramble_moves_six_to_the_right()
    {
        // This flag makes the generator keep its distance from the bramble, whereas
        // spawnedBrambles rules a monster plant out altogether.
        var (r, slab) = UnderFloating(g => g.generatedBramble = true);
        var thorns = r.bramble.GetPooledObject();
        thorns.SetActive(true);
        r.jungle.bramble = thorns;
        for (int i = 0; i < 40; i++)
        {
            thorns.transform.position = new Vector3(5f, 0f, 0f);
            r.jungle.GenerateTrees(slab, 8, true);
        }
        var plants = JungleRig.Active(r.monster);
        Assert.NotEmpty(plants);
        foreach (var p in plants)
        {
            // Plants are drawn between -1 and 11, and one less than 3 from the bramble at 5 moves
            // on by 6: 4 becomes 10 and 6 becomes 12. The move from anywhere inside 2 to 8 ends
            // beyond 8, so it cannot land too close again.
            float x = p.transform.position.X;
            Assert.False(MathF.Abs(x - 5f) < 3f, "plant at " + x);
        }
        Assert.Contains(plants, p => p.transform.position.X > 11f); // one that was moved on past the platform's span
    }

    [Fact]
    public void Where_no_floating_platform_was_built_the_ground_has_trees_or_palms_and_never_a_monster_plant()
    {
        // The platform object and its position are still set, so the flag alone decides that this
        // ground counts as open.
        var (r, slab) = UnderFloating(g => g.generatedFloatingPlatform = false);
        // An even chance over 20 calls lets both trees and palms turn up, while the monster
        // plant's chance is still 100 and must have no effect.
        r.jungle.palmThreshold = 50;
        for (int i = 0; i < 20; i++) r.jungle.GenerateTrees(slab, 8, true);
        int trees = 0;
        foreach (var t in r.trees) trees += JungleRig.Count(t);
        Assert.True(trees > 0);
        Assert.True(JungleRig.Count(r.palm) > 0);
        Assert.Equal(0, JungleRig.Count(r.monster));
    }
}

public sealed class MonsterPlantTests
{
    private sealed class Plant
    {
        public MonsterPlantController plant = null!;
        public MonsterPlantFlowerController flower = null!;
        public GameObject bite = null!;
        public SpriteRenderer petals = null!;
    }

    private static Plant Make(JungleRig r, Vector3 at)
    {
        var made = new Plant();
        made.plant = r.f.Make<MonsterPlantController>("MonsterPlant", at, go =>
        {
            var body = go.AddComponent<Rigidbody2D>();
            // A kinematic body is not pulled by gravity, so the plant stays buried until its
            // controller moves it.
            body.bodyType = RigidbodyType2D.Kinematic;
            made.bite = go.scene.CreateObject("Bite", go.transform);
            var box = made.bite.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            var fl = go.scene.CreateObject("Flower", go.transform);
            // For a plant at y -5.25 the flower ends up at -3, level with the top of a ground
            // slab, where a walking player would touch it.
            fl.transform.localPosition = new Vector3(-1f, 2.25f, 0);
            made.petals = fl.AddComponent<SpriteRenderer>();
            made.petals.sprite = AreaFixture.Picture(0.6f, 0.5f);
            var zone = fl.AddComponent<BoxCollider2D>();
            zone.isTrigger = true;
            zone.size = new Vector2(0.6f, 0.5f);
        }, p =>
        {
            // A speed of 12 is 0.2 a frame, so the rise of 2.5 takes about 13 frames before it
            // brakes.
            p.attackSpeed = 12f;
            p.attackHeight = 2.5f;
            p.playerRestrictor = made.bite;
        });
        // The flower's controller reports to the plant, so the two are linked here, before any
        // frame can bring a touch.
        made.flower = made.plant.transform.Find("Flower")!.gameObject.AddComponent<MonsterPlantFlowerController>();
        made.flower.monsterPlant = made.plant;
        return made;
    }

    /// <summary>A body that touches triggers: the player's own, or another object's.</summary>
    private static GameObject Toucher(JungleRig r, string tag, Vector3 at)
    {
        var go = r.f.scene.CreateObject("Toucher " + tag);
        go.tag = tag;
        go.transform.position = at;
        // Without gravity the body hangs where it is put. Placed at y -2.6 and 1.4 high, it
        // reaches down to -3.3 and so overlaps the flower.
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.4f);
        return go;
    }

    [Fact]
    public void It_rises_only_once_its_flower_is_stepped_on_then_brakes_and_stays_frozen_at_its_top()
    {
        var r = new JungleRig();
        // The fixture's own player is sent far away, so that only the toucher can set the plant
        // off.
        r.f.PlacePlayer(-100);
        var m = Make(r, new Vector3(0, -5.25f, 0));
        var other = Toucher(r, "Untagged", new Vector3(-1f, -2.6f, 0)); // something else over the flower
        // Half a second of contact with an untagged body must change nothing: the tag decides, not
        // the touch alone.
        r.f.Frames(30);
        Assert.Equal(-5.25f, m.plant.transform.position.Y, 3);
        Assert.False(m.plant.playerSteppedOnFlower);
        Assert.False(m.bite.activeSelf);
        Assert.Equal(0, JungleRig.Count(r.dirt));
        Assert.Equal(1f, m.petals.color.a);
        other.SetActive(false);

        Toucher(r, "Player", new Vector3(-1f, -2.6f, 0));
        r.f.Frame();
        Assert.True(m.plant.playerSteppedOnFlower);
        Assert.Equal(0f, m.petals.color.a);
        // The step is noticed within one frame, and the attack, with its bite, sound and dirt, is
        // under way within these four.
        r.f.Frames(4);
        Assert.True(m.plant.attackPlayer);
        Assert.True(m.bite.activeSelf);
        Assert.True(r.jungle.monsterPlantAudio!.isPlaying);
        Assert.Equal(3, JungleRig.Count(r.dirt)); // dirt on the first three attacking frames only
        // Thrown from 2 above the rising plant's foot, where it is on each of those frames.
        foreach (var d in JungleRig.Active(r.dirt)) Assert.InRange(d.transform.position.Y, -5.25f + 2f - 1e-3f, -5.25f + 2f + 3 * 12f / 60f + 1e-3f);

        r.f.Seconds(1f);
        float top = m.plant.transform.position.Y;
        // The plant starts braking at its attack height of 2.5, so it comes to rest a little
        // higher, at most 0.5 more.
        Assert.InRange(top - -5.25f, 2.5f, 2.5f + 0.5f);
        // Braking uses up the attackSpeed field itself, which is why a plant that is laid again
        // needs its full speed restored.
        Assert.Equal(0f, m.plant.attackSpeed);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, m.plant.body!.constraints);
        r.f.Seconds(1f);
        Assert.Equal(top, m.plant.transform.position.Y, 3);
        Assert.Equal(3, JungleRig.Count(r.dirt));
    }

    [Fact]
    public void Laid_again_from_its_pool_it_waits_buried_with_its_full_speed_and_its_flower_showing()
    {
        var r = new JungleRig();
        r.f.PlacePlayer(-100);
        var m = Make(r, new Vector3(0, -5.25f, 0));
        Toucher(r, "Player", new Vector3(-1f, -2.6f, 0));
        r.f.Seconds(1f);
        Assert.Equal(0f, m.plant.attackSpeed);

        m.plant.gameObject.SetActive(false);
        // Moved while switched off, as a pool's user would do, so the start height is taken at the
        // new place when it is switched on. No frame runs before the checks, so switching on must
        // do the whole reset.
        m.plant.transform.position = new Vector3(40f, -5.25f, 0);
        m.plant.gameObject.SetActive(true);
        Assert.False(m.plant.playerSteppedOnFlower);
        Assert.False(m.bite.activeSelf);
        Assert.Equal(12f, m.plant.attackSpeed);
        Assert.Equal(-5.25f, m.plant.startPosY);
        Assert.Equal(1f, m.petals.color.a);
        // The toucher is still near x -1 while the flower is now at 39, so nothing may set the
        // plant off.
        r.f.Frames(10);
        Assert.Equal(-5.25f, m.plant.transform.position.Y, 3);
    }
}

public sealed class FlySwarmTests
{
    [Fact]
    public void A_swarm_releases_one_fly_a_frame_round_itself_then_removes_itself()
    {
        var r = new JungleRig();
        var spawner = r.f.Make<flySpawner>("Swarm", new Vector3(10f, 2f, 0), settings: s =>
        {
            // Equal bounds fix the size at 3.5. A fly comes while 3.5 exceeds the frame counter,
            // that is at 0, 1, 2 and 3, which makes four flies in four frames.
            s.swarmSizeMin = s.swarmSizeMax = 3.5f;
            s.spreadX = 0.5f;
            s.spreadY = 0.25f;
        });
        for (int frame = 1; frame <= 4; frame++)
        {
            r.f.Frame();
            Assert.Equal(frame, JungleRig.Count(r.flies));
            Assert.True(spawner.gameObject.activeSelf);
        }
        foreach (var fly in JungleRig.Active(r.flies))
        {
            Assert.InRange(fly.transform.position.X, 9.5f, 10.5f);
            Assert.InRange(fly.transform.position.Y, 1.75f, 2.25f);
        }
        r.f.Frame(); // 3.5 > 4 no longer holds: it goes
        Assert.False(spawner.gameObject.activeSelf);
        r.f.Frames(3);
        Assert.Equal(4, JungleRig.Count(r.flies));

        // Switched on again, it draws a fresh swarm.
        spawner.gameObject.SetActive(true);
        Assert.Equal(0, spawner.frameCounter);
        r.f.Frames(5);
        // The first four flies were not switched off, so a second swarm of four brings the count
        // to 8.
        Assert.Equal(8, JungleRig.Count(r.flies));
    }

    [Fact]
    public void A_fly_s_lead_never_leaves_its_box_and_the_fly_follows_it()
    {
        var r = new JungleRig();
        var root = r.f.scene.CreateObject("Fly");
        root.transform.position = new Vector3(5f, 1f, 0);
        flyLeadController lead = null!;
        flyController fly = null!;
        r.f.scene.Build(() =>
        {
            var l = r.f.scene.CreateObject("FlyLead", root.transform);
            lead = l.AddComponent<flyLeadController>();
            lead.speedMin = 1f;
            lead.speedMax = 3f;
            lead.speedChangeDelay = 0.5f;
            lead.xDist = 1.5f;
            lead.yDist = 1f;
            lead.changeDirectionMinDelay = 0.1f;
            lead.changeDirectionMaxDelay = 0.6f;
            var o = r.f.scene.CreateObject("FlyObj", root.transform);
            fly = o.AddComponent<flyController>();
            // The fly is steered only through this link: the lead wanders in its box, and the fly
            // chases the lead's transform.
            fly.whatToChase = l.transform;
            fly.minSpeed = 3f;
            fly.maxSpeed = 9f;
            fly.deltaSpeed = 12f;
        });
        const float slack = 3f / 60f + 1e-3f; // one frame's move past a side before it turns
        float farthest = 0f;
        // 1200 frames are 20 seconds. With a new direction after 0.6 seconds at most, the lead has
        // time to run into its sides again and again.
        for (int i = 0; i < 1200; i++)
        {
            r.f.Frame();
            var p = lead.transform.position;
            // The box starts at the root and reaches right and down: from x 5 to 6.5 and from y 1
            // to 0.
            Assert.InRange(p.X, 5f - slack, 6.5f + slack);
            Assert.InRange(p.Y, 0f - slack, 1f + slack);
            // The speed changes by 12 a second, 0.2 a frame, so 0.25 allows one frame's change
            // past either limit.
            Assert.InRange(fly.speed, 3f - 0.25f, 9f + 0.25f);
            // Keeps the largest distance over the whole run, so that one moment of straying is
            // enough to fail the check at the end.
            farthest = MathF.Max(farthest, Vector3.Distance(fly.transform.position, p));
        }
        Assert.True(farthest < 1.5f, "the fly strayed " + farthest);
    }
}
