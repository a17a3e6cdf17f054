using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The bot's plans against the hazards that used to cost it hearts, each on the plain floor of the
/// runner fixture with the course's area set to the hazard's own: the Tunnel's train driving at the
/// runner, a ghostly figure too tall for one jump, and camels walking at it (and stopping to spit);
/// and the Forest's close rows: a figure behind a bramble or just past a low floating platform, three
/// brambles in a row, a bramble just past a hanging spider; and the Sewer's rats, let out of their
/// pipes as the runner comes.
/// </summary>
public sealed class AutopilotHazardTests
{
    internal static int HeartsLost(RunnerFixture f, Autopilot pilot, float untilX, int maxFrames = 6000)
    {
        var p = f.player;
        int lost = 0, health = p.currentHealth;
        for (int i = 0; i < maxFrames && p.transform.position.X < untilX; i++)
        {
            pilot.Drive(f.scene, f.rt.input);
            f.rt.Frame(RunnerFixture.Dt);
            f.frame++;
            if (p.currentHealth < health) lost++;
            health = p.currentHealth;
        }
        Assert.True(p.transform.position.X >= untilX, $"stopped at {p.transform.position.X}");
        Assert.Equal(0, f.rt.exceptions);
        return lost;
    }

    internal static GameObject Trigger(Scene s, string tag, Transform? parent, Vector2 size, Vector2 offset)
    {
        var go = s.CreateObject("Hurt", parent);
        go.tag = tag;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = offset;
        return go;
    }

