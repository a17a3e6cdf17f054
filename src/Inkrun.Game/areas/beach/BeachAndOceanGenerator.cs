using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Beach's generator (area 7): a sandy near shore with palms and a flock of gulls, then the sea
/// laid in batches of five water tiles ahead of the player (one a frame) with buoys, sharks, rolling
/// waves, coin rows and extra lives rolled on the way, and, shortly before the area ends, a far shore
/// with its own palms. The player mounts the jet ski at the "ToggleItem" zone of the near shore and
/// leaves it at the zone of the far shore. In "level" mode the far shore never comes.
/// </summary>
public sealed class BeachAndOceanGenerator : Behaviour, IAreaGenerator
{
    /// <summary>The pieces of <see cref="beachPools"/> by their index.</summary>
    public const int WaterTile = 0, NearShoreStart = 1, FarShoreAfterEnd = 2, NearShoreAfterStart = 3, FarShoreEnd = 4;
    /// <summary>Water tiles per batch.</summary>
    public const int TilesPerBatch = 5;
    /// <summary>A new batch starts when the cursor is within this many tile widths of the player.</summary>
    public const float BatchAhead = 3f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>The water tile, near-shore start, far-shore piece after the end, near-shore piece after the start, far-shore end.</summary>
    public List<ObjectPooler> beachPools = new();
    /// <summary>Palm and plant kinds 0 to 3.</summary>
    public List<ObjectPooler> palmPools = new();
    /// <summary>Most palms on one shore (at least 2).</summary>
    public int palmNumberMax = 2;
    /// <summary>The gulls (pooled: a bird that flies off goes back to be used by the next flock).</summary>
    public ObjectPooler? seagull;
    /// <summary>The flock has 9 to this − 1 birds.</summary>
    public int seagullMax = 10;
    /// <summary>The flock's noise; the flying gulls fade it.</summary>
    public AudioSource? gullNoises;
    /// <summary>The flock noise starts once the player is this close to the last gull.</summary>
    public float gullNoiseStartOffset;
    public ObjectPooler? buoyPool;
    /// <summary>Chance (percent, roll at most) of a buoy per rolling frame.</summary>
    public float buoyThreshold;
    /// <summary>The sharks (pooled; a shark takes itself out of play).</summary>
    public ObjectPooler? shark;
    public float sharkThreshold;
    /// <summary>The rolling waves (pooled; the recyclers take them out of play).</summary>
    public ObjectPooler? waves;
    public float randomWaveThreshold;
    /// <summary>Chance (percent, roll below) of a coin row per rolling frame.</summary>
    public float randomCoinThreshold;
    public ObjectPooler? extraLifePool;
    /// <summary>Chance (percent, roll below) of an extra life per rolling frame.</summary>
    public float randomExtraLifeThreshold;
    /// <summary>The splash of a shark's bite.</summary>
    public ObjectPooler? splashPool;
    /// <summary>Points left before the area change at which the far shore is built.</summary>
    public float leaveBeachScoreDifference;
    /// <summary>Where the near shore's sand begins, from where its start piece is laid (the join).</summary>
    public float nearShoreGroundFrom;
    /// <summary>Where the water meets the sand on the far shore's end piece, from its origin.</summary>
    public float farShoreCoastline;
    /// <summary>How far the far shore's sand reaches past the width of the piece after its end.</summary>
    public float farShoreReach;
    /// <summary>
    /// Water tiles a visit has at least past its near shore when the far shore is laid as the Beach is
    /// left: the jet ski taken at the near jetty rides longer than it must before it can be left.
    /// </summary>
    public int leastSeaTiles = 3;

    // Working state ----------------------------------------------------------------------------

