using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

// The area state machine: the current area, the score at which it ends and the move to the next one
// (a fixed order in "Story", a weighted choice in "Endless", one jump from the Park in "level").
public sealed partial class PlatformGenerator
{
    private void StartAreas()
    {
        generatedDome = false;
        chosenLevelID = Areas.Park;
        var store = scene.store;
        gameMode = store.GetString(Prefs.GameMode);
        switch (gameMode)
        {
            case Prefs.ModeEndless:
                sceneChangeMinPoints = 200f;
                sceneChangeMaxPoints = 250f;
                storyModeStuff?.SetActive(false);
                break;
            case Prefs.ModeStory:
                sceneChangeMinPoints = 200f;
                sceneChangeMaxPoints = 250f;
                storyModeStuff?.SetActive(true);
                break;
            case Prefs.ModeLevel:
                sceneChangeMinPoints = 2.1f;
                sceneChangeMaxPoints = 2.1f;
                break;
        }

        FindAreaGenerators();
        theScoreManager = FindObjectOfType<ScoreManager>();
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
        theGameManager = FindObjectOfType<GameManager>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        theCoinGenerator = FindObjectOfType<CoinGenerator>();

        if (gameMode == Prefs.ModeLevel)
        {
            chosenLevelID = store.GetInt(Prefs.LevelLoopID);
            if (theMountainGenerator != null) theMountainGenerator.firstEnteredMountain = true;
        }

        dimTheLights = false;
        exitingCave = false;
        startSpawingCavePartsTimer = 0;
        sceneChangeThreshold = LengthUnit();
        if (thePlayerController != null) playerMoveSpeedStorage = thePlayerController.moveSpeed;
        playerStartled = false;
        areaID = Areas.Park;
    }

    private void FindAreaGenerators()
    {
        theBackgroundGenerator = FindObjectOfType<BackgroundGenerator>();
        theCityBackgroundManager = FindObjectOfType<CityBackgroundManager>();
        beachGenerator = FindObjectOfType<BeachAndOceanGenerator>();
        theTunnelGenerator = FindObjectOfType<TrainTunnelGenerator>();
        theHauntedForestGenerator = FindObjectOfType<HauntedForestGenerator>();
        theDesertGenerator = FindObjectOfType<DesertGenerator>();
        theMountainGenerator = FindObjectOfType<MountainGenerator>();
        theMineGenerator = FindObjectOfType<MineGenerator>();
        theMoonGenerator = FindObjectOfType<MoonGenerator>();
        theJungleGenerator = FindObjectOfType<JungleGenerator>();
        theSewerGenerator = FindObjectOfType<SewerGenerator>();
        theLabGenerator = FindObjectOfType<LabGenerator>();
    }

    /// <summary>The length unit R: a fresh U(<see cref="sceneChangeMinPoints"/>, <see cref="sceneChangeMaxPoints"/>).</summary>
    public float LengthUnit() => Random.U(sceneChangeMinPoints, sceneChangeMaxPoints);

    /// <summary>The generator of an area (this object for the Park), or null when the scene has none.</summary>
    public Behaviour? GeneratorOf(int area) => area switch
    {
        Areas.Park => this,
        Areas.Cave => theBackgroundGenerator,
        Areas.City => theCityBackgroundManager,
        Areas.Beach => beachGenerator,
        Areas.Tunnel => theTunnelGenerator,
        Areas.Forest => theHauntedForestGenerator,
        Areas.Desert => theDesertGenerator,
        Areas.Mountain => theMountainGenerator,
        Areas.Mine => theMineGenerator,
        Areas.Moon => theMoonGenerator,
        Areas.Jungle => theJungleGenerator,
        Areas.Sewer => theSewerGenerator,
        Areas.Lab => theLabGenerator,
        _ => null,
    };

    /// <summary>
    /// Whether this generator lays Park ground while <paramref name="area"/> is current: in the Park, and
    /// in any area whose generator builds nothing of its own yet (or is missing from the scene), so the
    /// run never runs into the void.
    /// </summary>
    public bool LaysParkGround(int area)
    {
        if (area == Areas.Park) return true;
        var g = GeneratorOf(area);
        return g == null || g is IPlaceholderArea;
    }

