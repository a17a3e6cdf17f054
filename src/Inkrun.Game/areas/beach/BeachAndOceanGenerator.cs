using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Beach's generator (area 7).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class BeachAndOceanGenerator : Behaviour, IAreaGenerator
{
    public bool generatingWaves;
    public int frameCounter;
    public bool enteringBeach = true;
    public bool leavingBeach = true;
    public bool canLeaveBeach;

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Beach;
    public bool isStandIn => true;
    public float exitMargin => 0f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
        leavingBeach = true;
        canLeaveBeach = false;
        enteringBeach = true;
    }

    public void ResetForRun(int step)
    {
        switch (step)
        {
            case 1:
                generatingWaves = false;
                frameCounter = 0;
                break;
            case 15:
                // The Beach's flags go back to these values, unlike the other areas' pattern.
                enteringBeach = true;
                leavingBeach = true;
                canLeaveBeach = false;
                break;
        }
    }
}
