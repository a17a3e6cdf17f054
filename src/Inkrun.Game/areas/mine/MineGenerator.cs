using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Mine's generator (area 17).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class MineGenerator : Behaviour, IAreaGenerator
{
    public bool firstEnteredArea = true;
    public bool leavingMine;
    public bool canLeaveMine = true;

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Mine;
    public bool isStandIn => true;
    public float exitMargin => 0f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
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