    /// <summary>A placeholder area's generator keeps to the end of the ground laid for it.</summary>
    private void FollowPlaceholder()
    {
        if (areaID == Areas.Park) return;
        var g = GeneratorOf(areaID);
        if (g is not IPlaceholderArea) return;
        var p = g.transform.position;
        g.transform.position = new Vector3(transform.position.X, p.Y, p.Z);
        // The area's own generator will keep storms out of the area; until it is built, this does.
        if (theStormCloudManager != null && StormCloudManager.HeldOffIn(areaID)) theStormCloudManager.lastStormGenerationTime = 0;
    }

    /// <summary>While a storm is on, the threshold moves with the score, so the points left stay as they are.</summary>
    private void HoldThresholdDuringStorm()
    {
        if (theStormCloudManager == null || !theStormCloudManager.stormActive) return;
        float speed = thePlayerController != null ? thePlayerController.moveSpeed : 0f;
        float rate = theScoreManager != null ? theScoreManager.pointsPerSecond : 0f;
        sceneChangeThreshold += speed / 6f * rate * Time.deltaTime;
    }

    private void ChangeAreaWhenDue()
    {
        if (theScoreManager == null) return;
        if (!(sceneChangeThreshold <= theScoreManager.scoreCount)) return;
        if (theStormCloudManager != null && theStormCloudManager.stormActive) return;
        if (thePlayerController != null && thePlayerController.inEndCutScene) return;

        if (gameMode == Prefs.ModeEndless)
        {
            if (areaID == Areas.Cave) { if (!CaveExitDone()) return; }
            float a = Random.U(0f, 100f), b = Random.U(0f, 100f), c = Random.U(0f, 100f), d = Random.U(0f, 100f);
            MoveTo(AreaRules.Endless(areaID, a, b, c, d));
        }
        else if (gameMode == Prefs.ModeStory)
        {
            if (areaID == Areas.Moon)
            {
                EndOfStory();
                return;
            }
            if (areaID == Areas.Cave) { if (!CaveExitDone()) return; }
            MoveTo(AreaRules.Story(areaID));
        }
        else if (gameMode == Prefs.ModeLevel && areaID == Areas.Park)
        {
            MoveTo(AreaRules.Level(chosenLevelID), levelMode: true);
        }
    }

    /// <summary>
    /// The Cave exit wait: the exit is built while <see cref="caveExitTimer"/> runs; true once it has
    /// run for <see cref="howLongToExitCave"/> seconds, when the move out of the Cave is made.
    /// </summary>
    private bool CaveExitDone()
    {
        exitingCave = true;
        if (caveExitTimer >= howLongToExitCave) return true;
        caveExitTimer += Time.deltaTime;
        return false;
    }

    /// <summary>The story ends at the Moon: the dome goes up once, and the area stays the Moon.</summary>
    private void EndOfStory()
    {
        if (generatedDome) return;
        var moon = theMoonGenerator;
        if (dome != null && moon != null)
        {
            var p = moon.transform.position;
            Instantiate(dome, new Vector3(p.X + 20f, p.Y + 4.6f, p.Z), 0f);
        }
        generatedDome = true;
    }

    /// <summary>
    /// Makes a transition: the next area's generator goes to the reference x plus the move's offset,
    /// its entry flags are set, the threshold rises by R × the multiplier, and leaving the Cave
    /// adds its own steps. Without a move nothing changes.
    /// </summary>
    public void MoveTo(AreaMove move, bool levelMode = false)
    {
        if (!move.exists) return;
        int from = areaID;
        float referenceX;
        if (move.fromPlayer && thePlayerController != null) referenceX = thePlayerController.transform.position.X;
        else referenceX = (GeneratorOf(from) ?? this).transform.position.X;

        // While some areas are still placeholders, their course is Park ground, which the offsets of
        // the tables were not made for. Park ground goes on without a seam into the next area that lays
        // Park ground too (the generator keeps its place); an area with its own course joins Park ground
        // as it joins the Park; and Park ground taking over from an area with its own course starts where
        // that course ends. With every area built, none of this applies and the tables hold as they are.
        bool groundGoesOn = LaysParkGround(from);
        bool joinsParkGround = groundGoesOn && from != Areas.Park && !LaysParkGround(move.to);
        float offset = joinsParkGround ? AreaRules.JoinFromPark(move.to) : move.offset;
        Enter(move.to, referenceX + offset, levelMode, moveParkGenerator: !groundGoesOn);
        sceneChangeThreshold += LengthUnit() * move.multiplier;
        if (from == Areas.Cave) LeaveCave();

        if (!groundGoesOn && move.to != Areas.Park && LaysParkGround(move.to))
            transform.position = new Vector3(referenceX, 0f, 1f);
    }

