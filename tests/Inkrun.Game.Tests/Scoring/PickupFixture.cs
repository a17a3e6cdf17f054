/*
 * Builds a scene with a player, the managers and the pools that pickups need, so their rules can
 * be tested without a running game. The constructor writes the preferences, builds the scene,
 * calls setup, and runs one frame so that the behaviours have started. A test then sets fields,
 * places objects with Coin, Pickup or Stranger and calls Frame, whose physics step finds the
 * touches. The managers are public because tests change and read them directly.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Scoring;

/// <summary>
/// The score manager and the pickups in a small scene. The player is a body named and tagged
/// "Player" at (0, 0) with its behaviour switched off (the tests set its fields); pickups are put on it
/// and touched by the physics step of the next frame, as in a run.
/// </summary>
internal sealed class PickupFixture
{
    public readonly GameRuntime rt;
    public readonly PreferenceStore store = PreferenceStore.InMemory();
    public Scene scene = null!;
    public ScoreManager score = null!;
    public PlatformGenerator gen = null!;
    public StormCloudManager storm = null!;
    public TrainTunnelGenerator tunnel = null!;
    public PlayerController player = null!;
    public CoinGenerator coins = null!;
    public GameManager gameManager = null!;
    public MiscAudioManager misc = null!;
    public ObjectPooler coinPool = null!, effects = null!, stars = null!;

    public static readonly AudioClip Clip = new("beep", new float[44100]);

    public PickupFixture(Action<PreferenceStore>? prefs = null, Action<PickupFixture>? setup = null)
    {
        prefs?.Invoke(store);
        rt = new GameRuntime(store, 3);
        rt.RegisterScene("pickups", s =>
        {
            scene = s;
            var p = s.CreateObject("Player");
            p.tag = "Player";
            player = p.AddComponent<PlayerController>();
            // With its behaviour off and no gravity below, the player stays where it is put, and
            // its health changes only through a pickup or the test.
            player.enabled = false;
            player.moveSpeed = 7;
            player.maxHealth = 3;
            player.currentHealth = 3;
            var body = p.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            p.AddComponent<BoxCollider2D>().size = new Vector2(1, 1.5f);

            gameManager = s.CreateObject("GameManager").AddComponent<GameManager>();
            gameManager.enabled = false;
            gameManager.coinSoundDefault = new AudioClip("coin", new float[10]);
            gameManager.diamondSound = new AudioClip("diamond", new float[10]);
            gameManager.moonCoinSound = new AudioClip("mooncoin", new float[10]);

            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            // The score does not grow with time, so after a frame it holds just what the pickups
            // gave.
            score.scoreIncreasing = false;
            storm = s.CreateObject("StormCloudManager").AddComponent<StormCloudManager>();
            tunnel = s.CreateObject("Tunnel").AddComponent<TrainTunnelGenerator>();

            var misco = s.CreateObject("MiscAudioManager");
            misc = misco.AddComponent<MiscAudioManager>();
            misc.collectionSound = misco.AddComponent<AudioSource>();
            misc.collectionSound.clip = Clip;

            var g = s.CreateObject("PlatformGenerator");
            gen = g.AddComponent<PlatformGenerator>();
            gen.enabled = false;
            // Tests see this rise with the score during a storm: a coin worth 30 makes it 1030.
            gen.sceneChangeThreshold = 1000;
            effects = Pool(s, "effect", new ObjectTemplate("effect", t => t.CreateObject("effect")));
            gen.coinCollector = effects;
            stars = Pool(s, "star", new ObjectTemplate("star", t =>
            {
                // Without gravity a star still has, after the frame, the velocity the heart gave
                // it.
                var go = t.CreateObject("star");
                go.AddComponent<Rigidbody2D>().gravityScale = 0;
                return go;
            }));
            gen.starPool = stars;

            var c = s.CreateObject("CoinGenerator");
            coins = c.AddComponent<CoinGenerator>();
            coins.coinAudio = c.AddComponent<AudioSource>();
            // This spacing gives the expected group positions 9, 10 and 11 around x = 10.
            coins.distanceBetweenCoins = 1;
            coinPool = Pool(s, "coin", CoinTemplate("coin"));
            coins.coinPool = coinPool;
            coins.diamondPool = Pool(s, "diamond", CoinTemplate("diamond"));
            coins.moonCoinPool = Pool(s, "mooncoin", CoinTemplate("mooncoin"));
            // Comes last, so setup can use or change anything built above before the first frame
            // runs.
            setup?.Invoke(this);
        });
        rt.LoadScene("pickups");
        Frame();
    }

    private static ObjectPooler Pool(Scene s, string name, ObjectTemplate t)
    {
        var pool = s.CreateObject("Pool " + name).AddComponent<ObjectPooler>();
        pool.pooledObject = t;
        return pool;
    }

    public static ObjectTemplate CoinTemplate(string name) => new(name, s =>
    {
        var go = s.CreateObject(name);
        // Kinematic, so gravity leaves the coin in place while CoinMovement can still give it a
        // velocity.
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.3f;
        go.AddComponent<PickupPoints>();
        var m = go.AddComponent<CoinMovement>();
        // The magnet's reach along each axis; the tests place coins at 4, on the edge, and at 4.5,
        // outside.
        m.playerDetectionDistance = 4;
        m.coinMoveSpeed = 10;
        return go;
    });

    /// <summary>A coin from the pool, put at a place (on the player by default).</summary>
    public GameObject Coin(float x = 0, float y = 0)
    {
        var coin = coinPool.GetPooledObject();
        // Placed before it is switched on, so a reused coin does not come into play where it was
        // last taken.
        coin.transform.position = new Vector3(x, y, -2);
        coin.SetActive(true);
        return coin;
    }

    /// <summary>A pickup made from a template with the given behaviour, put on the player.</summary>
    public GameObject Pickup<T>(string tag = "Untagged") where T : Behaviour, new()
    {
        // No position is set, so the object stands at the origin and is touched on the next frame
        // unless the test moves it first.
        var go = scene.CreateObject(typeof(T).Name);
        go.tag = tag;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.4f;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>Something else moving through the pickups: a body with another name.</summary>
    public GameObject Stranger(string name, string tag)
    {
        var go = scene.CreateObject(name);
        go.tag = tag;
        // Fifty units from the player, so only the stranger touches a pickup that a test puts
        // here.
        go.transform.position = new Vector3(50, 0, 0);
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    public void Frame() => rt.Frame(1 / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }
}
