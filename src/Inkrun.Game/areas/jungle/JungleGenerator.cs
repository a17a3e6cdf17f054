using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The Jungle's generator (area 21); the Park borrows its tall-grass pools.
/// Until its own course is built it lays nothing: it carries its position and the entry and exit
/// flags the area transitions write, and the platform generator lays Park ground while it is current.
/// </summary>
public sealed class JungleGenerator : Behaviour, IAreaGenerator
{
    public bool generatedFloatingPlatform;
    public bool generatePit;
    /// <summary>Pools of tall-grass tufts; the Park generator lays rows of them too.</summary>
    public List<ObjectPooler> grass = new();

    // The area contract ------------------------------------------------------------------------------

    public int areaNumber => Areas.Jungle;
    public bool isStandIn => true;
    public float exitMargin => 0f;

    public void EnterAtJoin(float x, bool levelMode, PlatformGenerator course) => AreaPieces.MoveX(transform, x);

    public void ResetForRun(int step)
    {
        if (step != 3) return;
        generatedFloatingPlatform = false;
        generatePit = false;
    }
}
