using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Sewer's generator (area 23): a tunnel of ready-made sections laid end to end ahead of the
/// player, each step with a floor pipe (and over most of them a vertical pipe), and now and then a
/// dripping ceiling, a rat pipe, a heart or a ring of coins. The entry piece goes down on the first
/// frame of a visit, the exit piece once the area is 0.05 points from its end (never in "level"
/// mode). Its own position is the build cursor; it advances half of <see cref="partWidth"/> per step.
/// Section pools: 0 entry, 1 exit, 2 and up the middle sections.
/// </summary>
public sealed class SewerGenerator : Behaviour, IAreaGenerator
{
    public const int EntryPart = 0, ExitPart = 1, FirstMiddlePart = 2;
    /// <summary>The floor pipe of the entry step, and the special pipe that may follow sections 3 and 5.</summary>
    public const int EntryPipe = 7, SpecialPipe = 6;
    /// <summary><see cref="partSelector"/> before the first middle section of a visit is chosen.</summary>
    public const int NoPartChosen = 10000;
    /// <summary>How far ahead of the player the cursor may run before a step waits.</summary>
    public const float BuildAhead = 20f;
    /// <summary>Points left to the area's end at which the exit piece is laid.</summary>
    public const float ExitMargin = 0.05f;

    /// <summary>Offsets of the vertical pipe from the floor pipe's right half for floor pipes 1 to 5.</summary>
    private static readonly float[] VerticalPipeOffsets = { -18.441f, -15.441f, -12.432f, -9.41f, -6.421f };

    // Settings (scene values) ------------------------------------------------------------------

    public List<ObjectPooler> sewerParts = new();
    /// <summary>Its width is <see cref="partWidth"/>: one step moves the cursor half of it.</summary>
    public SpriteRenderer? measurement;
    /// <summary>Floor pipes: 0 to 5 ordinary, 6 the special pipe after sections 3 and 5, 7 the entry pipe.</summary>
    public List<ObjectPooler> pipePool = new();
    public List<ObjectPooler> verticalPipePool = new();
    public ObjectPooler? ceilingDripSpawner;
    /// <summary>Chance (percent, roll at most) of a dripping ceiling per step.</summary>
    public float ceilingDripThreshold;
    public ObjectPooler? ratPipe;
    /// <summary>Chance (percent, roll at most) of a rat pipe per step.</summary>
    public float ratPipeThreshold;
    /// <summary>The rats the rat pipes let out: one-off creatures, recycled through this pool.</summary>
    public ObjectPooler? rat;
    public ObjectPooler? extraLifePool;
    /// <summary>Chances (percent, roll below) of a heart and of a coin ring per step.</summary>
    public float randomExtraLifeThreshold, randomCoinThreshold;
    /// <summary>How far the exit piece's walkway runs on from where it is laid.</summary>
    public float exitLength;
    /// <summary>Flies for the fly swarms of other areas.</summary>
    public ObjectPooler? flyPool;

    // Working state ----------------------------------------------------------------------------

    public float partWidth;
    public int partSelector = NoPartChosen;
    public int pipeSelector;
    /// <summary>The entry piece must be laid (set by the move into the Sewer and the run reset).</summary>
    public bool firstEnteredArea = true;
    /// <summary>The exit piece is due this frame.</summary>
    public bool leavingSewer;
    /// <summary>The exit of this visit has not been laid yet.</summary>
    public bool canLeaveSewer = true;
    /// <summary>The Sewer was the current area on this generator's last frame.</summary>
    public bool wasCurrent;

    public CoinGenerator? theCoinGenerator;
    public PlatformGenerator? thePlatformGenerator;
    public StormCloudManager? theStormCloudManager;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;

