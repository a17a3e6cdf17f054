using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The bot on the jet ski against what used to cost it hearts at sea, on the runner fixture's floor
/// taken as the water (the course's area the Beach, the jet ski out): lightning striking ahead, each
/// bolt sending its two electric balls along the water both ways, and sharks swimming in with their
/// jaws coming up.
/// </summary>
public sealed class AutopilotSeaTests
{
    private static ObjectTemplate Ball(float speed) => new("electric ball", s =>
    {
        var go = s.CreateObject("ElectricBall");
        go.tag = "electric";
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = WeatherTuning.electricBallRadius;
        go.AddComponent<ElectricBallBehavior>().speed = speed;
        return go;
    });

    /// <summary>A bolt that has come down on the water: it strikes where it stands once its fire time has run.</summary>
    private static readonly ObjectTemplate Bolt = new("lightning bolt", s =>
    {
        var go = s.CreateObject("LightningBolt");
        var bolt = go.AddComponent<LightningController>();
        bolt.fireTime = WeatherTuning.fireTime;
        bolt.strikeTime = WeatherTuning.strikeTime;
        return go;
    });

    private static ObjectPooler Pool(Scene s, string name, ObjectTemplate template, int amount)
    {
        var pool = s.CreateObject(name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        return pool;
    }

    /// <summary>A shark like the sea's, its origin under the water so that its fin cuts the surface (the floor's top).</summary>
    private static GameObject AddShark(Scene s, float x)
    {
        var go = s.CreateObject("Shark");
        // In the sea the origin lies 1.9 below the surface, less the fin's reach above it.
        go.transform.position = new Vector3(x, -1.91f, 0);
        var fin = AutopilotHazardTests.Trigger(s, "shark", go.transform, BeachTuning.sharkFinBox, BeachTuning.sharkFinCentre);
        var jaws = AutopilotHazardTests.Trigger(s, "shark", go.transform, BeachTuning.sharkJawsBox, BeachTuning.sharkJawsCentre);
        var shark = go.AddComponent<SharkBehavior>();
        shark.xSpeed = BeachTuning.sharkSpeed;
        shark.biteDistance = BeachTuning.biteDistance;
        shark.fin = fin.GetComponent<Collider2D>();
        shark.jaws = jaws.GetComponent<Collider2D>();
        return go;
    }

    private static RunnerFixture Sea(float[] sharkXs)
    {
        var f = new RunnerFixture(extra: s =>
        {
            var storm = s.FindObjectOfType<StormCloudManager>()!;
            storm.electricBallPool = Pool(s, "Balls", Ball(WeatherTuning.electricBallSpeed), 4);
            storm.electricBall2Pool = Pool(s, "Balls2", Ball(-WeatherTuning.electricBallSpeed), 4);
            s.FindObjectOfType<GameManager>()!.lightningPool = Pool(s, "Bolts", Bolt, WeatherTuning.bolts);
            // The generator only holds the sharks; the water's surface is 1.1 below it.
            var beach = s.CreateObject("Beach").AddComponent<BeachAndOceanGenerator>();
            beach.enabled = false;
            beach.transform.position = new Vector3(0, 1.1f, 0);
            var pool = s.CreateObject("Sharks").AddComponent<ObjectPooler>();
            pool.pooledObjects = new List<GameObject>();
            foreach (float x in sharkXs) pool.pooledObjects.Add(AddShark(s, x));
            beach.shark = pool;
        });
        f.generator.areaID = Areas.Beach;
        f.Frames(1); // the run's start puts the player on foot
        f.player.jetSkiOut = true;
        return f;
    }

    /// <summary>Rides to <paramref name="untilX"/>; each time the rider passes one of <paramref name="at"/>, a bolt comes down <paramref name="ahead"/> units in front.</summary>
    private static int HeartsLost(RunnerFixture f, Autopilot pilot, float untilX, float[] at, float[] ahead)
    {
        var p = f.player;
        int lost = 0, health = p.currentHealth, next = 0;
        for (int i = 0; i < 6000 && p.transform.position.X < untilX; i++)
        {
            float x = p.transform.position.X;
            if (next < at.Length && x >= at[next])
            {
                var bolt = f.gm.lightningPool!.GetPooledObject();
                bolt.transform.position = new Vector3(x + ahead[next], 0, StormCloudManager.BoltDepth);
                bolt.SetActive(true);
                next++;
            }
            pilot.Drive(f.scene, f.rt.input);
            f.rt.Frame(RunnerFixture.Dt);
            if (p.currentHealth < health) lost++;
            health = p.currentHealth;
        }
        Assert.True(p.transform.position.X >= untilX, $"stopped at {p.transform.position.X}");
        Assert.Equal(0, f.rt.exceptions);
        return lost;
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(8.5f)]
    [InlineData(9.5f)]
    [InlineData(12f)]
    public void Both_balls_of_each_strike_ahead_are_cleared(float ahead)
    {
        // Strikes land 6 to 14 units ahead, every 1.2 to 3.5 s. The ball running ahead is caught up
        // slowly from behind, a second or so after the one running at the rider has passed: the
        // flight over the first must not come down on the second.
        const int count = 8;
        var at = new float[count];
        var dist = new float[count];
        for (int i = 0; i < count; i++)
        {
            at[i] = 30f + 27f * i;
            dist[i] = ahead + 0.7f * (i % 3);
        }
        var f = Sea([]);
        Assert.Equal(0, HeartsLost(f, new Autopilot(), untilX: 30f + 27f * count + 20f, at, dist));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    [InlineData(8f)]
    [InlineData(12f)]
    public void Sharks_swimming_in_close_behind_each_other_are_cleared(float gap)
    {
        // Each shark's jaws and fin make a long, tall obstacle closing at the rider's speed plus its
        // own; two a few units apart can only be cleared together, by a jump with the air jump
        // planned into it from the water.
        const int count = 6;
        var xs = new float[count];
        for (int i = 0; i < count; i++) xs[i] = 40f + gap * i * (i % 2 == 0 ? 1f : 1.13f) + 30f * (i / 2);
        var f = Sea(xs);
        Assert.Equal(0, HeartsLost(f, new Autopilot(), untilX: xs[count - 1] + 5f, [], []));
    }
}
