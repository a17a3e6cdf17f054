using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Lab's generator (area 25); no transition leads into it.
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class LabGenerator : Behaviour, IAreaGenerator
{
    public bool firstEnteredLab = true;
    public bool leavingLab;
    public bool canLeaveLab = true;

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Lab;
    public bool isStandIn => true;
    public float exitMargin => 0f;

    /// <summary>No transition leads into the Lab; entering it moves the generator like any other.</summary>
    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course)
    {
        AreaPieces.MoveX(transform, x);
        firstEnteredLab = true;
        leavingLab = false;
        canLeaveLab = true;
    }

    public void ResetForRun(int step)
    {
        if (step != 1) return;
        firstEnteredLab = true;
        leavingLab = false;
        canLeaveLab = true;
    }
}
