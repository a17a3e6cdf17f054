using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Moon's generator (area 19).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class MoonGenerator : Behaviour, IAreaGenerator
{
    /// <summary>Seconds towards the next blob alien; a fresh run starts at 7.</summary>
    public float blobAlienTimer = 7f;
    public float moonManTimer;
    public bool firstEnteredArea = true;
    public bool leavingMoon;
    public bool canLeaveMoon = true;

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Moon;
    public bool isStandIn => true;
    public float exitMargin => 0f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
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
                canLeaveMoon = true;
                break;
        }
    }
}
