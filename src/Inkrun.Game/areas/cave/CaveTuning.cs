using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Cave.
/// The view shows 19.2 × 10.8 units with the camera's y at 0, the runner 4 units left of its centre;
/// the runner starts at 7 units per second and scores about 6 points per second. Depths: the runner
/// stands at 0; larger is farther.
/// </summary>
public static partial class AreaTuning
{
    // Cave: layout ------------------------------------------------------------------------------------
    // A section is 16 units wide, its origin at its left edge at the cave generator's height (0.25):
    // the floor's walking surface is 4 below the origin (-3.75), the roof's underside 3.9 above.

    /// <summary>The floor's walking surface below a section's origin, and the thickness of its collider.</summary>
    public const float caveFloorBelow = 4f, caveFloorThickness = 3f;
    /// <summary>Where the roof drips: x of the wet spots in a standard section, just under the roof.</summary>
    public static readonly float[] caveDripSpots = { 3.7f, 11.2f };
    public const float caveDripSpotHeight = 3.97f;

    /// <summary>Draw depths of a section's pictures (relative to the section): the back wall behind, roof and floor in front of it.</summary>
    public const float caveBackDepth = 8f, caveRoofDepth = 3.9f, caveFloorDepth = 4f;
    /// <summary>Roof stalactites and stalagmites hang just behind the roof and floor, so their bases tuck in.</summary>
    public const float caveSpikeDepth = 4.2f;
    /// <summary>Bats, drops and falling stalactites are drawn in front of the section.</summary>
    public const float caveCreatureDepth = 3.6f;
    /// <summary>Falling stalactites stand at the platform generator's working depth (-3); their pictures this much farther.</summary>
    public const float caveFallingDepth = 4f;
    /// <summary>The gloom hangs just behind the runner: the runner stays visible in the dark.</summary>
    public const float caveGloomDepth = 0.5f;
    public const float caveGloomLeftInset = 4f;
    /// <summary>How much nearer than its hazard a rim is drawn: in front of the lamp's darkness (world depth -4) from any hazard depth.</summary>
    public const float caveRimNearer = 10f;
    /// <summary>The darkness around the lit lamp is drawn in front of everything, its hole at the runner's chest.</summary>
    public static readonly Vector3 lampDarknessOffset = new(0.25f, 0.8f, -4f);

    // Cave: recycling and pools -------------------------------------------------------------------------

    /// <summary>A section goes back to its pool once its left edge is this far behind the runner (its right edge well out of view).</summary>
    public const float caveSectionRecycleDistance = 34f;
    public const float cavePieceRecycleDistance = 24f;
    // Each pool is big enough for the most a long run needs at once, so that steady play makes nothing.
    public const int caveSections = 4, caveSectionCompanions = 6, caveAlternativeSections = 5, caveEndPieces = 2;
    public const int caveStalactitesPerKind = 16, caveStalagmitesPerKind = 4;
    public const int caveBats = 8, caveFallingStalactites = 6, caveGrit = 8, caveDebris = 4, caveDrops = 6;

    // Cave: the cave generator -----------------------------------------------------------------------

    public const float batThreshold = 40f;
    public const int batMultiplier = 4;
    public const float caveExtraLifeThreshold = 4f;
    public const float fallingStalactiteThreshold = 55f;

    // Cave: the platform generator's Cave step --------------------------------------------------------

    public const float cavePlatformThreshold = 55f;
    /// <summary>Hazards start two seconds after the lamp lights: nothing hurts in the dark.</summary>
    public const float startSpawningCavePlatformsTime = playerLampTime + 2f;
    /// <summary>About four seconds of plain tunnel before the exit.</summary>
    public const float stopCaveGenerationOffset = 25f;

    // Cave: the lamp ------------------------------------------------------------------------------------

    /// <summary>
    /// Seconds in the Cave before the lamp lights (the runner takes it out 8 seconds earlier, so just
    /// after entering). Shorter than the player's own default: a Cave visit lasts about 40 seconds.
    /// </summary>
    public const float playerLampTime = 9f;
    /// <summary>The lamp's darkness stays this long after the Cave, then lifts.</summary>
    public const float lampOffTime = 1f;

    // Cave: creatures and hazards ---------------------------------------------------------------------

    public const float batScareAwayDistance = 4.5f;
    /// <summary>Startled bats swoop back over the runner's head and out of view.</summary>
    public const float batFlightSpeedxMin = -7f, batFlightSpeedxMax = -3.5f, batFlightSpeedyMin = -1.2f, batFlightSpeedyMax = 0.6f;
    public const float batDestroyDelay = 4f;
    public const float batHangFramesPerSecond = 2f, batFlyFramesPerSecond = 14f;
    /// <summary>A hanging bat's feet touch the roof.</summary>
    public const float batHangLift = 0.3f;

    public const float dripDelayMin = 1.5f, dripDelayMax = 4f, dripThreshold = 60f;
    /// <summary>A drop falls the 7.7 units to the floor in about 1.25 s, then splashes.</summary>
    public const float dropAnimationTime = 1.7f;
    public const float dropGravityScale = 1f, dropRadius = 0.06f, splashFramesPerSecond = 12f;

    /// <summary>
    /// A falling stalactite lets go when the runner is 7.5 units behind it: it needs about 0.55 s to
    /// fall, so it lands a couple of units ahead of the runner, who must jump it.
    /// </summary>
    public const float fallDistance = 7.5f;
    public const float debrisDelayMin = 0.25f, debrisDelayMax = 0.9f;
    public const float gritLifetime = 0.9f, gritGravityScale = 0.6f;
    public const float debrisFramesPerSecond = 10f;

    // Cave: sound volumes --------------------------------------------------------------------------

    public const float caveEffectVolume = 0.55f, batVolume = 0.5f;
}
