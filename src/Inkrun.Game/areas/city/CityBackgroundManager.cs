using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using static Inkrun.Game.AreaPieces;

namespace Inkrun.Game;

/// <summary>
/// The City's generator (area 5): a continuous road laid piece by piece ahead of the player, with
/// buildings behind it, power-line poles along it (on every second piece from the third, kinds
/// 2, 1, 1, 1, 2, … over the scene's life), coins and extra lives above it, bird flocks settling on
/// the wires one bird per frame, and oncoming vehicles on their own timer. Its own position is the
/// build cursor; it stands at <see cref="roadSpawnHeight"/> while in the City.
/// </summary>
public sealed class CityBackgroundManager : Behaviour, IAreaGenerator
{
    public const int EntryPole = 0, StandardPole = 1, FourthPole = 2;

    // Settings (scene values) ------------------------------------------------------------------

    public ObjectPooler? mainRoadPool;
    public List<ObjectPooler> buildingPools = new();
    /// <summary>0: the first pole at the city entry, 1: standard pole, 2: the pole of every fourth placement.</summary>
    public List<ObjectPooler> powerLinePools = new();
    /// <summary>Horizontal offset of poles and coin rows from the generator.</summary>
    public float poleOffset;
    /// <summary>The generator's height in the City.</summary>
    public float roadSpawnHeight;
    /// <summary>Vehicle kinds; each piece carries a car, truck or sports-car behaviour.</summary>
    public List<ObjectPooler> carPools = new();
    public float carDistanceMin, carDistanceMax;
    public float carSpawnDelayMin, carSpawnDelayMax;
    /// <summary>Behind the player: vehicles and power-line birds left of it switch themselves off.</summary>
    public Transform? carDestructionPoint;
    /// <summary>Chance (percent, roll below) of a coin row per step.</summary>
    public float randomCoinThreshold;
    /// <summary>Chance (percent, roll below) of an extra life per step.</summary>
    public float randomExtraLifeThreshold;
    public ObjectPooler? extraLifePool;
    /// <summary>Chance (percent, roll at most) of a bird flock at each pole placement.</summary>
    public float powerLineBirdThreshold;
    public ObjectPooler? birdPool;
    public AudioSource? carPassing, truckPassing, sportsCarPassing;
    /// <summary>Car horns (one chosen at random) and truck horns (the first is used).</summary>
    public List<AudioSource> carHonks = new(), truckHonks = new();

    // Working state ----------------------------------------------------------------------------

    /// <summary>The entry pole must be placed (set by the move into the City; cleared by the run reset).</summary>
    public bool firstEnteredCity;
    /// <summary>False until the first building roll after entering has passed.</summary>
    public bool generateFirstBuilding;
    /// <summary>Steps left until the next pole (2 at entry).</summary>
    public int platformCounter;
    /// <summary>Kind of the next pole, 1 or 2; not reset between visits or runs.</summary>
    public int selector = FourthPole;
    /// <summary>Poles placed since the last kind-2 pole, 0 to 3; not reset between visits or runs.</summary>
    public int counter;
    public int buildingSelector, carSelector;
    public float carSpawnDelay, carSpawnTimer;
    /// <summary>The last road piece placed.</summary>
    [OptionalReference("the road piece laid last, set by the generator")]
    public GameObject? road;
    /// <summary>A bird flock is being placed, one bird per frame.</summary>
    public bool spawnBirds;
    public int frameCounter;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public CoinGenerator? theCoinGenerator;
    public GameManager? theGameManager;

    private float roadWidth;

    protected override void Start()
    {
        thePlatformGenerator ??= FindObjectOfType<PlatformGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theScoreManager ??= FindObjectOfType<ScoreManager>();
        theStormCloudManager ??= FindObjectOfType<StormCloudManager>();
        theCoinGenerator ??= FindObjectOfType<CoinGenerator>();
        theGameManager ??= FindObjectOfType<GameManager>();
        carSpawnDelay = Random.U(carSpawnDelayMin, carSpawnDelayMax);
        if (mainRoadPool != null) roadWidth = BoundsWidth(mainRoadPool.GetPooledObject());
    }

    protected override void Update()
    {
        var pg = thePlatformGenerator;
        if (pg != null && pg.areaID == Areas.City)
        {
            if (theStormCloudManager != null) theStormCloudManager.lastStormGenerationTime = 0;
            if (firstEnteredCity)
            {
                Vector3 p = transform.position;
                Place(PoleKind(EntryPole), new Vector3(p.X + poleOffset, p.Y - 1.5f, -3f), transform.rotation);
                platformCounter = 2;
                firstEnteredCity = false;
                generateFirstBuilding = false;
            }
            if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= 5f * roadWidth) CityStep(pg);
            carSpawnTimer += Time.deltaTime;
        }
        else
        {
            carSpawnTimer = 0;
        }