    /// <summary>A train like the tunnel's on the floor: its nose hurts from the rail to just under the roof, its roof is ground.</summary>
    private static void AddTrain(Scene s, float x)
    {
        var tunnel = s.CreateObject("Tunnel").AddComponent<TrainTunnelGenerator>();
        tunnel.enabled = false; // it only holds the train
        var train = s.CreateObject("Train");
        train.transform.position = new Vector3(x, 0, 0);
        Trigger(s, "hammerbox", train.transform, new Vector2(2.3f, 2.55f), new Vector2(0.9f, 0.2f + 1.275f));
        var roof = s.CreateObject("Roof", train.transform);
        roof.tag = "ground";
        roof.layer = PlayerTuning.groundLayer;
        var top = roof.AddComponent<BoxCollider2D>();
        top.size = new Vector2(24.8f, 0.2f);
        top.offset = new Vector2(1.2f + 12.4f, 2.9f);
        train.AddComponent<TrainController>().trainSpeed = 14f;
        tunnel.theTrain = train;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(67.3f)]
    [InlineData(74.1f)]
    public void The_train_is_met_on_its_roof_not_on_its_nose(float startX)
    {
        // Closing at 21 units a second, the nose is seen within reach of a jump only a few frames
        // ahead: the jump onto the roof has to be planned with the train's own speed.
        var f = new RunnerFixture(extra: s => AddTrain(s, startX));
        f.generator.areaID = Areas.Tunnel;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: 60f));
        Assert.Equal(0, pilot.deaths);
    }

    [Fact]
    public void A_figure_too_tall_for_one_jump_is_cleared_with_the_air_jump_planned_from_the_ground()
    {
        // 3.9 high: one full jump tops out below it, so the air jump at the top of the first has to
        // be planned before the runner is within a jump's reach of it.
        const int count = 6;
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < count; i++)
            {
                var figure = s.CreateObject("Figure");
                figure.transform.position = new Vector3(20f + 17.3f * i, 0, 0);
                Trigger(s, "slenderman", figure.transform, new Vector2(0.9f, 3.9f), new Vector2(0, 1.95f));
            }
        });
        f.generator.areaID = Areas.Forest;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: 20f + 17.3f * count + 3f));
        Assert.True(pilot.airJumps >= count, $"{pilot.airJumps} air jumps");
    }

    /// <summary>A camel like the desert's: a loose solid body walking left that stops to spit, its flank a spike trigger.</summary>
    internal static void AddCamel(Scene s, float x)
    {
        var go = s.CreateObject("Camel");
        go.layer = PlayerTuning.piecesLayer;
        go.transform.position = new Vector3(x, 0, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = DesertTuning.camelGravityScale;
        body.freezeRotation = true;
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(2.2f, 2.2f);
        solid.offset = new Vector2(0, 1.1f);
        Trigger(s, "spikebox", go.transform, new Vector2(1.98f, 1.98f), new Vector2(-0.1f, 1.1f));
        var camel = go.AddComponent<CamelController>();
        camel.speed = DesertTuning.camelSpeed;
        camel.spitMin = DesertTuning.spitMin;
        camel.spitMax = DesertTuning.spitMax;
        camel.spitDistance = DesertTuning.spitDistance;
        camel.body = body;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.1f)]
    public void Camels_walking_at_the_runner_and_stopping_to_spit_are_jumped_without_a_touch(float shift)
    {
        // Each is followed at its walking speed and also where it stands now: it may stop to spit
        // (or walk on again) after the jump is chosen.
        const int count = 6;
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < count; i++) AddCamel(s, 30f + shift + 23.7f * i);
        });
        f.generator.areaID = Areas.Desert;
        var pilot = new Autopilot();
        Assert.Equal(0, HeartsLost(f, pilot, untilX: 30f + shift + 23.7f * count - 20f));
    }

    // The Forest: each row repeated along the floor, the course's area the Forest's.

    private static int ForestHeartsLost(Action<Scene, float> row, float spacing, int count = 6)
    {
        var f = new RunnerFixture(extra: s =>
        {
            for (int i = 0; i < count; i++) row(s, 20f + spacing * i);
        });
        f.generator.areaID = Areas.Forest;
        return HeartsLost(f, new Autopilot(), untilX: 20f + spacing * count + 3f);
    }

    private static Transform Placed(Scene s, string name, float x, float y)
    {
        var go = s.CreateObject(name);
        go.transform.position = new Vector3(x, y, 0);
        return go.transform;
    }

    private static void AddFigure(Scene s, float x) =>
        Trigger(s, "slenderman", Placed(s, "Figure", x, 0), new Vector2(0.9f, 3.9f), new Vector2(0, 1.95f));

    private static void AddBramble(Scene s, float x) =>
        Trigger(s, "spikebox", Placed(s, "Bramble", x, 0), new Vector2(0.8f, 0.6f), new Vector2(0, 0.35f));

    /// <summary>A spider come down to its attack height: its bite from 0.95 to 1.65 over the ground.</summary>
    private static void AddSpider(Scene s, float x) =>
        Trigger(s, "spider", Placed(s, "Spider", x, 1.3f), new Vector2(0.8f, 0.7f), Vector2.Zero);

    /// <summary>A floating platform like the forest's, 2.6 long, its top <paramref name="top"/> over the ground from x on.</summary>
    private static void AddFloating(Scene s, float x, float top)
    {
        var go = Placed(s, "Floating", x, top).gameObject;
        go.tag = "ground";
        go.layer = PlayerTuning.groundLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2.6f, 0.5f);
        box.offset = new Vector2(1.3f, -0.25f);
    }

    [Theory]
    [InlineData(5.2f)]
    [InlineData(6.1f)]
    public void A_hop_over_a_bramble_does_not_come_down_too_close_to_a_figure_behind_it(float gap)
    {
        // A hop that lands within a few units of the figure leaves no room for the jump and the
        // air jump it takes: the hop is planned with the takeoff for the figure that follows it.
        Assert.Equal(0, ForestHeartsLost((s, x) =>
        {
            AddBramble(s, x);
            AddFigure(s, x + gap);
        }, spacing: 21.7f));
    }

    [Theory]
    [InlineData(1.3f)]
    [InlineData(2.1f)]
    public void A_figure_just_past_a_low_floating_platform_is_cleared(float after)
    {
        // The platform's underside stops a jump rising under it; the way is onto it and over the
        // figure from there.
        Assert.Equal(0, ForestHeartsLost((s, x) =>
        {
            AddFloating(s, x, 4.27f);
            AddFigure(s, x + 2.6f + after + 0.45f);
        }, spacing: 21.7f));
    }

    [Theory]
    [InlineData(3.1f)]
    [InlineData(3.6f)]
    [InlineData(4.0f)]
    public void Three_brambles_in_a_row_are_cleared_without_grazing_one(float gap)
    {
        // The landings between them are tight: the back of the runner's capsule must clear each one.
        Assert.Equal(0, ForestHeartsLost((s, x) =>
        {
            for (int k = 0; k < 3; k++) AddBramble(s, x + gap * k);
        }, spacing: 17.1f, count: 8));
    }

    [Theory]
    [InlineData(2.6f)]
    [InlineData(7.5f)]
    public void A_bramble_past_a_hanging_spider_is_not_met(float gap)
    {
        Assert.Equal(0, ForestHeartsLost((s, x) =>
        {
            AddSpider(s, x);
            AddBramble(s, x + gap);
        }, spacing: 13.1f, count: 8));
    }

    /// <summary>A rat like the sewer's: a loose solid body with its bite round it, waiting at (x, y) until the runner comes near.</summary>
    private static RatController AddRat(Scene s, float x, float y)
    {
        var go = Placed(s, "Rat", x, y).gameObject;
        go.layer = PlayerTuning.piecesLayer;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = SewerTuning.ratMass;
        var solid = go.AddComponent<CapsuleCollider2D>();
        solid.direction = CapsuleDirection2D.Horizontal;
        solid.size = SewerTuning.ratBodySize;
        var bite = s.CreateObject("Bite", go.transform);
        bite.tag = "spikebox";
        var trigger = bite.AddComponent<CapsuleCollider2D>();
        trigger.direction = CapsuleDirection2D.Horizontal;
        trigger.size = SewerTuning.ratBiteSize;
        trigger.isTrigger = true;
        var rat = go.AddComponent<RatController>();
        rat.engageDistance = SewerTuning.ratEngageDistance;
        rat.gravity = SewerTuning.ratGravity;
        rat.speed = SewerTuning.ratSpeed;
        rat.jumpDistance = SewerTuning.ratJumpDistance;
        rat.xJumpForce = SewerTuning.ratXJumpForce;
        rat.yJumpForce = SewerTuning.ratYJumpForce;
        rat.waitTimeMin = SewerTuning.ratWaitTimeMin;
        rat.waitTimeMax = SewerTuning.ratWaitTimeMax;
        rat.body = body;
        return rat;
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Rats_let_out_of_their_pipes_and_running_and_jumping_at_the_runner_are_cleared(ulong seed)
    {
        // Pipes high over the floor, as in the sewer, each letting out its swarm as the runner comes:
        // every rat is followed from its own fields as it drops, runs on and jumps once the runner is
        // near (its jump anywhere between its lowest and its highest).
        const int count = 10;
        var pipes = new List<RatSpawner>();
        var f = new RunnerFixture(seed: seed, extra: s =>
        {
            var sewer = s.CreateObject("Sewer");
            var generator = sewer.AddComponent<SewerGenerator>();
            generator.enabled = false; // it only holds the rats
            var pool = sewer.AddComponent<ObjectPooler>();
            pool.pooledObject = new ObjectTemplate("rat", sc => AddRat(sc, 0f, 0f).gameObject);
            pool.pooledAmount = 4;
            generator.rat = pool;
            for (int i = 0; i < count; i++)
            {
                var pipe = Placed(s, "RatPipe", 25f + 16.3f * i + 0.7f * (i % 3), SewerTuning.generatorStart.Y + 11.5f - SewerTuning.walkY).gameObject.AddComponent<RatSpawner>();
                pipe.swarmSizeMin = SewerTuning.swarmSizeMin;
                pipe.swarmSizeMax = SewerTuning.swarmSizeMax;
                pipe.spawnDelayMin = SewerTuning.spawnDelayMin;
                pipe.spawnDelayMax = SewerTuning.spawnDelayMax;
                pipe.engageDistance = SewerTuning.pipeEngageDistance;
                pipe.theSewerGenerator = generator;
                pipes.Add(pipe);
            }
        });
        foreach (var pipe in pipes) pipe.thePlayer = f.player;
        f.generator.areaID = Areas.Sewer;
        Assert.Equal(0, HeartsLost(f, new Autopilot(), untilX: 25f + 16.3f * count + 8f));
    }
}
