using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Desert's generator (area 13).
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class DesertGenerator : Behaviour, IPlaceholderArea
{
}
