using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using static Inkrun.Game.AreaPieces;
using MountainArtNames = Inkrun.Game.Art.MountainArtNames;

namespace Inkrun.Game;

/// <summary>
/// The Mountain's generator (area 15): a chain of rocky tops at changing heights with gaps between
/// them, now and then a long bridge low over the valley or a small bridge across a wide gap, with
/// waterfalls pouring over some tops, floating ledges, pines on the slopes behind and eagles guarding
/// their nests. An entry bridge leads in; an exit bridge leads out once the area is nearly over. Its
/// own position is the build cursor: the right edge of the last top, at that top's height.
/// </summary>
public sealed class MountainGenerator : Behaviour, IAreaGenerator
{
    /// <summary>The long bridge always lies at this height.</summary>
    public const float LongBridgeHeight = -3f;
    /// <summary>The cursor steps past the entry bridge by this much.</summary>
    public const float EntryLength = 18f;
    /// <summary>A step is built while the cursor is at most this far ahead of the player.</summary>
    public const float BuildAhead = 20f;
    /// <summary>Points left at which the exit bridge goes down.</summary>
    public const float ExitMargin = 5f;
    /// <summary>
    /// The exit bridge starts this far past the end of the ground before it, and at most
    /// <see cref="ExitMaxRise"/> above it: a gap and a step like those between two tops.
    /// </summary>
    public const float ExitGap = 2f, ExitMaxRise = 1.4f;
    /// <summary>Width used for a top kind whose pieces carry no box collider.</summary>
    public const float DefaultTopWidth = 4f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Top kinds; kinds 1 to 3 can carry a waterfall.</summary>
    public List<ObjectPooler> mountainParts = new();
    /// <summary>
    /// Floating versions of the top kinds 0, 1 and 2, used for the ledges (the same widths, without a
    /// mountain's foot hanging in the air). When empty, the ledges are taken from the top kinds themselves.
    /// </summary>
    public List<ObjectPooler> ledgeParts = new();
    public float distanceBetweenMin, distanceBetweenMax;
    public float heightChangeMin, heightChangeMax, heightMin, heightMax;
    /// <summary>Entry bridge, long bridge and exit bridge.</summary>
    public ObjectPooler? bridgePool, bridgeMiddlePool, bridgeLeavingPool;
    /// <summary>Chance (percent, roll at most) of a long bridge instead of a top.</summary>
    public float bridgeThreshold;
    /// <summary>Small bridges; entry 0 is never used.</summary>
    public List<ObjectPooler> smallerBridgePools = new();
    public float smallerBridgeThreshold;
    /// <summary>The bridges between the two platforms of a two-platform top: kinds 0 to 6 short, above 6 long.</summary>
    public List<ObjectPooler> bridgePools = new();
    public ObjectPooler? waterfallPool, waterfallDripper;
    public float waterfallThreshold;
    /// <summary>The spray drops of the waterfalls' drippers.</summary>
    public List<ObjectPooler> drops = new();
    public float extraPlatformThreshold;
    /// <summary>A nest with its eagle.</summary>
    public ObjectPooler? birdAndNest;
    public float nestThreshold;
    public Sprite? brokenEggs;
    public AudioSource? breakEgg;
    /// <summary>Two pine kinds.</summary>
    public List<ObjectPooler> pines = new();
    public float pineThreshold;
    public float randomCoinThreshold, randomExtraLifeThreshold;
    public ObjectPooler? extraLifePool;
    public float powerupThreshold;
    public ObjectPooler? powerupPool;

    // Working state ----------------------------------------------------------------------------

    /// <summary>The entry bridge is still to be built (set by the move into the area and the run reset).</summary>
    public bool firstEnteredMountain = true;
    public bool leavingMountain;
    public bool canLeaveMountain = true;
    public float distanceBetween, heightChange, height;
    public int platformSelector;
    /// <summary>The last top got a waterfall.</summary>
    public bool platformHasWaterall;
    public bool generatedSmallBridge;
    /// <summary>Where the ground laid so far ends, and its height there (the exit bridge is laid from there).</summary>
    public float groundEndX = float.NegativeInfinity, groundEndY;
    /// <summary>The exit bridge is down and the cursor waits at its start (where the next area is measured from).</summary>
    public bool exitDown;
    /// <summary>The Mountain was the current area last frame.</summary>
    public bool wasCurrent;
    /// <summary>The exit bridge's own position (its far end lies <see cref="MountainArtNames.ExitTo"/> past it).</summary>
    public float exitBridgeX;

