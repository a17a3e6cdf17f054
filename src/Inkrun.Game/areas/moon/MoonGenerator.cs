using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The Moon's generator (area 19). It opens the area with the entrance portal, then lays one grey
/// surface piece per frame while its position (the build cursor) is within <see cref="BuildAhead"/>
/// units of the player: small craters, stars, and rolled extras (comets, a moon man or a meteor,
/// lunar landers, blob aliens, coins, extra lives). Outside "Story" and "level" modes it ends the area
/// with the exit portal. It drives the lens distortion of the helmet in every area, and once the story's
/// dome stands it lays bare surface with stars only.
/// </summary>
public sealed class MoonGenerator : Behaviour, IAreaGenerator
{
    /// <summary>How far ahead of the player the cursor may run before building stops for the frame.</summary>
    public const float BuildAhead = 20f;
    /// <summary>Height of the portals' middle above the surface, and how far the entrance moves the cursor on.</summary>
    public const float PortalHeight = 4.07f, EntranceLength = 26.697f, ExitBackStep = 1.17f;
    /// <summary>Points left at which the exit portal is built (outside "Story" and "level").</summary>
    public const float ExitMargin = 2f;
    /// <summary>
    /// The exit portal's floor, from its near mouth: it starts behind the last surface piece and runs on
    /// past the far mouth, to where the next area's course begins.
    /// </summary>
    public const float ExitFloorFrom = -2f, ExitFloorTo = PortalSwirlGenerator.FarMouth + 4f;
    /// <summary>Small craters per surface piece.</summary>
    public const int CratersPerPiece = 7;
    /// <summary>The lens distortion without the helmet, and under it; the rate between them (per second).</summary>
    public const float DistortionOff = 12f, DistortionOn = -15f, DistortionRate = 50f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Surface pieces (tagged "ground"); the step is the width of each piece's picture.</summary>
    public ObjectPooler? moonSurface;
    /// <summary>Small crater kinds.</summary>
    public List<ObjectPooler> craters = new();
    /// <summary>Background star kinds (three).</summary>
    public List<ObjectPooler> starPools = new();
    public int starMultiplier;
    public ObjectPooler? comet;
    /// <summary>Chance (percent, roll at most) of a comet per piece.</summary>
    public float cometThreshold;
    public ObjectPooler? portal, portalExit;
    /// <summary>How far the entrance portal's floor reaches back from where the portal stands.</summary>
    public float entranceFloorBack;
    public ObjectPooler? portalSwirl, portalSwirlWhite1, portalSwirl2, portalSwirlWhite2;
    public ObjectPooler? moonMan;
    public float moonManDelayMin, moonManDelayMax;
    public AudioSource? moonManBeamSound;
    public ObjectPooler? meteor;
    /// <summary>Chance (percent, roll at most) of a meteor per piece.</summary>
    public float meteorThreshold;
    /// <summary>No meteors once the points left are at most this (except in "level" mode).</summary>
    public float stopSpawningMeteorThreshold;
    /// <summary>The surface picture with a large crater, and the plain one.</summary>
    public Sprite? largeMeteor, noMeteor;
    public ObjectPooler? explosionObject;
    public AudioSource? explosion;
    public ObjectPooler? dustCloud;
    /// <summary>Rock debris kinds thrown by a meteor's explosion.</summary>
    public List<ObjectPooler> debris = new();
    public ObjectPooler? lunarLander;
    /// <summary>Chance (percent, roll at most) of a lunar lander per piece.</summary>
    public float lunarLanderThreshold;
    public ObjectPooler? blobAlien;
    public float blobAlienDelayMin, blobAlienDelayMax;
    /// <summary>Chance (percent, roll below) of a coin row per piece.</summary>
    public float randomCoinThreshold;
    /// <summary>Chance (percent, roll below) of an extra life per piece.</summary>
    public float randomExtraLifeThreshold;
    public ObjectPooler? extraLifePool;
    public PostProcessVolume? postProcess;

    // Working state ----------------------------------------------------------------------------

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public CoinGenerator? theCoinGenerator;

