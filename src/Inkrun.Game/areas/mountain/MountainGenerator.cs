using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Mountain's generator (area 15).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class MountainGenerator : Behaviour, IPlaceholderArea
{
    public bool firstEnteredMountain = true;
    public bool leavingMountain;
    public bool canLeaveMountain = true;
}
