using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Desert's generator (area 13): a run of sand dunes with floating platforms above them, laid one
/// step per frame while its position (the build cursor) is within 18 units of the player. Each step
/// may also drop cacti from high up onto the dunes ahead, set down a camel, a tumbleweed or a dust
/// cyclone, a coin row or an extra life. The desert has no entry or exit pieces; cacti stop falling
/// near the end of the area (never in "level" mode) and everything else goes on until the area changes.
/// </summary>
public sealed class DesertGenerator : Behaviour, IAreaGenerator
{
    /// <summary>How far ahead of the player the cursor may run before building stops for the frame.</summary>
    public const float BuildAhead = 18f;
    /// <summary>How many cactus kinds a step draws from (the first ones of <see cref="cacti"/>).</summary>
    public const int CactusKinds = 19;
    /// <summary>Outside "Story" and "level" modes, cacti stop once fewer points than this are left.</summary>
    public const float CactusHardStop = 20f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Dune kinds; the step width is that of a dune from the first pool.</summary>
    public List<ObjectPooler> dunePools = new();
    public List<ObjectPooler> platformPools = new();
    /// <summary>Chance (percent, roll at most) of a floating platform per step.</summary>
    public float platformThreshold;
    public float platformHeighMin, platformHeightMax;
    /// <summary>Cactus kinds; a step draws from the first <see cref="CactusKinds"/>.</summary>
    public List<ObjectPooler> cacti = new();
    /// <summary>Chance (percent, roll at most) of a fall of cacti per step.</summary>
    public float cactusThreshold;
    public int cactusMultiplier;
    /// <summary>No cacti once the points left to the area change are at most this (except in "level" mode).</summary>
    public float stopSpawningCactiThreshold;
    public ObjectPooler? camel;
    public float camelThreshold;
    public ObjectPooler? spit;
    public AudioSource? spitSound;
    public ObjectPooler? tumbleweed;
    public float tumbleweedThreshold;
    public ObjectPooler? cyclone;
    public float cycloneThreshold;
    /// <summary>Chance (percent, roll below) of a coin row per step.</summary>
    public float randomCoinThreshold;
    public ObjectPooler? extraLifePool;
    /// <summary>Chance (percent, roll below) of an extra life per step.</summary>
    public float randomExtraLifeThreshold;

    // Working state ----------------------------------------------------------------------------

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public CoinGenerator? theCoinGenerator;

    /// <summary>The width of a dune of the first kind: the step length.</summary>
    public float duneWidth;
    /// <summary>The dune laid by the last step.</summary>
    [OptionalReference("the dune laid last, set by the generator")]
    public GameObject? lastDune;
    /// <summary>Cacti set falling by the last step (for watchers of single steps, such as tests).</summary>
    public int lastStepCacti;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        if (dunePools.Count > 0 && dunePools[0] != null) duneWidth = PictureWidth(dunePools[0].GetPooledObject());
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null || pg.areaID != Areas.Desert) return;
        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;
        if (thePlayer == null || duneWidth <= 0) return;
        if (transform.position.X - thePlayer.transform.position.X > BuildAhead) return;
        DesertStep(pg);
    }

    /// <summary>One step of the desert: the cursor moves on by a dune, then the dune and what goes with it.</summary>
    public void DesertStep(PlatformGenerator pg)
    {
        Vector3 start = transform.position;
        float x = start.X + duneWidth, y = start.Y, z = start.Z;
        transform.position = new Vector3(x, y, z);
        float rot = transform.rotation;

        // Extra life.
        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
            Place(extraLifePool, new Vector3(x + Random.U(-4f, 6f), y + Random.U(2f, 7f), z), 0f);

        // A camel a little ahead and above; it drops onto the dunes.
        if (Random.U(0f, 100f) <= camelThreshold) Place(camel, new Vector3(x + 5f, y + 10f, z), 0f);

        // The dune itself.
        GameObject? dune = null;
        if (dunePools.Count > 0)
        {
            int k = Random.I(0, Math.Min(3, dunePools.Count));
            dune = Place(dunePools[k], new Vector3(x, y, z), rot);
        }
        lastDune = dune;

        // A floating platform at the step's platform height.
        float h = Random.U(platformHeighMin, platformHeightMax);
        if (Random.U(0f, 100f) <= platformThreshold && platformPools.Count > 0)
        {
            int k = Random.I(0, Math.Min(3, platformPools.Count));
            Place(platformPools[k], new Vector3(x, y + h, z), rot);
        }

        // Cacti falling from 20 units up onto the dunes ahead.
        lastStepCacti = 0;
        if (Random.U(0f, 100f) <= cactusThreshold && CactiMayFall(pg))
        {
            float dx = dune != null ? dune.transform.position.X : x;
            float dw = dune != null ? PictureWidth(dune) : duneWidth;
            for (int i = 0; i < cactusMultiplier; i++) DropCactus(dx, dw, y, z, rot);
        }

        if (Random.U(0f, 100f) <= tumbleweedThreshold) Place(tumbleweed, new Vector3(x + 10f, y + 10f, z), rot);
        if (Random.U(0f, 100f) <= cycloneThreshold) Place(cyclone, new Vector3(x + 10f, y + 10f, z), rot);

        // A coin row above the platform height or just below it.
        if (Random.U(0f, 100f) < randomCoinThreshold && theCoinGenerator != null)
        {
            if (Random.U(0f, 100f) <= 50f) theCoinGenerator.SpawnCoins(new Vector3(x, y + h + Random.U(0.6f, 3f), 2f * z));
            else theCoinGenerator.SpawnCoins(new Vector3(x, y + h - 1f, 0f));
        }
    }

    /// <summary>
    /// Whether cacti may fall in this step: while more than <see cref="stopSpawningCactiThreshold"/>
    /// points are left (always in "level" mode), and outside "Story" and "level" modes only while at
    /// least <see cref="CactusHardStop"/> points are left, whatever the threshold says.
    /// </summary>
    public bool CactiMayFall(PlatformGenerator pg)
    {
        float left = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        string mode = scene.store.GetString(Prefs.GameMode);
        bool level = mode == Prefs.ModeLevel;
        if (!(left > stopSpawningCactiThreshold || level)) return false;
        return level || mode == Prefs.ModeStory || left >= CactusHardStop;
    }

    private void DropCactus(float duneX, float duneW, float y, float z, float rot)
    {
        float s = Random.U(1f, 1.4f);
        int kinds = Math.Min(CactusKinds, cacti.Count);
        if (kinds == 0) return;
        var pool = cacti[Random.I(0, kinds)];
        if (pool == null) return;
        var go = pool.GetPooledObject();
        go.transform.position = new Vector3(Random.U(duneX, duneX + duneW) + 10f, y + 20f, z);
        go.transform.rotation = rot;
        go.transform.localScale = new Vector3(s, s, 1f);
        go.SetActive(true);
        lastStepCacti += 1;
    }

    /// <summary>A camel's spit at a position, with its template's rotation, and the spitting sound.</summary>
    public GameObject? Spit(Vector3 at)
    {
        var s = spit;
        if (s == null) return null;
        var go = s.GetPooledObject();
        go.transform.position = at;
        go.SetActive(true);
        if (spitSound != null)
        {
            if (spitSound.isPlaying) spitSound.Stop();
            spitSound.Play();
        }
        return go;
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Desert;
    /// <summary>The desert has no exit pieces (its cacti stop falling near the end instead).</summary>
    public float exitMargin => 0f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course) => AreaPieces.MoveX(transform, x);

    public void ResetForRun(int step) { }
}