    public bool firstEnteredArea = true;
    public bool leavingMoon;
    public bool canLeaveMoon = true;
    /// <summary>Renderer width of the last surface piece.</summary>
    public float platformWidth;
    public int craterSelector, starSelector;
    public float moonManDelay, moonManTimer;
    public float blobAlienDelay;
    /// <summary>Seconds towards the next blob alien; a fresh run starts at 7.</summary>
    public float blobAlienTimer = 7f;
    /// <summary>The lens distortion intensity being driven.</summary>
    public float distortion = DistortionOff;

    /// <summary>The surface piece laid by the last step (for watchers of single steps, such as tests).</summary>
    [OptionalReference("set by the first surface step")]
    public GameObject? lastPiece;
    /// <summary>Where the ground laid in this visit ends: the last surface piece's right edge, or the exit portal's floor.</summary>
    public float groundEndX = float.MinValue;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        moonManTimer = 0;
        blobAlienTimer = 7f;
        canLeaveMoon = true;
        firstEnteredArea = true;
        leavingMoon = false;
        moonManDelay = Random.U(moonManDelayMin, moonManDelayMax);
        blobAlienDelay = Random.U(blobAlienDelayMin, blobAlienDelayMax);
        if (postProcess != null) distortion = postProcess.lensDistortionIntensity;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        bool helmet = thePlayer != null && thePlayer.helmetOn;
        var pg = thePlatformGenerator;
        // The run reset puts the picture straight; take up from whatever the volume shows now.
        if (postProcess != null) distortion = postProcess.lensDistortionIntensity;

        // Without the helmet the picture straightens out in every area.
        if (!helmet) distortion = MathF.Min(distortion + DistortionRate * dt, DistortionOff);
        if (pg == null || pg.areaID != Areas.Moon)
        {
            ApplyDistortion();
            return;
        }

        if (helmet) distortion = MathF.Max(distortion - DistortionRate * dt, DistortionOn);
        ApplyDistortion();
        if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;

