using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the Beach: the platform generator (laying nothing of its own), the run,
/// score, storm and pause managers, a coin generator and the beach generator with plain pieces of
/// known widths (water tiles 6, the start 14, the piece after it 22, the far-shore end 10 and the piece
/// after it 12.5), plain palms, gulls that stand still, sharks, waves and buoys. The player's behaviour
/// is switched off: tests place it and set its fields. The score stands at 100, the threshold far ahead.
/// </summary>
internal sealed class BeachFixture
{
    public const float Dt = 1f / 60f;
    public const float WaterWidth = 6f, StartWidth = 14f, AfterStartWidth = 22f, EndWidth = 10f, AfterEndWidth = 12.5f;
    public const float GeneratorY = -3.2f, GeneratorZ = -2f;

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public BeachAndOceanGenerator beach = null!;
    public ObjectPooler coins = null!, water = null!, extraLives = null!;

    public BeachFixture(string mode = Prefs.ModeEndless, ulong seed = 13, Action<BeachFixture>? setup = null)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, seed);
        rt.RegisterScene("beach", s =>
        {
            scene = s;
            (gm, score, storm, player) = s.AddRunManagers();
            var p = player.gameObject;
            player.jetSkiSplash = AreaFixture.Source(p);
            var cg = s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>();
            coins = cg.coinPool = Pool("coin", AreaFixture.Plain("coin", 1f));

            var g = s.CreateObject("PlatformGenerator");
            pg = g.AddComponent<PlatformGenerator>();
            pg.thePlayerController = player;
            pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
            foreach (float w in new[] { 3f, 4f, 5f, 6f, 7f }) pg.theObjectPools.Add(Pool("platform" + w, AreaFixture.Plain("platform", w)));
            pg.startledPigeon = AreaFixture.Source(g);

            var bg = s.CreateObject("BeachGenerator");
            bg.transform.position = new Vector3(0, GeneratorY, GeneratorZ);
            beach = bg.AddComponent<BeachAndOceanGenerator>();
            water = Pool("water", AreaFixture.Plain("water", WaterWidth));
            beach.beachPools.Add(water);
            beach.beachPools.Add(Pool("start", AreaFixture.Plain("start", StartWidth)));
            beach.beachPools.Add(Pool("after end", AreaFixture.Plain("after end", AfterEndWidth)));
            beach.beachPools.Add(Pool("after start", AreaFixture.Plain("after start", AfterStartWidth)));
            beach.beachPools.Add(Pool("end", AreaFixture.Plain("end", EndWidth)));
            beach.farShoreCoastline = 7f;
            for (int k = 0; k < 4; k++) beach.palmPools.Add(Pool("palm" + k, AreaFixture.Plain("palm " + k, 1f)));
            beach.seagull = Pool("gull", GullTemplate());
            beach.gullNoises = AreaFixture.Source(bg);
            beach.gullNoiseStartOffset = 14;
            beach.buoyPool = Pool("buoy", AreaFixture.Plain("buoy", 0.8f));
            beach.shark = Pool("shark", SharkTemplate());
            beach.waves = Pool("wave", WaveTemplate());
            extraLives = beach.extraLifePool = Pool("extra life", AreaFixture.Plain("extra life", 1f));
            beach.splashPool = Pool("splash", AreaFixture.Plain("splash", 1f));
            beach.leaveBeachScoreDifference = 20;
            setup?.Invoke(this);
        });
        rt.LoadScene("beach");
        Frame();
    }

    /// <summary>A gull that stays where it is put until it flies (no gravity), far from the player's reach.</summary>
    public static ObjectTemplate GullTemplate() => new("gull", s =>
    {
        var go = s.CreateObject("Gull");
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true; // birds of a flock that stand close do not push each other about
        var g = go.AddComponent<SeagullBehavior>();
        g.doSomethingMinTime = g.doSomethingMaxTime = 100;
        g.squawkTimeMin = g.squawkTimeMax = 0.5f;
        g.flightSpeedxMin = g.flightSpeedxMax = 1;
        g.flightSpeedyMin = g.flightSpeedyMax = 3;
        g.scareAwayDistance = 5;
        g.body = body;
        g.circle = circle;
        return go;
    });

    public static ObjectTemplate SharkTemplate() => new("shark", s =>
    {
        var go = s.CreateObject("Shark");
        var jaws = s.CreateObject("Jaws", go.transform);
        jaws.tag = "shark";
        var box = jaws.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.enabled = false;
        var shark = go.AddComponent<SharkBehavior>();
        shark.xSpeed = 3;
        shark.biteDistance = 12;
        shark.jaws = box;
        shark.biteSound = AreaFixture.Source(go);
        return go;
    });

    public static ObjectTemplate WaveTemplate() => new("wave", s =>
    {
        var go = s.CreateObject("Wave");
        var crest = s.CreateObject("Crest", go.transform);
        crest.tag = "waterJetDown";
        var box = crest.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.enabled = false;
        var w = go.AddComponent<WaveObstacleController>();
        w.speed = 2;
        w.triggerDistanceMin = w.triggerDistanceMax = 6;
        w.crest = box;
        return go;
    });

    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    public T Make<T>(string name, Vector3 at, Action<GameObject>? parts = null, Action<T>? settings = null) where T : Behaviour, new() =>
        scene.Make(name, at, parts, settings);

    public float PointsLeft { set => pg.sceneChangeThreshold = score.scoreCount + value; }

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>What the move into the Beach does, with the generator at <paramref name="x"/>.</summary>
    public void EnterBeach(float x = 0)
    {
        pg.areaID = Areas.Beach;
        beach.EnterAtJoin(x, false, pg);
    }

    /// <summary>Keeps the player just behind the cursor, so that the sea is laid batch after batch.</summary>
    public void Ride(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            PlacePlayer(beach.transform.position.X - 2 * WaterWidth);
            Frame();
        }
    }

    public int ActivePalms()
    {
        int n = 0;
        foreach (var pool in beach.palmPools) n += AreaFixture.ActiveCount(pool);
        return n;
    }
}
