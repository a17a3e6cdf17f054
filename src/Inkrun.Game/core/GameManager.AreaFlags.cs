namespace Inkrun.Game;

// The run reset's lines for the area generators that are not among the Cave, the City and the
// music director (those are in GameManager.Areas.cs). Each seam has one body; an area that gains
// its own course keeps its lines here and adds any new ones to the same seam.
public sealed partial class GameManager
{
    public HauntedForestGenerator? theForestGenerator;
    public BeachAndOceanGenerator? theBeachGenerator;
    public LabGenerator? theLabGenerator;
    public SewerGenerator? theSewerGenerator;
    public JungleGenerator? theJungleGenerator;
    public MoonGenerator? theMoonGenerator;
    public TrainTunnelGenerator? theTunnelGenerator;
    public MineGenerator? theMineGenerator;
    public MountainGenerator? theMountainGenerator;
    public GravityMaster? theGravityMaster;

    private HauntedForestGenerator? Forest => theForestGenerator ??= FindObjectOfType<HauntedForestGenerator>();
    private BeachAndOceanGenerator? Beach => theBeachGenerator ??= FindObjectOfType<BeachAndOceanGenerator>();
    private LabGenerator? Lab => theLabGenerator ??= FindObjectOfType<LabGenerator>();
    private SewerGenerator? Sewer => theSewerGenerator ??= FindObjectOfType<SewerGenerator>();
    private JungleGenerator? Jungle => theJungleGenerator ??= FindObjectOfType<JungleGenerator>();
    private MoonGenerator? Moon => theMoonGenerator ??= FindObjectOfType<MoonGenerator>();
    private TrainTunnelGenerator? Tunnel => theTunnelGenerator ??= FindObjectOfType<TrainTunnelGenerator>();
    private MineGenerator? Mine => theMineGenerator ??= FindObjectOfType<MineGenerator>();
    private MountainGenerator? Mountain => theMountainGenerator ??= FindObjectOfType<MountainGenerator>();
    private GravityMaster? Gravity => theGravityMaster ??= FindObjectOfType<GravityMaster>();

    // Step 1: the Forest's platform count, normal gravity, the Beach's waves, the Lab's flags.
    partial void ResetAreaGeneratorsEarly()
    {
        if (Forest is { } forest) forest.platCounter = 0;
        if (Gravity is { } gravity) gravity.gravityNormal = true;
        if (Beach is { } beach)
        {
            beach.generatingWaves = false;
            beach.frameCounter = 0;
        }
        if (Lab is { } lab)
        {
            lab.firstEnteredLab = true;
            lab.leavingLab = false;
            lab.canLeaveLab = true;
        }
    }

    // Step 3: the Sewer's flags, the Jungle's pieces, the Moon's creature timers.
    partial void ResetAreaGeneratorsMiddle()
    {
        if (Sewer is { } sewer)
        {
            sewer.firstEnteredArea = true;
            sewer.leavingSewer = false;
            sewer.canLeaveSewer = true;
        }
        if (Jungle is { } jungle)
        {
            jungle.generatedFloatingPlatform = false;
            jungle.generatePit = false;
        }
        if (Moon is { } moon)
        {
            moon.blobAlienTimer = 7;
            moon.moonManTimer = 0;
        }
    }

    // Step 5: the Moon's entry and exit flags.
    partial void ResetMoonFlags()
    {
        if (Moon is { } moon)
        {
            moon.firstEnteredArea = true;
            moon.leavingMoon = false;
            moon.canLeaveMoon = true;
        }
    }

    // Step 7: the train falls silent.
    partial void StopTrainSound() => Tunnel?.trainSound?.Stop();

    // Step 8: the Mine's entry and exit flags.
    partial void ResetMineFlags()
    {
        if (Mine is { } mine)
        {
            mine.firstEnteredArea = true;
            mine.leavingMine = false;
            mine.canLeaveMine = true;
        }
    }

    // Step 13: the Mountain's flags, the Forest's pit, the Tunnel's entry.
    partial void ResetMountainAndForestFlags()
    {
        if (Mountain is { } mountain)
        {
            mountain.firstEnteredMountain = true;
            mountain.leavingMountain = false;
            mountain.canLeaveMountain = true;
        }
        if (Forest is { } forest) forest.pitGenerated = true;
        if (Tunnel is { } tunnel) tunnel.enteringTunnel = true;
    }

    // Step 15: the Beach's flags go back to these values, unlike the other areas' pattern.
    partial void ResetBeachFlags()
    {
        if (Beach is { } beach)
        {
            beach.enteringBeach = true;
            beach.leavingBeach = true;
            beach.canLeaveBeach = false;
        }
    }
}
