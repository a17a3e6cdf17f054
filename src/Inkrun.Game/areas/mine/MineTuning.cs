using System.Numerics;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Mine. A section is 18 units wide, its origin at its left edge at the
/// generator's height (-4): the rails' top is 1 above it (-3, level with the Park's lowest
/// platforms), the roof's underside 8.6 above it (4.6, just inside the top of the view). The raised
/// track's rails are 2 above the base rails and the floating track's 2.9, both with 1.7 or more of
/// headroom under them, so the runner can ride beneath. Chances are percents.
/// </summary>
public static class MineTuning
{
    public static readonly Vector3 generatorStart = new(0f, -4f, 0f);
    public const float sectionWidth = MineArtNames.SectionWidth;
    public const float railY = MineArtNames.RailY;
    /// <summary>The floor's collider runs this far below the rails' top.</summary>
    public const float floorThickness = 3f;

    // The course.
    public const float floatingTrackThreshold = 30f;
    public const float fallingRockThreshold = 55f;
    public const float dynamiteThreshold = 35f;
    public const float batThreshold = 35f;
    public const int batMultiplier = 4;
    public const float randomCoinThreshold = 45f;

    // Rocks: most let go as the cart comes near.
    public const float minFallDist = 7f, maxFallDist = 12f, fallProbability = 70f;

    // Explosions: a burst of the run manager's debris for a few frames, then rising smoke.
    public const float smokeDelay = 0.12f, stopSmokingDelay = 1.1f;
    public const float smokeScaleMin = 0.6f, smokeScaleMax = 1.3f;
    public const int debrisMultiplier = 1, howManyFrames = 2;
    /// <summary>How long a blast the runner sets off stays before it is removed (its smoke has stopped by then).</summary>
    public const float explosionLifetime = 1.4f;

    // Sparks off the cart's wheels on landing.
    public const int sparkMultiplier = 7;
    public const float fadeOutMultiplier = 2.2f, fadeOutSpread = 1.6f;
    public const float sparkXSpeedMin = 2f, sparkXSpeedMax = 6f, sparkYSpeedMin = 0.8f, sparkYSpeedMax = 3.2f;
    /// <summary>Where the sparks fly from: the cart's rear wheel on the rail.</summary>
    public static readonly Vector3 sparkOffset = new(-0.45f, 0.05f, -0.3f);

    // Pools (each grows when it runs dry).
    public const int sectionsPerKind = 3, endPieces = 1, tracksPerKind = 2, supportsPerKind = 3;
    public const int rocksPerKind = 3, dynamiteSticks = 4, explosions = 3, smokePuffs = 16, sparks = 24;

    /// <summary>Pieces go back to their pools once their origin is this far behind the runner.</summary>
    public const float sectionRecycleDistance = 30f;
    public const float exitRecycleDistance = 30f + MineArtNames.ExitRun;
    public const float pieceRecycleDistance = 24f;

    /// <summary>Draw depths relative to a piece (the runner stands at 0; larger is farther).</summary>
    public const float backDepth = 8f, supportDepth = 5f, floorDepth = 4f, roofDepth = 3.9f, trackDepth = 4.2f;
    public const float portalDepth = 3.5f, gloomDepth = 0.6f, rockDepth = 3.6f, dynamiteDepth = -0.2f, sparkDepth = -0.3f;
    /// <summary>The dark round the riding runner: just behind it (the runner, cart, beam and dynamite stay clear of it).</summary>
    public static readonly Vector3 cartGloomOffset = new(0f, 0f, 0.5f);

    // Markers.
    public static readonly Vector2 markerSize = new(0.3f, 10f);
    /// <summary>The runner gets into the cart just before the entry's portal and out of it just past the exit's.</summary>
    public const float cartInX = MineArtNames.EntryPortalX - 3f, cartOutX = MineArtNames.ExitPortalX + 3f;
    public const float darkTriggerX = MineArtNames.EntryPortalX, lightTriggerX = MineArtNames.ExitPortalX + 1f;

    public const float landingVolume = 0.55f, railsVolume = 0.35f, rockVolume = 0.6f;
}
