using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>
/// A game scene cut down to the Cave and the City: the platform generator (running, with five plain
/// platform kinds and no generation marker, so it lays nothing in the Park), the score, storm, pause
/// and run managers, a coin generator, the cave generator with its seven section kinds and the city
/// generator with its road, buildings, poles, vehicles and birds, all plain pieces of known widths.
/// The player's behaviour is switched off: tests place it and set its fields. The score stands at 100,
/// past the early-run window, and the threshold far ahead, so the area changes only when a test says.
/// </summary>
internal sealed class AreaFixture
{
    public const float Dt = 1f / 60f;
    public const float SectionWidth = 16f, RoadWidth = 6f;

    public static readonly AudioClip Tone = new("tone", new float[AudioClip.DefaultSampleRate]);

    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlatformGenerator pg = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public PauseMenu pause = null!;
    public GameManager gm = null!;
    public PlayerController player = null!;
    public CoinGenerator coins = null!;
    public BackgroundGenerator cave = null!;
    public CityBackgroundManager city = null!;
    public GameObject marker = null!;

    public ObjectPooler coinPool = null!, extraLives = null!;
    public ObjectPooler bats = null!, falling = null!, grit = null!, debris = null!;
    public ObjectPooler road = null!, birds = null!, car = null!, truck = null!, sportsCar = null!, exhaust = null!;

    public AreaFixture(string mode = Prefs.ModeEndless, ulong seed = 7, Action<AreaFixture>? setup = null)
    {
        store.SetString(Prefs.GameMode, mode);
        rt = new GameRuntime(store, seed);
        rt.RegisterScene("areas", s =>
        {
            scene = s;
            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            score.enabled = false;
            score.scoreCount = 100;
            storm = s.CreateObject("Storm").AddComponent<StormCloudManager>();
            storm.enabled = false;
            pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();

            var p = s.CreateObject("Player");
            p.tag = "Player";
            player = p.AddComponent<PlayerController>();
            player.enabled = false;
            player.playerLampTime = 5f;

            coins = s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>();
            coinPool = coins.coinPool = Pool("coin", Plain("coin", 1f));
            extraLives = Pool("extra life", Plain("extra life", 1f));

            var g = s.CreateObject("PlatformGenerator");
            g.transform.position = new Vector3(0, 0, 1);
            pg = g.AddComponent<PlatformGenerator>();
            pg.thePlayerController = player;
            pg.objectPlacementDivisor = 2;
            pg.distanceBetweenMin = 1;
            pg.initialPlatformDistanceBetween = 3;
            pg.maxHeightChange = pg.initialMaxHeightChange = 1;
            pg.distanceBetweenMilestone = pg.maxHeightDifferenceTimeMilestone = pg.dangerIncreaseMilestone = 1000;
            pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
            pg.extraLifePool = extraLives;
            foreach (float w in new[] { 3f, 4f, 5f, 6f, 7f }) pg.theObjectPools.Add(Pool("platform" + w, Plain("platform", w)));
            pg.startSpawningCavePlatformsTime = 2f;
            pg.stopCaveGenerationOffset = 25f;
            pg.cavePlatformThreshold = 100f;
            for (int k = 0; k < 4; k++) pg.stalagtightPools.Add(Pool("stalactite" + k, Plain("stalactite", 0.5f)));
            for (int k = 0; k < 7; k++) pg.stalagmightPools.Add(Pool("stalagmite" + k, Plain("stalagmite", 0.5f)));
            pg.startledBat = Source(g);
            pg.startledPigeon = Source(g);

            var c = s.CreateObject("CaveGenerator");
            c.transform.position = new Vector3(5, 0.25f, 0);
            cave = c.AddComponent<BackgroundGenerator>();
            for (int k = 0; k < 7; k++) cave.backgroundParts.Add(Pool("cave kind " + k, Plain("cave kind " + k, SectionWidth)));
            bats = cave.bat = Pool("bat", Plain("bat", 0.5f));
            cave.batThreshold = 0;
            cave.batMultiplier = 4;
            cave.extraLifePool = extraLives;
            falling = Pool("falling", Plain("falling", 0.5f));
            cave.fallingStalactites.Add(falling);
            cave.fallingStalactiteThreshold = 100;
            grit = Pool("grit", Plain("grit", 0.1f));
            cave.debrisElements.Add(grit);
            debris = cave.debris = Pool("debris", Plain("debris", 1f));
            cave.fallingRock = Source(c);
            cave.drip = Source(c);

            var cg = s.CreateObject("CityGenerator");
            cg.transform.position = new Vector3(0, -2.3f, 1);
            city = cg.AddComponent<CityBackgroundManager>();
            road = city.mainRoadPool = Pool("road", Plain("road", RoadWidth));
            city.buildingPools.Add(Pool("building0", Plain("building", 4f)));
            city.buildingPools.Add(Pool("building1", Plain("building", 5f)));
            for (int k = 0; k < 3; k++) city.powerLinePools.Add(Pool("pole" + k, Plain("pole " + k, 0.3f)));
            city.poleOffset = 2.505f;
            city.roadSpawnHeight = -2.3f;
            city.carSpawnDelayMin = city.carSpawnDelayMax = 1000f;
            city.carDistanceMin = city.carDistanceMax = 10f;
            city.extraLifePool = extraLives;
            birds = city.birdPool = Pool("bird", Plain("bird", 0.5f));
            city.carPassing = Source(cg);
            city.truckPassing = Source(cg);
            city.sportsCarPassing = Source(cg);
            city.carHonks.Add(Source(cg));
            city.carHonks.Add(Source(cg));
            city.truckHonks.Add(Source(cg));
            marker = s.CreateObject("CarDestructionPoint");
            marker.transform.position = new Vector3(-1000, 0, 0);
            city.carDestructionPoint = marker.transform;

            setup?.Invoke(this);
        });
        rt.LoadScene("areas");
        Frame();
    }

