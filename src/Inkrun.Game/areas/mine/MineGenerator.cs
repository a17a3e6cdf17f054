using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Mine's generator (area 17): a gallery of track sections laid end to end while its position
/// (the build cursor) is within <see cref="BuildAhead"/> of the player, one section per frame. Over a
/// base section of kind 2 or 4 a floating track piece may run, or else a rock may hang from the
/// roof; over kind 3 a raised track on wooden supports. Each section may also bring a stick of
/// dynamite that drops onto the track, a few bats and a row of diamonds. The entry section goes down
/// on the first frame of a visit, the exit section once the area is one point from its end (never in
/// "level" mode). Section pools: 0 entry, 1 exit, 2 to 4 base, 5 to 8 floating track, 10 to 14
/// raised track; pool 9 is never drawn.
/// </summary>
public sealed class MineGenerator : Behaviour, IAreaGenerator
{
    public const int EntryPart = 0, ExitPart = 1;
    public const int FirstBasePart = 2, LastBasePart = 4;
    public const int FirstFloatingPart = 5, LastFloatingPart = 8;
    /// <summary>A pool no draw ever reaches: the floating track ends at 8 and the raised track starts at 10.</summary>
    public const int UnusedPart = 9;
    public const int FirstRaisedPart = 10, LastRaisedPart = 14;
    public const int PartCount = 15;
    /// <summary>How far ahead of the player the cursor may run before a section waits.</summary>
    public const float BuildAhead = 20f;
    /// <summary>Points left to the area's end at which the exit section is laid.</summary>
    public const float ExitMargin = 1f;
    /// <summary>The entry and exit sections overlap their neighbours this much.</summary>
    public const float JoinOverlap = 0.05f;
    /// <summary>Chance (percent, roll at most) of each of a raised track's two supports.</summary>
    public const float SupportChance = 70f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>The fifteen section pools by kind (see the class summary).</summary>
    public List<ObjectPooler> mineParts = new();
    public List<ObjectPooler> woodSupports = new();
    /// <summary>Its sprite's width is the section width W.</summary>
    public SpriteRenderer? measurement;
    /// <summary>Chance (percent, roll at most) of a floating track over kinds 2 and 4; twice it gives a raised track over kind 3.</summary>
    public float floatingTrackThreshold;
    /// <summary>The four kinds of hanging rock.</summary>
    public List<ObjectPooler> fallingRocks = new();
    /// <summary>Chance (percent, roll at most) of a hanging rock where no floating track runs.</summary>
    public float fallingRockThreshold;
    public ObjectPooler? dynamite;
    /// <summary>Chance (percent, roll at most) of a stick of dynamite per section.</summary>
    public float dynamiteThreshold;
    /// <summary>The Cave's bats.</summary>
    public ObjectPooler? bat;
    /// <summary>Chance (percent, roll at most) of bats over a section, and the bound of their count draw.</summary>
    public float batThreshold;
    public int batMultiplier;
    /// <summary>Chance (percent, roll below) of a row of diamonds per section.</summary>
    public float randomCoinThreshold;
    /// <summary>The rumble of a rock letting go.</summary>
    public Inkrun.Engine.Audio.AudioSource? rockFallSound;

    // Working state ----------------------------------------------------------------------------

