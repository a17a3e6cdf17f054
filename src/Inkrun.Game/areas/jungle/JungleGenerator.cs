using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Jungle's generator (area 21); the Park borrows its tall-grass pools.
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class JungleGenerator : Behaviour, IPlaceholderArea
{
    public bool generatedFloatingPlatform;
    public bool generatePit;
    /// <summary>Pools of tall-grass tufts; the Park generator lays rows of them too.</summary>
    public List<ObjectPooler> grass = new();
}
