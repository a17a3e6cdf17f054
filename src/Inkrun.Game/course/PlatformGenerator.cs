using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>The course generator and the area state machine.</summary>
public sealed class PlatformGenerator : Behaviour
{
    public int areaID = Areas.Park;
    public float sceneChangeThreshold;
    public float sceneChangeMinPoints;
    public float sceneChangeMaxPoints;
    public bool generatedDome;
    public float caveExitTimer;
    public bool dimTheLights;
    public bool exitingCave;
    public float startSpawingCavePartsTimer;
    public bool playerStartled;
    public float playerMoveSpeedStorage;
}