    /// <summary>The entry section must be laid (set by the move into the Mine and the run reset).</summary>
    public bool firstEnteredArea = true;
    /// <summary>The exit section is due this frame.</summary>
    public bool leavingMine;
    /// <summary>The exit of this visit has not been laid yet.</summary>
    public bool canLeaveMine = true;
    public int basePartSelector, floatPartSelector, timberSelector;
    /// <summary>The section width W, read from <see cref="measurement"/>.</summary>
    public float sectionWidth;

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
        sectionWidth = measurement?.sprite != null ? measurement.sprite.Size.X : 0f;
        firstEnteredArea = true;
        leavingMine = false;
        canLeaveMine = true;
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg == null || pg.areaID != Areas.Mine) return;

        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (firstEnteredArea)
        {
            PlacePart(EntryPart);
            Advance(sectionWidth - JoinOverlap);
            firstEnteredArea = false;
        }

        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BuildAhead && !leavingMine)
            MineStep();

        float pointsLeft = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        if (pointsLeft <= ExitMargin && canLeaveMine && scene.store.GetString(Prefs.GameMode) != Prefs.ModeLevel)
        {
            leavingMine = true;
            canLeaveMine = false;
        }
        if (leavingMine)
        {
            Advance(sectionWidth - JoinOverlap);
            PlacePart(ExitPart);
            leavingMine = false;
        }
    }

    /// <summary>One section with what goes over it; the cursor moves on by W.</summary>
    public void MineStep()
    {
        Vector3 g = transform.position;
        float rot = transform.rotation;

        basePartSelector = Random.I(FirstBasePart, LastBasePart + 1);
        PlacePart(basePartSelector);

        float r = Random.U(0f, 100f), r2 = Random.U(0f, 100f);
        float t = floatingTrackThreshold;
        if (basePartSelector != 3)
        {
            if (r <= t)
            {
                floatPartSelector = Random.I(FirstFloatingPart, LastFloatingPart + 1);
                Place(Part(floatPartSelector), new Vector3(g.X + 8f, g.Y + 3.9f, g.Z), rot);
            }
            else if (Random.U(0f, 100f) <= fallingRockThreshold)
            {
                HangRock(new Vector3(g.X + Random.U(10f, 15f), g.Y + 7.2f + Random.U(-1f, 1f), g.Z));
            }
        }
        else if (r <= 2f * t)
        {
            floatPartSelector = Random.I(FirstRaisedPart, LastRaisedPart + 1);
            Place(Part(floatPartSelector), new Vector3(g.X + 9f, g.Y + 3f, g.Z), rot);
            if (Random.U(0f, 100f) <= SupportChance) Support(new Vector3(g.X + Random.U(1f, 16f), g.Y + 5f, g.Z), rot);
            if (Random.U(0f, 100f) <= SupportChance) Support(new Vector3(g.X + Random.U(1f, 16f), g.Y, g.Z), rot);
        }

        if (r2 <= dynamiteThreshold) Place(dynamite, new Vector3(g.X + Random.U(9f, 17f), g.Y + 6f, g.Z), 0f);

        if (Random.U(0f, 100f) <= batThreshold)
        {
            for (int i = 0; i < Random.I(0, batMultiplier); i++)
                Place(bat, new Vector3(g.X + Random.U(0f, sectionWidth), g.Y + 7.1f, g.Z), 0f);
        }

        if (Random.U(0f, 100f) < randomCoinThreshold)
            theCoinGenerator?.SpawnCoins(new Vector3(g.X + 9f, g.Y + Random.U(5.5f, 6f), g.Z));

        Advance(sectionWidth);
    }

    /// <summary>A rock of a random kind, hung up at <paramref name="at"/> at a random size and turn.</summary>
    private void HangRock(Vector3 at)
    {
        if (fallingRocks.Count == 0) return;
        var go = Place(fallingRocks[Random.I(0, fallingRocks.Count)], at, 0f);
        if (go == null) return;
        float s = Random.U(0.3f, 0.5f);
        go.transform.localScale = new Vector3(s, s, s);
        go.transform.rotation = Random.U(0f, 360f);
    }

    private void Support(Vector3 at, float rot)
    {
        if (woodSupports.Count == 0) return;
        timberSelector = Random.I(0, woodSupports.Count);
        Place(woodSupports[timberSelector], at, rot);
    }

    private ObjectPooler? Part(int kind) => (uint)kind < (uint)mineParts.Count ? mineParts[kind] : null;

    private void PlacePart(int kind) => Place(Part(kind), transform.position, transform.rotation);

    private void Advance(float dx)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Mine;
    public float exitMargin => ExitMargin;
    /// <summary>Once the exit is down, the course ends where its run into the open does.</summary>
    public float courseEndX => transform.position.X + (canLeaveMine ? 0f : Inkrun.Game.Art.MineArtNames.ExitRun);
    /// <summary>The entry's approach reaches back from the join.</summary>
    public float entryGroundFrom => -Inkrun.Game.Art.MineArtNames.EntryApproach;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        MoveX(transform, x);
        firstEnteredArea = true;
        leavingMine = false;
        canLeaveMine = true;
    }

    public void ResetForRun(int step)
    {
        if (step != 8) return;
        firstEnteredArea = true;
        leavingMine = false;
        canLeaveMine = true;
    }
}