    public bool enteringBeach = true;
    public bool leavingBeach = true;
    public bool canLeaveBeach;
    public bool canSpawnBuoy = true;
    /// <summary>Width of the last water tile laid.</summary>
    public float waterMoveDistance;
    /// <summary>Birds in the last flock (1 before the first).</summary>
    public int gullNumber = 1;
    /// <summary>x of the last gull of the flock (doubled once the flock noise has started).</summary>
    public float gullXPos;
    public bool generatingWaves;
    /// <summary>Tiles laid in the running batch.</summary>
    public int frameCounter;
    /// <summary>
    /// x of the far shore's coastline once it is built (infinity before): sharks and waves that find
    /// themselves beyond it leave, so that they keep to the sea.
    /// </summary>
    public float farShoreX = float.PositiveInfinity;
    /// <summary>x of the far shore's end (where its sand stops), once it is built.</summary>
    public float farShoreEndX;
    /// <summary>The width of a water tile, read once from a tile of the first pool.</summary>
    public float waterTileWidth;
    /// <summary>Where the near shore of this visit left the cursor (where its sea begins to be laid).</summary>
    public float nearShoreCursorX;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public CoinGenerator? theCoinGenerator;
    public GameManager? theGameManager;

    /// <summary>The pieces of the last near and far shore (for watchers such as tests).</summary>
    [OptionalReference("set when the shores are built")]
    public GameObject? lastNearShore, lastNearShoreAfter, lastFarShoreEnd, lastFarShoreAfter;
    /// <summary>Near and far shores built this run (for watchers such as tests).</summary>
    public int nearShoresBuilt, farShoresBuilt;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        theGameManager ??= FindObjectOfType<GameManager>();
        if (waterTileWidth <= 0 && beachPools.Count > WaterTile && beachPools[WaterTile] != null)
            waterTileWidth = PictureWidth(beachPools[WaterTile].GetPooledObject());
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null || pg.areaID != Areas.Beach)
        {
            canSpawnBuoy = true;
            return;
        }

        if (enteringBeach) BuildNearShore();
        StartFlockNoise();
        if (generatingWaves) LayWaterTile();
        RollSeaExtras();
        if (pg.gameMode != Prefs.ModeLevel) ApproachFarShore(pg);
        if (canLeaveBeach && leavingBeach) BuildFarShore();
    }

    /// <summary>Whether the player is where the cursor should lay more sea.</summary>
    private bool SeaDue() =>
        thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BatchAhead * waterTileWidth;

    /// <summary>The start piece with its palms and its flock, the piece after it with one palm; the cursor moves past them.</summary>
    public void BuildNearShore()
    {
        leavingBeach = true;
        canLeaveBeach = false;
        farShoreX = float.PositiveInfinity;
        Vector3 g = transform.position;
        float rot = transform.rotation;

        var s = Place(Pool(NearShoreStart), g, rot);
        float ws = Width(s);
        lastNearShore = s;

        int n = Random.I(2, palmNumberMax + 1);
        int k = Random.I(0, 4);
        for (int i = 0; i < n; i++)
        {
            float scale = Random.U(1.1f, 1.3f);
            float x = g.X + i * 1.3f * ws / n + Random.U(2f, 7f);
            Palm(NearShorePalmKind(k), new Vector3(x, g.Y - 0.65f, g.Z), rot, scale);
            k = Random.I(0, 4);
        }

        gullNumber = Random.I(9, seagullMax);
        for (int i = 0; i < gullNumber; i++)
        {
            float x = g.X + Random.U(0f, 1f) * i + ws + 8f;
            var gull = Place(seagull, new Vector3(x, g.Y + 5f, g.Z), 0f);
            gullXPos = gull != null ? gull.transform.position.X : x;
        }

        var t = Place(Pool(NearShoreAfterStart), new Vector3(g.X + ws, g.Y, g.Z), rot);
        lastNearShoreAfter = t;
        float tx = t != null ? t.transform.position.X : g.X + ws;
        Palm(0, new Vector3(Random.U(tx + 4f, tx + 0.65f * ws), g.Y - 0.5f, g.Z), rot, Random.U(1.1f, 1.3f));

        transform.position = new Vector3(g.X + ws + Width(t) - 6.5f, g.Y, g.Z);
        nearShoreCursorX = transform.position.X;
        enteringBeach = false;
        nearShoresBuilt++;
    }

    /// <summary>The near shore's palm kinds: 0, 1, 3, 3 (kind 3 half of the time, kind 2 never).</summary>
    public static int NearShorePalmKind(int k) => k switch { 0 => 0, 1 => 1, _ => 3 };

    /// <summary>The far shore's palm kinds: 1, 2, 3, 3.</summary>
    public static int FarShorePalmKind(int k) => k < 3 ? k + 1 : 3;

    private void StartFlockNoise()
    {
        if (thePlayer == null) return;
        if (gullXPos - thePlayer.transform.position.X > gullNoiseStartOffset) return;
        gullXPos *= 2f;
        if (gullNoises != null && !gullNoises.isPlaying) gullNoises.Play();
    }

    /// <summary>One tile of the running batch: the cursor moves on by its width and the tile goes down behind it.</summary>
    private void LayWaterTile()
    {
        canLeaveBeach = false;
        var pool = Pool(WaterTile);
        if (pool == null)
        {
            generatingWaves = false;
            frameCounter = 0;
            return;
        }
        var w = pool.GetPooledObject();
        waterMoveDistance = PictureWidth(w);
        Vector3 g = transform.position;
        float x = g.X + waterMoveDistance;
        transform.position = new Vector3(x, g.Y, g.Z);
        w.transform.position = new Vector3(x - 5f, g.Y - 1.1f, g.Z);
        w.transform.rotation = transform.rotation;
        w.SetActive(true);
        if (frameCounter == TilesPerBatch - 1)
        {
            generatingWaves = false;
            frameCounter = 0;
        }
        else frameCounter += 1;
    }

    /// <summary>With the cursor near the player on the open sea: a batch starts, and each extra has its own roll.</summary>
    private void RollSeaExtras()
    {
        if (canLeaveBeach || !SeaDue()) return;
        generatingWaves = true;
        Vector3 g = transform.position;

        if (Random.U(0f, 100f) <= buoyThreshold && canSpawnBuoy)
            Place(buoyPool, new Vector3(g.X + 10f, g.Y - 0.5f, g.Z), transform.rotation);
        if (Random.U(0f, 100f) <= sharkThreshold)
            Place(shark, new Vector3(g.X + Random.U(15f, 35f), g.Y - 3f, g.Z), 0f);
        if (Random.U(0f, 100f) <= randomWaveThreshold)
        {
            float s = Random.U(0.6f, 0.85f);
            var wave = Place(waves, new Vector3(g.X + 10f, g.Y - 1f, g.Z), 0f);
            if (wave != null) wave.transform.localScale = new Vector3(s, s, 1f);
        }
        if (Random.U(0f, 100f) < randomCoinThreshold && theCoinGenerator != null)
            theCoinGenerator.SpawnCoins(new Vector3(g.X, g.Y + Random.U(4f, 7f), g.Z));
        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
            Place(extraLifePool, new Vector3(g.X + Random.U(-4f, 6f), g.Y + Random.U(4f, 7f), g.Z), 0f);
    }

    /// <summary>The points left decide: the far shore may come, no more buoys, no new storm.</summary>
    private void ApproachFarShore(PlatformGenerator pg)
    {
        float left = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        if (left <= leaveBeachScoreDifference) canLeaveBeach = true;
        if (left <= 5f * leaveBeachScoreDifference) canSpawnBuoy = false;
        if (left <= 3f * leaveBeachScoreDifference && theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;
    }

    /// <summary>
    /// The end piece one tile back from the cursor, a palm on it, the piece after it with its palms.
    /// A batch still running ends here: its tiles would be laid over the shore and would carry the
    /// cursor, and with it the next area's join, past the shore's end.
    /// </summary>
    public void BuildFarShore()
    {
        Vector3 g = transform.position;
        g = new Vector3(g.X - waterMoveDistance, g.Y, g.Z);
        transform.position = g;
        float rot = transform.rotation;
        generatingWaves = false;
        frameCounter = 0;

        var e = Place(Pool(FarShoreEnd), g, rot);
        lastFarShoreEnd = e;
        float we = Width(e);
        float ex = e != null ? e.transform.position.X : g.X;
        farShoreX = ex + farShoreCoastline;

        int n = Random.I(2, palmNumberMax + 1);
        int k = Random.I(0, 4);
        float s = Random.U(1.1f, 1.3f);
        Palm(2, new Vector3(Random.U(ex + we / 3f, ex + we + Random.U(-1f, 1f) + 3.5f), g.Y - 0.5f, g.Z), rot, s);

        var f = Place(Pool(FarShoreAfterEnd), new Vector3(g.X + we, g.Y, g.Z), rot);
        lastFarShoreAfter = f;
        float wf = Width(f);
        for (int i = 0; i < n; i++)
        {
            float scale = Random.U(1.1f, 1.3f);
            float x = g.X + 0.6f * we + wf * i / n + Random.U(0f, 4f) + 6f;
            Palm(FarShorePalmKind(k), new Vector3(x, g.Y - 0.65f, g.Z), rot, scale);
            k = Random.I(0, 4);
        }
        farShoreEndX = (f != null ? f.transform.position.X : g.X + we) + wf + farShoreReach;
        leavingBeach = false;
        farShoresBuilt++;
    }

    /// <summary>Where the shark's bite splashes: the splash from the pool, placed and switched on.</summary>
    public GameObject? Splash(Vector3 at, float rotation) => Place(splashPool, at, rotation);

    private ObjectPooler? Pool(int index) => index < beachPools.Count ? beachPools[index] : null;

    private void Palm(int kind, Vector3 at, float rotation, float scale)
    {
        if (kind >= palmPools.Count) return;
        var palm = Place(palmPools[kind], at, rotation);
        if (palm != null) palm.transform.localScale = new Vector3(scale, scale, 1f);
    }

    private static float Width(GameObject? piece) => piece == null ? 0f : PictureWidth(piece);

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Beach;
    public float exitMargin => leaveBeachScoreDifference;

    /// <summary>Once the far shore is down, the course ends where its sand does, beyond the cursor.</summary>
    public float courseEndX => leavingBeach ? transform.position.X : farShoreEndX;
    public float entryGroundFrom => nearShoreGroundFrom;

    /// <summary>
    /// A visit left before its far shore was laid (the score carried past the exit margin, or the
    /// area ended on the near shore) gets it now: the rest of its sea at once, at least
    /// <see cref="leastSeaTiles"/> tiles past the near shore, then the far shore with its jetty, so the
    /// rider takes and leaves the jet ski on the Beach and the next area joins at the far sand's end.
    /// A visit whose near shore is not down yet has laid nothing, and "level" mode has no far shore.
    /// </summary>
    public void LeaveAtJoin(PlatformGenerator course)
    {
        if (!leavingBeach || enteringBeach || course.gameMode == Prefs.ModeLevel) return;
        float least = nearShoreCursorX + leastSeaTiles * waterTileWidth;
        for (int i = 0; i < leastSeaTiles && transform.position.X < least - 0.01f; i++) LayWaterTile();
        BuildFarShore();
    }

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        MoveX(transform, x);
        leavingBeach = true;
        canLeaveBeach = false;
        enteringBeach = true;
    }

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 1:
                generatingWaves = false;
                frameCounter = 0;
                break;
            case 15:
                // The Beach's flags go back to these values, unlike the other areas' pattern.
                enteringBeach = true;
                leavingBeach = true;
                canLeaveBeach = false;
                break;
        }
    }
}
