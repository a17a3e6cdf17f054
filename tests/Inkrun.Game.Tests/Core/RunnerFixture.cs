/*
 * Builds a running game scene in its constructor and gives tests the means to step it and look
 * inside. The scene builder fills the public fields during LoadScene, so they can be used as soon
 * as the constructor returns. Frames is the only way time passes here: for each frame it applies
 * the scripted input, runs the engine for Dt and then raises the frame counter, which tests use to
 * schedule input. The remaining helpers place trigger objects, count objects in the scene or a
 * pool, and give screen points for touches.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Physics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// A small game scene around the real player: the run manager, score, pause menu, platform generator
/// (switched off: it only holds the area), weather, achievements and death screen, a long floor with
/// its top at y = 0 and the player standing on it, built by the player's own scene assembly without
/// art. Every sound source gets a one-second clip so that "playing" can be observed.
/// </summary>
internal sealed class RunnerFixture
{
    public const float Dt = 1f / 60f;
    public const float FloorLength = 4000f;

    public readonly PreferenceStore store;
    public readonly GameRuntime rt;
    public Scene scene = null!;
    public PlayerController player = null!;
    public PlayerAssembly parts = null!;
    public GameManager gm = null!;
    public ScoreManager score = null!;
    public PauseMenu pause = null!;
    public PlatformGenerator generator = null!;
    public StormCloudManager storm = null!;
    public AchievementManager achievements = null!;
    public RainSpawner rain = null!;
    public DeathMenu deathMenu = null!;
    public GameObject pauseButton = null!;
    public GameObject cameraObject = null!;
    public CameraController cameraController = null!;
    /// <summary>
    /// Stays null when the fixture is made with withFloor false.
    /// </summary>
    public BoxCollider2D floor = null!;
    public readonly ScriptedInput script = new();
    /// <summary>
    /// Number of the next frame to run, not of the last one. Input scripted for this number takes
    /// effect on the first frame of the next Frames call.
    /// </summary>
    public long frame;

    public static readonly AudioClip Tone = new("tone", new float[AudioClip.DefaultSampleRate]);

    public RunnerFixture(Action<Scene>? extra = null, Action<PreferenceStore>? prefs = null, bool withFloor = true, ulong seed = 1)
    {
        store = PreferenceStore.InMemory();
        // Runs before the runtime is created, so the scene finds the test's stored values from the
        // start.
        prefs?.Invoke(store);
        rt = new GameRuntime(store, seed);
        rt.RegisterScene("run", s =>
        {
            scene = s;
            cameraObject = s.CreateObject("Main Camera");
            cameraObject.transform.position = new Vector3(4, 0, -10);
            cameraObject.AddComponent<Camera>();

            gm = s.CreateObject("GameManager").AddComponent<GameManager>();
            gm.showDeathDelay = 1.2f;
            gm.theCamera = cameraObject;
            score = s.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            // With the manager off the score stays at 100 however long a test runs.
            score.enabled = false;
            score.scoreCount = 100; // past the early-run window: one-off objects stay
            generator = s.CreateObject("PlatformGenerator").AddComponent<PlatformGenerator>();
            generator.enabled = false;
            storm = s.CreateObject("Storm").AddComponent<StormCloudManager>();
            storm.enabled = false;
            rain = s.CreateObject("Rain").AddComponent<RainSpawner>();
            achievements = s.CreateObject("Achievements").AddComponent<AchievementManager>();
            pause = s.CreateObject("PauseMenu").AddComponent<PauseMenu>();
            pauseButton = s.CreateObject("PauseButton");
            pause.pauseButton = pauseButton;
            var death = s.CreateObject("DeathScreen");
            deathMenu = death.AddComponent<DeathMenu>();
            deathMenu.pauseButton = pauseButton;
            gm.theDeathScreen = deathMenu;
            // Hidden only after its menu is wired up. The run manager keeps its own reference, so
            // it can reach the screen while it is inactive.
            death.SetActive(false);

            if (withFloor)
            {
                var f = s.CreateObject("Floor");
                f.tag = "ground";
                f.layer = PlayerTuning.groundLayer;
                // The centre at x = 1980 and a length of 4000 give a floor from -20 to 3980, so
                // there is ground behind the start and minutes of running ahead.
                f.transform.position = new Vector3(FloorLength / 2 - 20, -0.5f, 0);
                floor = f.AddComponent<BoxCollider2D>();
                floor.size = new Vector2(FloorLength, 1);
            }

            // Starts 0.02 above the floor, so the player first has to drop onto it; Settle waits
            // for that.
            parts = PlayerAssembly.Build(s, null, new Vector3(0, 0.02f, 0));
            player = parts.player;
            player.pauseButton = pauseButton;
            cameraController = PlayerAssembly.AddFollowCamera(cameraObject);
            // Has to follow the player's assembly, which creates the sound sources.
            GiveClips(player);
            // Comes last, so a test can add to or change anything built above before the scene's
            // first frame.
            extra?.Invoke(s);
        });
        rt.LoadScene("run");
    }

    private static void GiveClips(PlayerController p)
    {
        foreach (var s in new[]
        {
            p.jumpSound, p.landingSound, p.slidingSound, p.splash, p.fallingDeathSound, p.sawDeathSound, p.hammerDeathSound,
            p.spikeDeathSound, p.fireDeathSound, p.windDeath, p.horrorSound, p.zap, p.peck, p.splat, p.explosionSound,
            p.waterSpray, p.jetSkiRun, p.jetSkiJump, p.jetSkiSplash,
        })
        {
            // Sources that the assembly left empty are skipped.
            if (s != null) s.clip = Tone;
        }
        // These two clips are fields of the player itself and not of a source, so the loop does
        // not reach them.
        p.slidingClip = Tone;
        p.splashClip = Tone;
    }

    public InputState input => rt.input;
    public int width => rt.input.screenWidth;
    public int height => rt.input.screenHeight;
    /// <summary>
    /// The velocity of the body, not its place: X is the running speed and Y the vertical speed.
    /// </summary>
    public Vector2 body => player.myRigidBody.velocity;
    public Vector3 position => player.transform.position;

    /// <summary>Runs frames, applying the script before each.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Input goes in before the engine's frame so that the player sees it in that same
            // frame.
            script.Apply(frame, rt.input);
            rt.Frame(Dt);
            frame++;
        }
    }

    /// <summary>Runs until the player stands on the ground (at most a second).</summary>
    public void Settle()
    {
        // Both ground flags must hold and at least three frames must have run, so a flag set
        // during start-up is not taken for a landing. A player already standing runs no frame at
        // all.
        for (int i = 0; i < 60 && !(player.grounded && player.isCurrentFrameGrounded && frame > 2); i++) Frames(1);
        Assert.True(player.grounded, "the player should stand on the floor");
    }

    /// <summary>A trigger with a tag, placed over the player (it reports at the next physics step).</summary>
    public GameObject Hazard(string tag, float dx = 0.5f, float dy = 0.7f, Vector2? size = null)
    {
        var go = scene.CreateObject("hazard:" + tag);
        go.tag = tag;
        var p = position;
        // With the default offset and size the box covers 0 to 1 ahead of the player's position
        // and 0.2 to 1.2 above it.
        go.transform.position = new Vector3(p.X + dx, p.Y + dy, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size ?? new Vector2(1, 1);
        return go;
    }

    /// <summary>Live objects made from a template, by its name.</summary>
    public int CountMadeFrom(ObjectTemplate? template)
    {
        int n = 0;
        foreach (var o in scene.Objects)
            if (template != null && o.template == template && !o.isDestroyed) n++;
        return n;
    }

    /// <summary>
    /// The first match in the scene's own order, or null when there is none or the template is
    /// null.
    /// </summary>
    public GameObject? FirstMadeFrom(ObjectTemplate? template)
    {
        foreach (var o in scene.Objects)
            if (template != null && o.template == template && !o.isDestroyed) return o;
        return null;
    }

    public int ActiveInPool(ObjectPooler pool)
    {
        int n = 0;
        // Goes by the hierarchy, as the pool does, so an instance under an inactive parent is not
        // counted.
        foreach (var o in pool.pooledObjects) if (o.activeInHierarchy) n++;
        return n;
    }

    /// <summary>
    /// On a 1920 by 1080 screen this is (1440, 324), outside the pause region, which starts beyond
    /// x = 1728 and y = 720. PauseCorner, at (1910, 1070), is inside it.
    /// </summary>
    public Vector2 RightHalf => new(width * 0.75f, height * 0.3f);
    public Vector2 LeftHalf => new(width * 0.25f, height * 0.3f);
    public Vector2 PauseCorner => new(width - 10, height - 10);
}
