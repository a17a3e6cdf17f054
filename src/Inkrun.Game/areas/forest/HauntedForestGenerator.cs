using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The haunted forest's generator (area 11).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class HauntedForestGenerator : Behaviour, IPlaceholderArea
{
    /// <summary>Platforms laid since the last pit.</summary>
    public int platCounter;

    /// <summary>Whether the pit of this stretch has been laid.</summary>
    public bool pitGenerated = true;
}
