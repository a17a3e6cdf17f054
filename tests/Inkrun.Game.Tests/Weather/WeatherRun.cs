using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Weather;

/// <summary>
/// The real game scene in "level" mode: the run starts in the Park and, unless the level is the Park,
/// moves on to that area at a score of 2.1 and stays there. The runner is held still on the first
/// platform (its behaviour switched off after its start), so the view stands still and the bolts of
/// a storm land on the first platform, well inside it (the runner stands 4 units into it, the view
/// shows it to 13.6 units ahead). Tests shorten the weather's settings on the
/// storm manager where they need to.
/// </summary>
internal sealed class WeatherRun
{
    public readonly PreferenceStore prefs = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public EndlessScene built = null!;

    public const float Frame60 = 1 / 60f;

    public WeatherRun(int level = Areas.Park, ulong seed = 5)
    {
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, level);
        rt = new GameRuntime(prefs, seed);
        GameSceneRuntime.Load(rt, e => built = e);
        Frame();
        HoldRunnerAt(player.transform.position.X);
    }

    /// <summary>Stops the runner where it stands, at <paramref name="x"/> (its behaviour off, no speed left).</summary>
    public void HoldRunnerAt(float x)
    {
        player.enabled = false;
        var p = player.transform.position;
        player.transform.position = new Vector3(x, p.Y, p.Z);
        var body = player.GetComponent<Inkrun.Engine.Physics.Rigidbody2D>()!;
        body.velocity = Vector2.Zero;
    }

    public Scene scene => rt.currentScene!;
    public StormCloudManager storm => built.stormCloudManager;
    public RainSpawner rain => built.rainSpawner;
    public PlayerController player => built.player;
    public GameManager gm => built.gameManager;
    public PlatformGenerator generator => built.platformGenerator;

    public void Frame() => rt.Frame(Frame60);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Frame60);
    }

    /// <summary>Runs frames until the condition holds; returns how many it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            rt.Frame(Frame60);
            if (condition()) return i;
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
        return -1;
    }

    /// <summary>Waits for the level's area (the move out of the Park comes at a score of 2.1).</summary>
    public void EnterLevelArea(int area)
    {
        if (generator.areaID != area) RunUntil(() => generator.areaID == area, 240, "the move to area " + area);
    }

    /// <summary>Lets the storm-free time run out, so that a storm begins on the next frame.</summary>
    public void StartStormNow() => storm.lastStormGenerationTime = storm.stormGenerationTime;

    /// <summary>A storm that rains from its first frame: the leading cloud counts as overhead at once.</summary>
    public void StartRainingStorm()
    {
        storm.offset = -1000f;
        StartStormNow();
        RunUntil(() => storm.raining, 5, "the rain");
    }

    /// <summary>Makes the next bolt due on the next frame.</summary>
    public void BoltNow()
    {
        storm.lightningTime = 0;
        storm.lightningTimer = 0;
    }

    public List<GameObject> Active(ObjectPooler? pool)
    {
        var list = new List<GameObject>();
        if (pool?.pooledObjects == null) return list;
        foreach (var go in pool.pooledObjects) if (go.activeInHierarchy) list.Add(go);
        return list;
    }

    public int ActiveDebris()
    {
        int n = 0;
        foreach (var pool in gm.pooledDebris) n += Active(pool).Count;
        return n;
    }

    public List<GameObject> Tagged(string tag)
    {
        var list = new List<GameObject>();
        scene.FindGameObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Every storm cloud in the sky (the idle copies kept for the next storm are switched off).</summary>
    public List<GameObject> Clouds()
    {
        var found = new List<DestroyClouds>();
        scene.FindObjectsOfType(found, includeInactive: false);
        return found.Select(c => c.gameObject).ToList();
    }

    public float CameraX => built.cameraObject.transform.position.X;

    /// <summary>The first platform's right end (its collider is as wide as its picture, centred on it).</summary>
    public float FirstPlatformRight => built.firstPlatform.transform.position.X + built.firstPlatform.GetComponent<Inkrun.Engine.Physics.BoxCollider2D>()!.size.X * 0.5f;

    public Vector3 Position(GameObject go) => go.transform.position;
}