    protected override void Start()
    {
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        partSelector = NoPartChosen;
        partWidth = measurement != null ? measurement.bounds.size.X : 0f;
        firstEnteredArea = true;
        leavingSewer = false;
        canLeaveSewer = true;
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null) return;
        if (pg.areaID != Areas.Sewer)
        {
            // Left without the exit: the margin is less than one frame's points, so the area can end in
            // the frame before this generator sees it. The exit goes down now, at the cursor the next
            // area was measured from, so its walkway still reaches that area.
            if (wasCurrent && canLeaveSewer && pg.gameMode != Prefs.ModeLevel)
            {
                PlacePart(ExitPart);
                canLeaveSewer = false;
            }
            wasCurrent = false;
            return;
        }
        wasCurrent = true;

        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (firstEnteredArea)
        {
            PlacePart(EntryPart);
            Advance(partWidth * 0.5f);
            pipeSelector = EntryPipe;
            firstEnteredArea = false;
        }

        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BuildAhead && !leavingSewer)
            SewerStep();

        float pointsLeft = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        if (pointsLeft <= ExitMargin && canLeaveSewer && scene.store.GetString(Prefs.GameMode) != Prefs.ModeLevel)
        {
            leavingSewer = true;
            canLeaveSewer = false;
        }
        if (leavingSewer)
        {
            PlacePart(ExitPart);
            leavingSewer = false;
        }
    }

    /// <summary>One step: a middle section with its pipes and whatever else the rolls bring. It completes at once.</summary>
    public void SewerStep()
    {
        if (partSelector == NoPartChosen) partSelector = FirstMiddlePart;
        PlacePart(partSelector);

        Vector3 g = transform.position;
        float rot = transform.rotation;
        float half = partWidth * 0.5f;

        if (Random.U(0f, 100f) <= ceilingDripThreshold)
            Place(ceilingDripSpawner, new Vector3(g.X + 22.2f, g.Y + 8.5f, g.Z), rot);

        var pipe = Place(PipeKind(pipeSelector), new Vector3(g.X + half + 6f, g.Y - 3f, g.Z), rot);
        if (pipe != null && verticalPipePool.Count > 0 && pipeSelector != 0 && pipeSelector != SpecialPipe && pipeSelector != EntryPipe)
        {
            float o = pipeSelector <= VerticalPipeOffsets.Length ? VerticalPipeOffsets[pipeSelector - 1] : 0f;
            Vector3 f = pipe.transform.position;
            Place(verticalPipePool[Random.I(0, verticalPipePool.Count)], new Vector3(f.X + half + o, f.Y + 7.85f, g.Z), rot);
        }

        pipeSelector = Random.I(0, Math.Max(1, pipePool.Count - 2));

        if (partSelector == 3) partSelector = 4;
        else partSelector += Random.I(1, 3);
        if (partSelector >= sewerParts.Count) partSelector = Random.I(2, 4);
        if (Random.U(0f, 100f) <= 50f && (partSelector == 5 || partSelector == 3)) pipeSelector = SpecialPipe;

        if (Random.U(0f, 100f) <= ratPipeThreshold)
            Place(ratPipe, new Vector3(g.X + Random.U(0f, 3f), g.Y + 11.5f, g.Z), 0f);

        var pickup = new Vector3(g.X + 22.8f, g.Y + 2f, g.Z);
        if (Random.U(0f, 100f) < randomExtraLifeThreshold) Place(extraLifePool, pickup, 0f);
        else if (Random.U(0f, 100f) < randomCoinThreshold && (partSelector == 4 || partSelector == 5))
            theCoinGenerator?.SpawnCoins(pickup);

        Advance(half);
    }

    private ObjectPooler? PipeKind(int kind) => (uint)kind < (uint)pipePool.Count ? pipePool[kind] : null;

    private void PlacePart(int kind)
    {
        if ((uint)kind < (uint)sewerParts.Count) Place(sewerParts[kind], transform.position, transform.rotation);
    }

    private void Advance(float dx)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Sewer;
    public float exitMargin => ExitMargin;
    /// <summary>The exit piece (laid at the cursor, at the latest as the area is left) ends the course with its walkway.</summary>
    public float courseEndX => transform.position.X + exitLength;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
        firstEnteredArea = true;
        leavingSewer = false;
        canLeaveSewer = true;
    }

    public void ResetForRun(int step)
    {
        if (step != 3) return;
        firstEnteredArea = true;
        leavingSewer = false;
        canLeaveSewer = true;
        wasCurrent = false;
    }
}
