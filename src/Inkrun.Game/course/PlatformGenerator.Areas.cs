using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

// The area state machine: the current area, the score at which it ends and the move to the next one
// (a fixed order in "Story", a weighted choice in "Endless", one jump from the Park in "level").
public sealed partial class PlatformGenerator
{
    /// <summary>
    /// The widest pit a join between two areas may leave: about half of what a held jump with the air
    /// jump carries at the run's starting speed, so it stays fair wherever the areas meet.
    /// </summary>
    public const float WidestJoinGap = 6f;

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

    /// <summary>
    /// Looks up every area's generator once: each is filed under its area number, and the references
    /// this generator's own steps read (the Cave, the Mountain, the Moon, ...) are taken from that table.
    /// </summary>
    private void FindAreaGenerators()
    {
        Array.Clear(areaGenerators);
        areaGenerators[Areas.Park] = this;
        areaScratch.Clear();
        scene.FindObjectsOfType(areaScratch, includeInactive: true);
        for (int i = 0; i < areaScratch.Count; i++)
        {
            var g = areaScratch[i];
            if (ReferenceEquals(g, this)) continue;
            int n = g.areaNumber;
            if (areaGenerators[n] != null)
                throw new InvalidOperationException($"two generators for area {n}: {areaGenerators[n]!.transform.gameObject.name} and {g.transform.gameObject.name}");
            areaGenerators[n] = g;
        }
        areaScratch.Clear();
        theBackgroundGenerator = areaGenerators[Areas.Cave] as BackgroundGenerator;
        theCityBackgroundManager = areaGenerators[Areas.City] as CityBackgroundManager;
        beachGenerator = areaGenerators[Areas.Beach] as BeachAndOceanGenerator;
        theTunnelGenerator = areaGenerators[Areas.Tunnel] as TrainTunnelGenerator;
        theHauntedForestGenerator = areaGenerators[Areas.Forest] as HauntedForestGenerator;
        theDesertGenerator = areaGenerators[Areas.Desert] as DesertGenerator;
        theMountainGenerator = areaGenerators[Areas.Mountain] as MountainGenerator;
        theMineGenerator = areaGenerators[Areas.Mine] as MineGenerator;
        theMoonGenerator = areaGenerators[Areas.Moon] as MoonGenerator;
        theJungleGenerator = areaGenerators[Areas.Jungle] as JungleGenerator;
        theSewerGenerator = areaGenerators[Areas.Sewer] as SewerGenerator;
        theLabGenerator = areaGenerators[Areas.Lab] as LabGenerator;
    }

    /// <summary>The length unit R: a fresh U(<see cref="sceneChangeMinPoints"/>, <see cref="sceneChangeMaxPoints"/>).</summary>
    public float LengthUnit() => Random.U(sceneChangeMinPoints, sceneChangeMaxPoints);

    /// <summary>The generator of an area (this object for the Park), or null when the scene has none.</summary>
    public IAreaGenerator? GeneratorOf(int area) => (uint)area < (uint)areaGenerators.Length ? areaGenerators[area] : null;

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
    /// Makes a transition: the area left lays its exit if it has not yet, the next area's generator
    /// goes to the reference x plus the move's offset (pulled back to where the old course ends if
    /// that would leave a pit no jump clears), its entry flags are set, the threshold rises by R × the
    /// multiplier, and leaving the Cave adds its own steps. Without a move nothing changes.
    /// </summary>
    public void MoveTo(AreaMove move, bool levelMode = false)
    {
        if (!move.exists) return;
        int from = areaID;
        var left = GeneratorOf(from) ?? this;
        left.LeaveAtJoin(this);
        float referenceX = move.fromPlayer && thePlayerController != null
            ? thePlayerController.transform.position.X
            : left.transform.position.X;
        float x = JoinX(referenceX + move.offset, left.courseEndX, GeneratorOf(move.to));
        areaID = move.to;
        GeneratorOf(move.to)?.EnterAtJoin(x, levelMode, this);
        sceneChangeThreshold += LengthUnit() * move.multiplier;
        if (from == Areas.Cave) LeaveCave();
    }

    /// <summary>
    /// Where the next area's generator joins: the table's point, unless the next area's first ground
    /// would then begin more than <see cref="WidestJoinGap"/> past the end of the course laid so far
    /// (the tables were made for pieces of other sizes); it then begins where that course ends. The
    /// Park lays a pit of its own before its first platform, so a join into it adds none. Overlaps are
    /// left as the tables make them.
    /// </summary>
    public float JoinX(float tableX, float courseEndX, IAreaGenerator? next)
    {
        float lead = next?.entryGroundFrom ?? 0f;
        float widest = ReferenceEquals(next, this) ? 0f : WidestJoinGap;
        return tableX + lead - courseEndX > widest ? courseEndX - lead : tableX;
    }

    // The Park's side of the area contract: this generator builds the Park itself.
    int IAreaGenerator.areaNumber => Areas.Park;
    float IAreaGenerator.exitMargin => 0f;
    void IAreaGenerator.EnterAtJoin(float x, bool levelMode, PlatformGenerator course) => AreaPieces.MoveX(transform, x);
    // The platform generator's own lines of the run reset are written by the run manager itself.
    void IAreaGenerator.ResetForRun(int step) { }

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