    private void Enter(int to, float x, bool levelMode, bool moveParkGenerator)
    {
        areaID = to;
        switch (to)
        {
            case Areas.Park:
                if (moveParkGenerator) MoveX(this, x);
                break;
            case Areas.Cave:
                exitingCave = false;
                if (theBackgroundGenerator != null)
                {
                    MoveX(theBackgroundGenerator, x);
                    theBackgroundGenerator.firstEnteredArea = true;
                }
                break;
            case Areas.City:
                if (theCityBackgroundManager != null)
                {
                    var t = theCityBackgroundManager.transform;
                    t.position = new Vector3(x, theCityBackgroundManager.roadSpawnHeight, transform.position.Z);
                    theCityBackgroundManager.firstEnteredCity = true;
                }
                break;
            case Areas.Beach:
                if (beachGenerator != null)
                {
                    MoveX(beachGenerator, x);
                    beachGenerator.leavingBeach = true;
                    beachGenerator.canLeaveBeach = false;
                    beachGenerator.enteringBeach = true;
                }
                break;
            case Areas.Tunnel:
                if (theTunnelGenerator != null)
                {
                    MoveX(theTunnelGenerator, x);
                    theTunnelGenerator.enteringTunnel = true;
                    theTunnelGenerator.leavingTunnel = true;
                    theTunnelGenerator.canLeaveTunnel = false;
                }
                break;
            case Areas.Forest:
                MoveX(theHauntedForestGenerator, x);
                break;
            case Areas.Desert:
                MoveX(theDesertGenerator, x);
                break;
            case Areas.Mountain:
                if (theMountainGenerator != null)
                {
                    var t = theMountainGenerator.transform;
                    float y = Random.U(-3f, -1f);
                    t.position = new Vector3(x, y, levelMode ? 0f : t.position.Z);
                    theMountainGenerator.firstEnteredMountain = true;
                    theMountainGenerator.leavingMountain = false;
                    theMountainGenerator.canLeaveMountain = true;
                }
                break;
            case Areas.Mine:
                if (theMineGenerator != null)
                {
                    MoveX(theMineGenerator, x);
                    theMineGenerator.firstEnteredArea = true;
                    theMineGenerator.leavingMine = false;
                    theMineGenerator.canLeaveMine = true;
                }
                break;
            case Areas.Moon:
                if (theMoonGenerator != null)
                {
                    MoveX(theMoonGenerator, x);
                    theMoonGenerator.firstEnteredArea = true;
                    theMoonGenerator.leavingMoon = false;
                    theMoonGenerator.canLeaveMoon = true;
                }
                break;
            case Areas.Jungle:
                MoveX(theJungleGenerator, x);
                break;
            case Areas.Sewer:
                if (theSewerGenerator != null)
                {
                    MoveX(theSewerGenerator, x);
                    theSewerGenerator.firstEnteredArea = true;
                    theSewerGenerator.leavingSewer = false;
                    theSewerGenerator.canLeaveSewer = true;
                }
                break;
        }
    }

    private static void MoveX(Behaviour? generator, float x)
    {
        if (generator == null) return;
        var p = generator.transform.position;
        generator.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The steps every move out of the Cave adds: the darkness comes back, the lamp goes out.</summary>
    private void LeaveCave()
    {
        dimTheLights = true;
        if (theGameManager != null) theGameManager.increaseBeam = false;
        exitingCave = false;
        startSpawingCavePartsTimer = 0;
        caveExitTimer = 0;
        if (thePlayerController != null)
        {
            thePlayerController.goTransparent = false;
            thePlayerController.playerLampTimer = 0;
        }
    }
}