    /// <summary>The width of each top kind: its pieces' box collider width (read once).</summary>
    public readonly List<float> partWidths = new();

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public CoinGenerator? theCoinGenerator;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        ReadWidths();
    }

    /// <summary>Reads each top kind's width from a piece of its pool (the pool's pieces are alike).</summary>
    private void ReadWidths()
    {
        partWidths.Clear();
        for (int k = 0; k < mountainParts.Count; k++)
        {
            var pool = mountainParts[k];
            float w = DefaultTopWidth;
            if (pool != null)
            {
                var probe = pool.GetPooledObject();
                var box = probe.GetComponent<BoxCollider2D>();
                if (box != null) w = box.size.X;
            }
            partWidths.Add(w);
        }
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null) return;
        if (pg.areaID != Areas.Mountain)
        {
            // Left without the exit (a coin's points can carry the score past the exit margin and the
            // area's end in one frame): it goes down now, from the end of the ground, so the next
            // area, measured from the cursor, still joins it.
            if (wasCurrent && !firstEnteredMountain && canLeaveMountain && pg.gameMode != Prefs.ModeLevel &&
                thePlayer != null && !thePlayer.playerDead && !thePlayer.fell)
            {
                float cursor = transform.position.X;
                BuildExit();
                canLeaveMountain = false;
                MoveX(transform, cursor);
            }
            wasCurrent = false;
            return;
        }
        wasCurrent = true;

        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (firstEnteredMountain) BuildEntry();

        // Once the runner is halfway along the exit bridge while the area goes on, the tops go on from its far end.
        if (exitDown && thePlayer != null && thePlayer.transform.position.X >= exitBridgeX + MountainArtNames.ExitFrom * 0.5f)
        {
            exitDown = false;
            transform.position = new Vector3(exitBridgeX + MountainArtNames.ExitTo, transform.position.Y, transform.position.Z);
        }
        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BuildAhead && !leavingMountain && !exitDown)
            MountainStep();

        float pointsLeft = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        if (pointsLeft <= ExitMargin && canLeaveMountain && pg.gameMode != Prefs.ModeLevel)
        {
            leavingMountain = true;
            canLeaveMountain = false;
        }
        if (leavingMountain) BuildExit();
    }

    /// <summary>The entry bridge at the cursor; the cursor moves past it, at depth 0.</summary>
    public void BuildEntry()
    {
        Vector3 g = transform.position;
        Place(bridgePool, g, transform.rotation);
        transform.position = new Vector3(g.X + EntryLength, g.Y, 0f);
        firstEnteredMountain = false;
        groundEndX = g.X + MountainArtNames.EntryTo;
        groundEndY = g.Y;
    }

    /// <summary>
    /// The exit bridge at a fresh height, starting a short gap past the end of the ground laid so far
    /// and never more than a top's step above it (laid 26 on from the cursor, its start hung over the
    /// last top or a long bridge at another height, a trap under it, or left a pit before it). The
    /// cursor waits at its start, from where the next area's join is measured, so the next area takes
    /// over about where the bridge ends; if the area goes on, the tops go on from its far end.
    /// </summary>
    public void BuildExit()
    {
        Vector3 g = transform.position;
        float y = Random.U(-2f, 0f);
        float start = g.X + 26f + MountainArtNames.ExitFrom;
        if (!float.IsNegativeInfinity(groundEndX))
        {
            start = groundEndX + ExitGap;
            y = MathF.Min(y, groundEndY + ExitMaxRise);
        }
        var at = new Vector3(start - MountainArtNames.ExitFrom, y, g.Z);
        Place(bridgeLeavingPool, at, transform.rotation);
        exitBridgeX = at.X;
        transform.position = new Vector3(start, y, g.Z);
        groundEndX = at.X + MountainArtNames.ExitTo;
        groundEndY = y;
        exitDown = true;
        leavingMountain = false;
    }

    /// <summary>Notes ground laid up to <paramref name="x"/> at height <paramref name="y"/> (the furthest end counts).</summary>
    private void NoteGround(float x, float y)
    {
        if (x < groundEndX) return;
        groundEndX = x;
        groundEndY = y;
    }

    /// <summary>One step: a power-up, then a long bridge or a top (with its waterfall), then a ledge or coins, a nest and pines.</summary>
    public void MountainStep()
    {
        float rot = transform.rotation;
        Vector3 g = transform.position;

        if (Random.U(0f, 100f) < powerupThreshold)
            Place(powerupPool, new Vector3(g.X, g.Y + Random.U(1f, 7f), g.Z), 0f);

        if (Random.U(0f, 100f) <= bridgeThreshold)
        {
            g = new Vector3(g.X + 30f, LongBridgeHeight, g.Z);
            transform.position = g;
            var bridge = Place(bridgeMiddlePool, new Vector3(g.X + Random.U(-2f, 2f), LongBridgeHeight, g.Z), rot);
            if (bridge != null) NoteGround(bridge.transform.position.X + MountainArtNames.LongTo, LongBridgeHeight);
            if (Random.U(0f, 100f) < randomCoinThreshold)
                theCoinGenerator?.SpawnCoins(new Vector3(g.X + Random.U(-4f, 6f), g.Y + Random.U(4f, 7f), g.Z));
            if (Random.U(0f, 100f) < randomExtraLifeThreshold)
                Place(extraLifePool, new Vector3(g.X + Random.U(-4f, 6f), g.Y + Random.U(0f, 7f), g.Z), 0f);
            g = new Vector3(g.X + 21f, Random.U(-3.5f, -2f), g.Z);
            transform.position = g;
        }
        else
        {
            g = LayTop(g, rot);
        }

        // The small-bridge mark only concerns the top's own placement; the rolls below run as in any step.
        generatedSmallBridge = false;

        bool ledge = Random.U(0f, 100f) <= extraPlatformThreshold;
        if (ledge && !platformHasWaterall)
        {
            var kinds = ledgeParts.Count > 0 ? ledgeParts : mountainParts;
            int n = Math.Min(3, kinds.Count);
            if (n > 0)
                Place(kinds[Random.I(0, n)], new Vector3(g.X + Random.U(0f, 3f), g.Y + Random.U(4.5f, 6f), g.Z), rot);
        }
        else if (!ledge && !platformHasWaterall && Random.U(0f, 100f) < randomCoinThreshold)
        {
            theCoinGenerator?.SpawnCoins(new Vector3(g.X, g.Y + Random.U(1f, 6f), g.Z));
        }

        if (Random.U(0f, 100f) <= nestThreshold)
            Place(birdAndNest, new Vector3(g.X, g.Y + 3f, g.Z), rot);

        if (Random.U(0f, 100f) <= pineThreshold && pines.Count > 0)
        {
            Scaled(Place(pines[Random.I(0, pines.Count)], new Vector3(g.X + 15f, g.Y + 10f, g.Z), rot), Random.U(0.75f, 1.2f));
            if (Random.U(0f, 100f) <= 65f)
                Scaled(Place(pines[Random.I(0, pines.Count)], new Vector3(g.X + 18.6f, g.Y + 13f, g.Z), rot), Random.U(0.75f, 1.2f));
        }
    }

    /// <summary>A mountain top (after a small bridge now and then) and its waterfall; returns the new cursor.</summary>
    private Vector3 LayTop(Vector3 g, float rot)
    {
        if (Random.U(0f, 100f) <= smallerBridgeThreshold && smallerBridgePools.Count > 1)
        {
            g = new Vector3(g.X + Random.U(13f, 15f), g.Y, g.Z);
            transform.position = g;
            var small = smallerBridgePools[Random.I(1, smallerBridgePools.Count)];
            Place(small, new Vector3(g.X + 3f, g.Y + Random.U(3f, 4f), g.Z), 0f);
            generatedSmallBridge = true;
        }

        if (mountainParts.Count == 0) return g;
        if (partWidths.Count != mountainParts.Count) ReadWidths();
        platformSelector = Random.I(0, mountainParts.Count);
        distanceBetween = Random.U(distanceBetweenMin, distanceBetweenMax) + partWidths[platformSelector];
        heightChange = Random.U(heightChangeMin, heightChangeMax);
        height = Math.Clamp(g.Y + heightChange, heightMin, heightMax);
        g = new Vector3(g.X + distanceBetween, height, g.Z);
        transform.position = g;

        var top = mountainParts[platformSelector].GetPooledObject();
        top.transform.position = g;
        top.transform.rotation = rot;
        float s = Random.U(0.85f, 1.5f);
        top.transform.localScale = new Vector3(s, s, 1f);
        top.SetActive(true);
        NoteGround(g.X, height);

        if (Random.U(0f, 100f) <= waterfallThreshold && platformSelector >= 1 && platformSelector <= 3)
        {
            Place(waterfallPool, new Vector3(g.X - 0.96f, g.Y + 5.2f, g.Z), rot);
            var dripper = Place(waterfallDripper, g, rot);
            var box = dripper?.GetComponent<BoxCollider2D>();
            if (box != null) box.size = new Vector2(partWidths[platformSelector], box.size.Y);
            platformHasWaterall = true;
        }
        else
        {
            platformHasWaterall = false;
        }
        return g;
    }

    private static void Scaled(GameObject? go, float s)
    {
        if (go != null) go.transform.localScale = new Vector3(s, s, 1f);
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Mountain;
    public float exitMargin => ExitMargin;
    /// <summary>
    /// Where the ground ends; while the exit is still to come (an area left before it gets it on the
    /// next frame) that is where the exit bridge will end.
    /// </summary>
    public float courseEndX =>
        float.IsNegativeInfinity(groundEndX) ? transform.position.X
        : canLeaveMountain ? groundEndX + ExitGap + MountainArtNames.ExitTo - MountainArtNames.ExitFrom
        : groundEndX;
    /// <summary>The entry bridge reaches back from the join.</summary>
    public float entryGroundFrom => MountainArtNames.EntryFrom;

    /// <summary>The Mountain comes in at a fresh height between -3 and -1; in "level" mode at depth 0.</summary>
    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        var t = transform;
        float y = Random.U(-3f, -1f);
        t.position = new Vector3(x, y, levelMode ? 0f : t.position.Z);
        firstEnteredMountain = true;
        leavingMountain = false;
        canLeaveMountain = true;
        exitDown = false;
        groundEndX = float.NegativeInfinity;
    }

    public void ResetForRun(int step)
    {
        if (step != 13) return;
        firstEnteredMountain = true;
        leavingMountain = false;
        canLeaveMountain = true;
        exitDown = false;
        groundEndX = float.NegativeInfinity;
    }
}