        if (spawnBirds) PlaceFlockBird();
    }

    /// <summary>
    /// The next bird of a flock, lined up along the wire above the last road piece, alternately left
    /// and right of its centre and rising slightly with the distance from it; the flock ends on the
    /// first frame whose fresh bound it has reached.
    /// </summary>
    private void PlaceFlockBird()
    {
        frameCounter += 1;
        int n = Random.I(4, 10);
        if (frameCounter >= n)
        {
            spawnBirds = false;
            return;
        }
        float r = Random.U(2f, 5.5f) * frameCounter / n;
        Vector3 p = transform.position;
        float wr = road != null ? BoundsWidth(road) : 0f;
        float side = (frameCounter & 1) == 1 ? -r : r;
        Place(birdPool, new Vector3(p.X - 3.495f + side - wr, p.Y + 5.89f + r * r / 196f, p.Z), 0f);
    }

    /// <summary>One road step: the road piece and what goes with it. It completes at once.</summary>
    public void CityStep(PlatformGenerator pg)
    {
        Vector3 p = transform.position;
        float x = p.X, y = p.Y, z = p.Z;
        float rot = transform.rotation;

        // The road's depth is the generator's height.
        road = Place(mainRoadPool, new Vector3(x, -4.72f, y), rot);

        if (Random.U(0f, 100f) <= 80f)
        {
            if (generateFirstBuilding && buildingPools.Count > 0)
            {
                buildingSelector = Random.I(0, buildingPools.Count);
                Place(buildingPools[buildingSelector], new Vector3(x, -4.374f, z), rot);
            }
            generateFirstBuilding = true;
        }

        if (Random.U(0f, 100f) < randomCoinThreshold) theCoinGenerator?.SpawnCoins(new Vector3(x + poleOffset, y + 4.5f, z));

        if (Random.U(0f, 100f) < randomExtraLifeThreshold)
            Place(extraLifePool, new Vector3(x + Random.U(-4f, 6f), y + Random.U(0.5f, 4.5f), z), 0f);

        if (platformCounter == 2) platformCounter = 1;
        else if (platformCounter == 1) platformCounter = 0;
        else if (platformCounter == 0)
        {
            if (Random.U(0f, 100f) <= powerLineBirdThreshold)
            {
                frameCounter = 0;
                spawnBirds = true;
            }
            Place(PoleKind(selector), new Vector3(x + poleOffset, y - 1.5f, -3f), rot);
            if (counter + 1 < 4)
            {
                selector = StandardPole;
                counter += 1;
            }
            else
            {
                selector = FourthPole;
                counter = 0;
            }
            platformCounter = 1;
        }

        if (carSpawnTimer >= carSpawnDelay && (IsLevelMode() || PointsLeft(pg) >= 50f))
        {
            carSpawnTimer = 0;
            carSpawnDelay = Random.U(carSpawnDelayMin, carSpawnDelayMax);
            if (carPools.Count > 0)
            {
                carSelector = Random.I(0, carPools.Count);
                Place(carPools[carSelector], new Vector3(x + Random.U(carDistanceMin, carDistanceMax), -3.15f, z), 0f);
            }
        }

        float w = road != null ? BoundsWidth(road) : roadWidth;
        transform.position = new Vector3(x + w, roadSpawnHeight, z);
    }

    private ObjectPooler? PoleKind(int kind) => (uint)kind < (uint)powerLinePools.Count ? powerLinePools[kind] : null;

    private bool IsLevelMode() => scene.store.GetString(Prefs.GameMode) == Prefs.ModeLevel;

    private float PointsLeft(PlatformGenerator pg) => pg.sceneChangeThreshold - (theScoreManager?.scoreCount ?? 0f);

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.City;
    /// <summary>The City has no exit pieces (its traffic stops 50 points before the end).</summary>
    public float exitMargin => 0f;
    /// <summary>Each road piece is centred on the cursor where it is laid and the cursor moves on by its width.</summary>
    public float courseEndX => transform.position.X - roadWidth * 0.5f;
    public float entryGroundFrom => -roadWidth * 0.5f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        transform.position = new Vector3(x, roadSpawnHeight, course.transform.position.Z);
        firstEnteredCity = true;
    }

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 17:
                firstEnteredCity = false;
                break;
            case 35:
                // No bird flock is half placed.
                spawnBirds = false;
                frameCounter = 0;
                break;
        }
    }
}
