using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Beach's generator (area 7).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class BeachAndOceanGenerator : Behaviour, IPlaceholderArea
{
    public bool generatingWaves;
    public int frameCounter;
    public bool enteringBeach = true;
    public bool leavingBeach = true;
    public bool canLeaveBeach;
}
