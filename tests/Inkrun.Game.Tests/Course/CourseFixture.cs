/*
 * Builds a small scene in memory in which the platform generator can be tested frame by frame. The
 * constructor stores the game mode, creates the runtime, registers a scene builder and loads that
 * scene; the builder fills the fields and ends with the caller's setup. A test then sets fields on
 * the generator or the managers, calls Generate to put the marker far ahead, and advances time
 * with Frame or Frames. Results are read back through the pools dictionary, where Active and
 * ActiveCount look at the pieces switched on.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Course;

/// <summary>
/// A game scene cut down to the course: the platform generator with pools of plain pieces (a box
/// collider of the given width each), its markers, the score, storm and pause managers, a camera, the
/// placeholder area generators and a player whose behaviour is switched off (the tests set its fields).
/// The player stands at x = 0; the first platform's top is at y = -3.
/// </summary>
internal sealed class CourseFixture
{
    public readonly GameRuntime rt;
    /// <summary>
    /// The scene builder in the constructor assigns these fields; null! only satisfies the compiler
    /// until it has run.
    /// </summary>
    public Scene scene = null!;
    public PlatformGenerator gen = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public PauseMenu pause = null!;
    public PlayerController player = null!;
    public Camera camera = null!;
    public GameObject generationPoint = null!;
    public GameObject firstPlatform = null!;
    /// <summary>
    /// Keyed by the bare name given to Pool, while the scene object carries the same name with
    /// "Pool " in front.
    /// </summary>
    public readonly Dictionary<string, ObjectPooler> pools = new();

    /// <summary>
    /// The height tests use this as their lower bound, because platforms are laid no lower than the
    /// first platform.
    /// </summary>
    public const float FirstTop = -3f;

    public CourseFixture(string mode = "Endless", float[]? widths = null, Action<PlatformGenerator, CourseFixture>? setup = null,
        ulong seed = 11, Action<PreferenceStore>? store = null)
    {
        var prefs = PreferenceStore.InMemory();
        // An empty mode skips the write, so the runtime starts with no stored game mode.
        if (mode.Length > 0) prefs.SetString(Prefs.GameMode, mode);
        // Runs after the mode is written and before the runtime exists, so a caller can replace
        // the mode or add other preferences.
        store?.Invoke(prefs);
        rt = new GameRuntime(prefs, seed);
        rt.RegisterScene("course", s =>
        {
            scene = s;
            var cam = s.CreateObject("Main Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            generationPoint = s.CreateObject("PlatformGenerationPoint");
            generationPoint.transform.position = new Vector3(-1000, 0, 0); // no steps until a test moves it

            var p = s.CreateObject("Player");
            p.tag = "Player";
            player = p.AddComponent<PlayerController>();
            player.enabled = false;
            player.moveSpeed = 7f;

            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            score.scoreIncreasing = false;
            storm = s.CreateObject("StormCloudManager").AddComponent<StormCloudManager>();
            pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
            s.CreateObject("CoinGenerator").AddComponent<CoinGenerator>();

            firstPlatform = s.CreateObject("FirstPlatform");
            firstPlatform.transform.position = new Vector3(6, FirstTop, -2);

            var g = s.CreateObject("PlatformGenerator");
            g.transform.position = new Vector3(16, 0, 1);
            gen = g.AddComponent<PlatformGenerator>();
            gen.generationPoint = generationPoint;
            gen.firstPlatform = firstPlatform;
            gen.thePlayerController = player;
            gen.sceneChangeMinPoints = 200;
            gen.sceneChangeMaxPoints = 250;
            gen.objectPlacementDivisor = 2;
            gen.distanceBetweenMin = 1;
            gen.initialPlatformDistanceBetween = 3;
            // The working limit and its initial value start equal; the initial one is what the
            // limit falls back to when the player dies.
            gen.maxHeightChange = gen.initialMaxHeightChange = 1;
            // The ramps step once per period, counted in seconds. At 1/60 s a frame, 1000 needs
            // 60,000 frames, so difficulty stays fixed unless a test shortens the periods.
            gen.distanceBetweenMilestone = gen.maxHeightDifferenceTimeMilestone = gen.dangerIncreaseMilestone = 1000;
            gen.objectDistanceFromEdge = 1;
            // No widths means no platform pools. A width of 6 registers "platform6", the key tests
            // look up.
            foreach (float w in widths ?? [])
                gen.theObjectPools.Add(Pool("platform" + w, Piece("platform", w)));
            s.CreateObject("Beach").AddComponent<BeachAndOceanGenerator>();
            s.CreateObject("Tunnel").AddComponent<TrainTunnelGenerator>();
            s.CreateObject("Forest").AddComponent<HauntedForestGenerator>();
            s.CreateObject("Desert").AddComponent<DesertGenerator>();
            s.CreateObject("Mountain").AddComponent<MountainGenerator>();
            s.CreateObject("Mine").AddComponent<MineGenerator>();
            s.CreateObject("Moon").AddComponent<MoonGenerator>();
            s.CreateObject("Jungle").AddComponent<JungleGenerator>();
            s.CreateObject("Sewer").AddComponent<SewerGenerator>();
            // Comes last so that it can override any value above and find the area generators
            // already in the scene.
            setup?.Invoke(gen, this);
        });
        rt.LoadScene("course");
    }

    /// <summary>A template of a plain piece: an object with a box collider <paramref name="width"/> wide.</summary>
    public static ObjectTemplate Piece(string name, float width = 1f) => new(name, s =>
    {
        var go = s.CreateObject(name);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 1);
        return go;
    });

    /// <summary>
    /// Needs the scene field, so call it from setup or later. Reusing a name replaces the
    /// dictionary entry, but the earlier pooler object remains in the scene.
    /// </summary>
    public ObjectPooler Pool(string name, ObjectTemplate template)
    {
        var pool = scene.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pools[name] = pool;
        return pool;
    }

    /// <summary>Active instances of a pool.</summary>
    public List<GameObject> Active(ObjectPooler? pool)
    {
        var list = new List<GameObject>();
        // A missing pool, or one without an object list, counts as having nothing active.
        if (pool?.pooledObjects == null) return list;
        foreach (var go in pool.pooledObjects) if (go.activeSelf) list.Add(go);
        return list;
    }

    /// <summary>
    /// An unregistered name gives 0, just like a pool with nothing active, so check the spelling
    /// when asserting zero.
    /// </summary>
    public int ActiveCount(string pool) => pools.TryGetValue(pool, out var p) ? Active(p).Count : 0;

    public void Frame() => rt.Frame(1 / 60f);

    /// <summary>
    /// Runs n frames of 1/60 s, so 60 make one second of game time; zero or less runs none.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>Lets the generator step: the marker far ahead.</summary>
    public void Generate() => generationPoint.transform.position = new Vector3(1e6f, 0, 0);
}