    // Pieces ------------------------------------------------------------------------------------------

    /// <summary>A texture one pixel per unit, so that a sprite's size is its texture's size.</summary>
    public static Sprite Picture(float width, float height = 1f)
    {
        int w = Math.Max(1, (int)MathF.Round(width * 10)), h = Math.Max(1, (int)MathF.Round(height * 10));
        return new Sprite("plain", new Texture("plain", w, h), new PixelRect(0, 0, w, h), new Vector2(0, 0.5f), 10f);
    }

    /// <summary>A plain piece: a picture and a box collider both <paramref name="width"/> wide, starting at the origin.</summary>
    public static ObjectTemplate Plain(string name, float width) => new(name, s =>
    {
        var go = s.CreateObject(name);
        var pic = s.CreateObject("picture", go.transform);
        pic.AddComponent<SpriteRenderer>().sprite = Picture(width);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, 1);
        box.offset = new Vector2(width * 0.5f, 0);
        box.isTrigger = true;
        return go;
    });

    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    public static AudioSource Source(GameObject holder)
    {
        var s = holder.AddComponent<AudioSource>();
        s.clip = Tone;
        return s;
    }

    /// <summary>An object with a behaviour, woken only once its parts and settings are in place (as a template does).</summary>
    public T Make<T>(string name, Vector3 at, Action<GameObject>? parts = null, Action<T>? settings = null) where T : Behaviour, new() =>
        scene.Make(name, at, parts, settings);

    // Reading and driving ---------------------------------------------------------------------------

    /// <summary>Instances of a pool that are in play now.</summary>
    public static List<GameObject> Active(ObjectPooler? pool)
    {
        var list = new List<GameObject>();
        if (pool?.pooledObjects == null) return list;
        foreach (var go in pool.pooledObjects) if (go.activeInHierarchy) list.Add(go);
        return list;
    }

    public static int ActiveCount(ObjectPooler? pool) => Active(pool).Count;

    public int ActiveKind(int kind) => ActiveCount(cave.backgroundParts[kind]);

    public float PointsLeft { set => pg.sceneChangeThreshold = score.scoreCount + value; }

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>What the move into the Cave does to the two generators.</summary>
    public void EnterCave()
    {
        pg.areaID = Areas.Cave;
        pg.exitingCave = false;
        cave.firstEnteredArea = true;
    }

    /// <summary>What the move into the City does: the city generator at <paramref name="x"/>, its entry flag set.</summary>
    public void EnterCity(float x = 0)
    {
        pg.areaID = Areas.City;
        city.transform.position = new Vector3(x, city.roadSpawnHeight, pg.transform.position.Z);
        city.firstEnteredCity = true;
    }

    /// <summary>Keeps the player right at the cave generator, so that one section follows per frame.</summary>
    public void LaySections(int n)
    {
        for (int i = 0; i < n; i++)
        {
            PlacePlayer(cave.transform.position.X);
            Frame();
        }
    }

    /// <summary>Keeps the player right at the city generator, so that one road step follows per frame.</summary>
    public void LayRoad(int n)
    {
        for (int i = 0; i < n; i++)
        {
            PlacePlayer(city.transform.position.X);
            Frame();
        }
    }
}

/// <summary>Building pieces of fixture scenes.</summary>
public static class FixtureScenes
{
    /// <summary>An object with a behaviour, woken only once its parts and settings are in place (as a template does).</summary>
    public static T Make<T>(this Scene scene, string name, Vector3 at, Action<GameObject>? parts = null, Action<T>? settings = null) where T : Behaviour, new()
    {
        T b = null!;
        scene.Build(() =>
        {
            var go = scene.CreateObject(name);
            go.transform.position = at;
            parts?.Invoke(go);
            b = go.AddComponent<T>();
            settings?.Invoke(b);
        });
        return b;
    }

    /// <summary>The managers an area's fixture stands on: the run manager, the score held at 100 (past the
    /// early-run window), the storm and pause managers, and a player whose behaviour is switched off.</summary>
    public readonly record struct RunManagers(GameManager gm, ScoreManager score, StormCloudManager storm, PlayerController player);

    public static RunManagers AddRunManagers(this Scene s)
    {
        var gm = s.CreateObject("GameManager").AddComponent<GameManager>();
        var score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        score.enabled = false;
        score.scoreCount = 100;
        var storm = s.CreateObject("Storm").AddComponent<StormCloudManager>();
        storm.enabled = false;
        s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
        var p = s.CreateObject("Player");
        p.tag = "Player";
        var player = p.AddComponent<PlayerController>();
        player.enabled = false;
        return new RunManagers(gm, score, storm, player);
    }

    /// <summary>A pool of a template in a fixture scene.</summary>
    public static ObjectPooler Pool(this Scene s, string name, ObjectTemplate template)
    {
        var pool = s.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        return pool;
    }

    /// <summary>A platform generator that lays nothing of its own, with the threshold far ahead.</summary>
    public static PlatformGenerator AddIdleCourse(this Scene s, PlayerController player)
    {
        var pg = s.CreateObject("PlatformGenerator").AddComponent<PlatformGenerator>();
        pg.thePlayerController = player;
        pg.sceneChangeMinPoints = pg.sceneChangeMaxPoints = 10000;
        pg.theObjectPools.Add(s.Pool("platform", AreaFixture.Plain("platform", 3f)));
        return pg;
    }
}
