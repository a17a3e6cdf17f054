using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The course generator and the area state machine. An invisible marker that walks to the right
/// ahead of the player: in the Park it lays one platform per step with everything on it and in the
/// gap before it; in the other areas it stands still while that area's generator builds, and it
/// decides, from the score, when the course moves on to the next area and which area that is.
/// </summary>
public sealed partial class PlatformGenerator : Behaviour, IAreaGenerator
{
    // Park settings (scene values) -----------------------------------------------------------------

    /// <summary>Marker ahead of the player; the generator steps while its own x is below the marker's.</summary>
    public GameObject? generationPoint;
    /// <summary>The ready-placed first platform; its height is the lowest platform height.</summary>
    public GameObject? firstPlatform;
    public PlayerController? thePlayerController;
    /// <summary>One pool per platform kind; the kinds differ in width.</summary>
    public List<ObjectPooler> theObjectPools = new();

    public float distanceBetweenMin;
    public float initialPlatformDistanceBetween;
    public float distanceBetweenMilestone;
    public float platformDistanceBetweenConstant;

    /// <summary>Current height-change limit; its scene value is the starting limit.</summary>
    public float maxHeightChange;
    public float initialMaxHeightChange;
    public float maxHeightDifferenceTimeMilestone;
    public float platformOffsetIncreaseConstant;

    public float initialDanger;
    public float dangerIncreaseMilestone;
    public float dangerIncreaseAmount;

    public float objectDistanceFromEdge;
    public float objectPlacementDivisor = 2f;
    public float dangerObjectFromTreeSpacing;
    public float spawnOffset;

    public float randomCoinThreshold;
    public float randomExtraLifeThreshold;
    public ObjectPooler? extraLifePool;
    public float powerupThreshold;
    public ObjectPooler? powerupPool;
    public float powerupHeight;
    public float powerupThreshold2;
    public ObjectPooler? powerupPool2;
    public float powerupHeight2;

    public ObjectPooler? spikePool, sawPool, hammerPool, doubleSawPool;
    public ObjectPooler? tree1Pool, tree2Pool, tree3Pool;
    public float randomTree1Threshold, randomTree2Threshold, randomTree3Threshold;
    public float randomExtraPlatformThreshold;
    public ObjectPooler? extraPlatformPool;

    /// <summary>Grass tufts, one pool per tuft kind (pooled so that steady play creates no objects).</summary>
    public List<ObjectPooler> grass = new();
    /// <summary>Tufts per unit of platform width (upper bound of a draw).</summary>
    public int grassDensity;
    public List<ObjectPooler> multiBushPools = new();
    public float bushThreshold;
    public ObjectTemplate? bird;
    /// <summary>
    /// Where flock birds come from (birds switch themselves off when they leave). Made from
    /// <see cref="bird"/> the first time a flock is placed when the scene gives none.
    /// </summary>
    public ObjectPooler? birdPool;
    public float birdThreshold;
    public int flockSizeMin, flockSizeMax;
    public float tallGrassThreshold;

    // Held here for other behaviours.
    /// <summary>Collected-coin effects.</summary>
    public ObjectPooler? coinCollector;
    /// <summary>Stars burst by the heart pickup.</summary>
    public ObjectPooler? starPool;
    public AudioSource? startledPigeon, startledBat;

    // Park working state -----------------------------------------------------------------------------

    /// <summary>Width of each platform kind: the box collider's x size of each pool's pieces, read at start.</summary>
    public List<float> platformWidths = new();
    public int platformSelector;
    public float distanceBetween;
    public float distanceBetweenMax;
    /// <summary>Height of the last platform (an absolute height).</summary>
    public float heightChange;
    public float minHeight;
    public float maxHeight = 6f;
    public float maxHeightChangeStorageForStorm;
    public float randomSpikeThreshold, randomSawThreshold, randomHammerThreshold, randomDoubleSawThreshold;
    public float timeyTime, timeyTime2, timeyTime3;
    public Vector3 screenTopCenter, screenStormLevel;
    public float randomExtraPlatformThresholdStorage;
    public int treeGenerationOrderSelector;
    public float treeXPosition;
    public float nextTreeXPosition0, nextTreeXPosition1, nextTreeXPosition2;
    public bool isTreeGenerated;
    public int grassSelector, bushSelector, flockSize;

    // Area sequencing ---------------------------------------------------------------------------

    public int areaID = Areas.Park;
    public string gameMode = "";
    /// <summary>Score at which the current area ends.</summary>
    public float sceneChangeThreshold;
    public float sceneChangeMinPoints;
    public float sceneChangeMaxPoints;
    public int chosenLevelID = Areas.Park;
    public bool exitingCave;
    public float caveExitTimer;
    public float howLongToExitCave;
    public float startSpawingCavePartsTimer;
    public bool dimTheLights;
    [OptionalReference("story-only scenery; the course has none of its own")]
    public GameObject? storyModeStuff;
    public ObjectTemplate? dome;
    public bool generatedDome;
    public float playerMoveSpeedStorage;
    public bool playerStartled;

    public BackgroundGenerator? theBackgroundGenerator;
    public CityBackgroundManager? theCityBackgroundManager;
    public BeachAndOceanGenerator? beachGenerator;
    public TrainTunnelGenerator? theTunnelGenerator;
    public HauntedForestGenerator? theHauntedForestGenerator;
    public DesertGenerator? theDesertGenerator;
    public MountainGenerator? theMountainGenerator;
    public MineGenerator? theMineGenerator;
    public MoonGenerator? theMoonGenerator;
    public JungleGenerator? theJungleGenerator;
    public SewerGenerator? theSewerGenerator;
    public LabGenerator? theLabGenerator;

    /// <summary>Every area's generator by its area number (this generator for the Park); empty slots have none.</summary>
    private readonly IAreaGenerator?[] areaGenerators = new IAreaGenerator?[Areas.Lab + 1];
    private readonly List<IAreaGenerator> areaScratch = new();
    public ScoreManager? theScoreManager;
    public StormCloudManager? theStormCloudManager;
    public GameManager? theGameManager;
    public PauseMenu? thePauseMenu;
    public CoinGenerator? theCoinGenerator;

    /// <summary>The camera through which screen points become world heights.</summary>
    public Camera? theCamera;

    protected override void Start()
    {
        StartPark();
        StartAreas();
    }

    protected override void Update()
    {
        HoldThresholdDuringStorm();
        if (areaID == Areas.Park) ParkFrame();
        else if (areaID == Areas.Cave) CaveFrame();
        ChangeAreaWhenDue();
        if (thePauseMenu != null && theScoreManager != null) thePauseMenu.restart = theScoreManager.scoreCount < 2;
    }
}