        if (firstEnteredArea)
        {
            var p = transform.position;
            Place(portal, new Vector3(p.X, p.Y + PortalHeight, p.Z), transform.rotation);
            transform.position = new Vector3(p.X + EntranceLength, p.Y, p.Z);
            firstEnteredArea = false;
        }

        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= BuildAhead && !leavingMoon)
            MoonStep(pg);

        if (helmet)
        {
            if (moonManTimer < moonManDelay) moonManTimer += dt;
            if (blobAlienTimer < blobAlienDelay) blobAlienTimer += dt;
        }

        float left = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        string mode = scene.store.GetString(Prefs.GameMode);
        if (left <= ExitMargin && canLeaveMoon && mode != Prefs.ModeStory && mode != Prefs.ModeLevel)
        {
            leavingMoon = true;
            canLeaveMoon = false;
        }
        if (leavingMoon)
        {
            var p = transform.position;
            float x = p.X - ExitBackStep;
            transform.position = new Vector3(x, p.Y, p.Z);
            Place(portalExit, new Vector3(x, p.Y + PortalHeight, p.Z), transform.rotation);
            groundEndX = MathF.Max(groundEndX, x + ExitFloorTo);
            leavingMoon = false;
        }
    }

    private void ApplyDistortion()
    {
        if (postProcess != null) postProcess.lensDistortionIntensity = distortion;
    }

    /// <summary>One surface piece at the cursor with what goes on it; the cursor then moves on by the piece's width.</summary>
    public void MoonStep(PlatformGenerator pg)
    {
        Vector3 g = transform.position;
        float rot = transform.rotation;
        var piece = Place(moonSurface, g, rot);
        lastPiece = piece;
        if (piece == null) return;
        bool dome = pg.generatedDome;

        if (!dome && craters.Count > 0)
        {
            for (int i = 0; i < CratersPerPiece; i++)
            {
                float s = Random.U(0.8f, 2f);
                craterSelector = Random.I(0, craters.Count);
                var c = Place(craters[craterSelector], new Vector3(g.X + Random.U(1f, 2f) * i, g.Y + Random.U(0.2f, 0.6f), g.Z), rot);
                if (c != null) c.transform.localScale = new Vector3(s, s, 1f);
            }
        }

        var renderer = piece.GetComponent<LargeCraterController>()?.picture ?? piece.GetComponentInChildren<SpriteRenderer>();
        platformWidth = renderer != null ? renderer.bounds.size.X : 0f;
        float spanMin = g.X - platformWidth * 0.5f, spanMax = g.X + platformWidth * 0.5f;
        groundEndX = MathF.Max(groundEndX, spanMax);

        if (starPools.Count > 0)
        {
            for (int i = 0; i < starMultiplier; i++)
            {
                starSelector = Random.I(0, Math.Min(3, starPools.Count));
                float s = Random.U(0.75f, 1.25f);
                var star = Place(starPools[starSelector], new Vector3(Random.U(spanMin, spanMax), Random.U(g.Y, g.Y + 10f), g.Z), rot);
                if (star != null) star.transform.localScale = new Vector3(s, s, 1f);
            }
        }

        if (!dome) Extras(pg, g, rot, spanMin, spanMax);

        float step = renderer?.sprite?.Size.X ?? platformWidth;
        transform.position = new Vector3(g.X + step, g.Y, g.Z);
    }

    /// <summary>The rolled extras of a piece, each with its own roll.</summary>
    private void Extras(PlatformGenerator pg, Vector3 g, float rot, float spanMin, float spanMax)
    {
        if (cometThreshold >= Random.U(0f, 100f))
            Place(comet, new Vector3(Random.U(spanMin, spanMax), Random.U(g.Y + 5f, g.Y + 10f), g.Z), rot);

        float roll = Random.U(0f, 100f);
        if (moonManTimer >= moonManDelay)
        {
            moonManTimer = 0;
            moonManDelay = Random.U(moonManDelayMin, moonManDelayMax);
            Place(moonMan, new Vector3(g.X - 3.5f, g.Y - 2f, g.Z), rot);
        }
        else if (roll <= meteorThreshold && MeteorsMayFall(pg))
        {
            Place(meteor, new Vector3(g.X + 10f, g.Y + 25f, g.Z), rot);
        }

        if (Random.U(0f, 100f) <= lunarLanderThreshold) Place(lunarLander, new Vector3(g.X + 3f, g.Y + 1f, g.Z), 0f);

        if (blobAlienTimer >= blobAlienDelay)
        {
            blobAlienTimer = 0;
            blobAlienDelay = Random.U(blobAlienDelayMin, blobAlienDelayMax);
            Place(blobAlien, new Vector3(g.X + 3f, g.Y + Random.U(5f, 8f), g.Z), 0f);
        }

        if (Random.U(0f, 100f) < randomCoinThreshold && theCoinGenerator != null)
            theCoinGenerator.SpawnCoins(new Vector3(g.X, g.Y + Random.U(5f, 8f), g.Z));

        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
            Place(extraLifePool, new Vector3(g.X + Random.U(-4f, 6f), g.Y + Random.U(5f, 8f), g.Z), 0f);
    }

    /// <summary>Meteors fall while more than <see cref="stopSpawningMeteorThreshold"/> points are left, and always in "level" mode.</summary>
    public bool MeteorsMayFall(PlatformGenerator pg)
    {
        float left = pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);
        return left > stopSpawningMeteorThreshold || scene.store.GetString(Prefs.GameMode) == Prefs.ModeLevel;
    }

    /// <summary>Restarts the meteor explosion's sound (stopped if it is playing, then played).</summary>
    public void PlayExplosion()
    {
        if (explosion == null) return;
        if (explosion.isPlaying) explosion.Stop();
        explosion.Play();
    }

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Moon;
    public float exitMargin => ExitMargin;
    /// <summary>The cursor is the middle of the next surface piece; the course ends where the last one (or the exit's floor) does.</summary>
    public float courseEndX => groundEndX == float.MinValue ? transform.position.X : groundEndX;
    /// <summary>The entrance portal's floor reaches back from the join.</summary>
    public float entryGroundFrom => -entranceFloorBack;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
        groundEndX = float.MinValue;
        firstEnteredArea = true;
        leavingMoon = false;
        canLeaveMoon = true;
    }

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 3:
                blobAlienTimer = 7;
                moonManTimer = 0;
                break;
            case 5:
                firstEnteredArea = true;
                leavingMoon = false;
                groundEndX = float.MinValue;
                canLeaveMoon = true;
                break;
        }
    }
}
