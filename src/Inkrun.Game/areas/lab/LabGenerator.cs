using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Lab's generator (area 25); no transition leads into it.
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class LabGenerator : Behaviour, IPlaceholderArea
{
    public bool firstEnteredLab = true;
    public bool leavingLab;
    public bool canLeaveLab = true;
}
