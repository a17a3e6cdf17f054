using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Wildlife;

/// <summary>
/// A game scene cut down to the Park's wildlife: the run, score, storm and pause managers, the platform
/// generator (switched off; it only holds the startled sound), a long stretch of ground whose top is at
/// y = 0, the "PlatformDestructionPoint" marker far behind, and a runner: a "Player"-tagged body with
/// the runner's capsule that tests move by hand (its controller is switched off). Birds and tufts are
/// made as the game's templates make them. The score stands at 100, past the early-run window; the
/// storm manager is switched off, so `raining` is whatever a test sets.
/// </summary>
internal sealed class WildlifeFixture
{
    public const float Dt = 1f / 60f;
    public const int GroundLayer = 8, PlayerLayer = 9, BirdLayer = 10;

    public static readonly AudioClip Tone = new("tone", new float[AudioClip.DefaultSampleRate]);

    public readonly GameRuntime rt;
    public Scene scene = null!;
    public GameManager gm = null!;
    public ScoreManager score = null!;
    public StormCloudManager storm = null!;
    public PlatformGenerator pg = null!;
    public PlayerController player = null!;
    public GameObject marker = null!;

    public AudioSource startled => pg.startledPigeon!;

    public WildlifeFixture(ulong seed = 9)
    {
        var store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, Prefs.ModeEndless);
        rt = new GameRuntime(store, seed);
        rt.RegisterScene("wildlife", s =>
        {
            scene = s;
            var physics = PhysicsWorld.Of(s)!;
            physics.IgnoreLayerCollision(PlayerLayer, BirdLayer);
            physics.IgnoreLayerCollision(PlayerLayer, GroundLayer);

            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            score.enabled = false;
            score.scoreCount = 100;
            storm = s.CreateObject("StormCloudManager").AddComponent<StormCloudManager>();
            storm.enabled = false;
            s.CreateObject("PauseMenu").AddComponent<PauseMenu>();

            var g = s.CreateObject("PlatformGenerator");
            pg = g.AddComponent<PlatformGenerator>();
            pg.enabled = false;
            var call = g.AddComponent<AudioSource>();
            call.clip = Tone;
            pg.startledPigeon = call;

            var ground = s.CreateObject("Ground");
            ground.tag = "ground";
            ground.layer = GroundLayer;
            var box = ground.AddComponent<BoxCollider2D>();
            box.size = new Vector2(400, 1);
            box.offset = new Vector2(0, -0.5f);

            marker = s.CreateObject("PlatformDestructionPoint");
            marker.transform.position = new Vector3(-1000, 0, 0);

            var p = s.CreateObject("Player");
            p.tag = "Player";
            p.layer = PlayerLayer;
            p.transform.position = new Vector3(-100, 0, 0);
            var body = p.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            body.freezeRotation = true;
            var capsule = p.AddComponent<CapsuleCollider2D>();
            capsule.size = new Vector2(0.7f, 1.45f);
            capsule.offset = new Vector2(0, 0.725f);
            player = p.AddComponent<PlayerController>();
            player.enabled = false;
        });
        rt.LoadScene("wildlife");
        Frame();
    }

    /// <summary>
    /// A Park bird standing at (<paramref name="x"/>, <paramref name="y"/>): a small box on a body, an
    /// animator and the behaviour <typeparamref name="T"/>. By default it takes no idle action for a long
    /// while and flies off at (2, 3); <paramref name="settings"/> changes that before it wakes.
    /// </summary>
    public T Bird<T>(float x, float y = 0, Action<T>? settings = null) where T : ParkBird, new()
    {
        T bird = null!;
        scene.Build(() =>
        {
            var go = scene.CreateObject(typeof(T).Name);
            go.layer = BirdLayer;
            go.transform.position = new Vector3(x, y, 0);
            scene.CreateObject("picture", go.transform).AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>();
            var body = go.AddComponent<Rigidbody2D>();
            body.freezeRotation = true;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.3f, 0.3f);
            box.offset = new Vector2(0, 0.15f);
            bird = go.AddComponent<T>();
            bird.doSomethingMinTime = bird.doSomethingMaxTime = bird.doSomethingDelay = 1000f;
            bird.jumpForce = 2f;
            bird.scareAwayDistance = 4f;
            bird.flightSpeedxMin = bird.flightSpeedxMax = bird.flightSpeedx = 2f;
            bird.flightSpeedyMin = bird.flightSpeedyMax = bird.flightSpeedy = 3f;
            settings?.Invoke(bird);
        });
        return bird;
    }

    /// <summary>
    /// A grass tuft at <paramref name="x"/> drawn at scale <paramref name="size"/>, as the game makes
    /// one: a kinematic body, its trigger on a child, an animator with "upright" and "bent", and
    /// the behaviour.
    /// </summary>
    public GrassBehavior Tuft(float x, float size = 1f)
    {
        GrassBehavior tuft = null!;
        scene.Build(() =>
        {
            var go = scene.CreateObject("Tuft");
            go.transform.position = new Vector3(x, 0.4f * size - 0.28f, 0);
            go.transform.localScale = new Vector3(size, size, 0);
            var pic = scene.CreateObject("picture", go.transform).AddComponent<SpriteRenderer>();
            var anim = go.AddComponent<Animator>();
            anim.spriteRenderer = pic;
            anim.AddState(new AnimationClip("upright", [Picture()], 1f));
            anim.AddState(new AnimationClip("bent", [Picture(), Picture()], 14f, loop: false));
            anim.AddTransition("upright", "bent", false, new AnimatorCondition("SteppedOn", ConditionMode.IsTrue));
            anim.AddTransition("bent", "upright", false, new AnimatorCondition("SteppedOn", ConditionMode.IsFalse));
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            var zone = scene.CreateObject("trigger", go.transform);
            var box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.6f, 0.85f);
            tuft = go.AddComponent<GrassBehavior>();
            tuft.animator = anim;
            tuft.trigger = zone.transform;
        });
        return tuft;
    }

    private static Sprite Picture() => Sprite.Whole(new Texture("tuft", 2, 2), 100);

    public void Frame() => rt.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void PlacePlayer(float x, float y = 0) => player.transform.position = new Vector3(x, y, 0);

    /// <summary>Runs the player from <paramref name="fromX"/> to <paramref name="toX"/> along the ground at <paramref name="speed"/>.</summary>
    public void Run(float fromX, float toX, float speed = 7f)
    {
        for (float x = fromX; x <= toX; x += speed * Dt)
        {
            PlacePlayer(x);
            Frame();
        }
    }
}
