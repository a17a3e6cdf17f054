using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Cave, the City and the music director of the game scene, in one place.
/// The view shows 19.2 × 10.8 units with the camera's y at 0, the runner 4 units left of its centre;
/// the runner starts at 7 units per second and scores about 6 points per second. Depths: the runner
/// stands at 0; larger is farther.
/// </summary>
public static class AreaTuning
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
    /// <summary>The darkness around the lit lamp is drawn in front of everything, its hole at the runner's chest.</summary>
    public static readonly Vector3 lampDarknessOffset = new(0.25f, 0.8f, -4f);

    // Cave: recycling and pools -------------------------------------------------------------------------

    /// <summary>A section goes back to its pool once its left edge is this far behind the runner (its right edge well out of view).</summary>
    public const float caveSectionRecycleDistance = 34f;
    public const float cavePieceRecycleDistance = 24f;
    public const int caveSections = 4, caveSectionCompanions = 4, caveAlternativeSections = 3, caveEndPieces = 1;
    public const int caveStalactitesPerKind = 10, caveStalagmitesPerKind = 4;
    public const int caveBats = 8, caveFallingStalactites = 3, caveGrit = 8, caveDebris = 2, caveDrops = 6;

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

    // City: layout ------------------------------------------------------------------------------------
    // A road piece is 6 wide with its walking surface 0.92 above its centre: placed at -4.72 the
    // surface is at -3.8. Poles stand on their foot at the generator's height - 1.5 and carry the wire
    // 7.39 up, so with the generator at -2.3 the poles stand on the surface and the wire runs at 3.59,
    // where the flocks land (the generator's height + 5.89).

    public const float roadSpawnHeight = -2.3f;
    /// <summary>
    /// Poles stand this far right of a road piece's centre: the middle of each wire span, 6 units
    /// behind a new pole, is then where a flock's centre lands (3.495 left of the piece's centre).
    /// </summary>
    public const float poleOffset = 2.505f;
    public const float roadColliderDepth = 1.84f;
    /// <summary>The wires hang from a pole's insulators, 7.39 above its foot; their sag is flattened to the line the flocks sit on.</summary>
    public const float wireHeight = 7.39f, wireSagScale = 0.525f;
    /// <summary>A sitting bird's picture is drawn this much lower, so its feet are on the sagging wire.</summary>
    public const float birdSitDrop = 0.16f;
    /// <summary>Vehicles and birds switch off this far beyond the left edge of the view.</summary>
    public const float cityMarkerBeyondView = 4.5f;
    public const float roadDrawDepth = 6f, buildingDrawDepth = 9f, poleDrawDepth = 7f, vehicleDrawDepth = 4.5f, birdDrawDepth = 3.9f;

    public const float carDistanceMin = 4f, carDistanceMax = 14f;
    public const float carSpawnDelayMin = 3.5f, carSpawnDelayMax = 7f;
    public const float cityCoinThreshold = 30f;
    public const float cityExtraLifeThreshold = 3f;
    public const float powerLineBirdThreshold = 45f;

    public const float cityRecycleDistance = 24f;
    public const int roadPieces = 10, buildingsPerKind = 5, polesPerKind = 2, entryPoles = 1;
    public const int carsPerKind = 2, exhaustPuffs = 12, powerLineBirds = 24;

    // City: vehicles -------------------------------------------------------------------------------------
    // Cars and trucks carry a thin solid roof the runner can land on and run across; their bodies hurt
    // ("hammerbox" triggers). The sports car is low and fast: jump it.

    public const float carSpeedMin = 3f, carSpeedMax = 5.5f;
    public const float truckSpeedMin = 2f, truckSpeedMax = 3.5f;
    public const float sportsCarSpeedMin = 7f, sportsCarSpeedMax = 10f;
    public const float carExhaustDelay = 0.22f, truckExhaustDelay = 0.3f;
    public const float honkThreshold = 35f;
    public const float wheelSpin = 420f;

    public const float exhaustAlphaDecreaseSpeed = 1.3f;
    public const float exhaustSpeedXMin = 0.4f, exhaustSpeedXMax = 1.4f, exhaustSpeedYMin = 0.3f, exhaustSpeedYMax = 0.9f;
    public const float exhaustDestroyDelay = 0.75f;

    // City: birds -------------------------------------------------------------------------------------

    public const float birdDoSomethingMinTime = 0.6f, birdDoSomethingMaxTime = 2.5f;
    public const float birdScareAwayDistance = 5f;
    public const float birdFlightSpeedxMin = 1.5f, birdFlightSpeedxMax = 4f, birdFlightSpeedyMin = 2.5f, birdFlightSpeedyMax = 4.5f;
    public const float birdSitFramesPerSecond = 2f, birdFlyFramesPerSecond = 12f;

    // Sound volumes -------------------------------------------------------------------------------------

    public const float caveEffectVolume = 0.55f, batVolume = 0.5f, pigeonVolume = 0.5f;
    public const float engineVolume = 0.45f, hornVolume = 0.5f;

    // Music director ------------------------------------------------------------------------------------

    public const float parkMusicVolume = 0.55f, caveMusicVolume = 0.5f, cityMusicVolume = 0.5f, beachMusicVolume = 0.5f,
        hauntedForestMusicVolume = 0.5f, desertMusicVolume = 0.5f, mountainMusicVolume = 0.5f, mineMusicVolume = 0.5f,
        moonMusicVolume = 0.5f, jungleMusicVolume = 0.5f, sewerMusicVolume = 0.5f;

    /// <summary>Seconds before each track comes in, by where the player came from.</summary>
    public const float caveMusicFadeInDelay = 2f, cityMusicFadeInDelay = 2f, outOfBeachDelay = 3f,
        transitionOutOfCaveDelay = 5f, transitionOutOfCityDelay = 3f, transitionOutOfMountainsDelay = 3f;

    /// <summary>Cut-off of the low-pass filter that muffles the Park and Beach tracks in the rain.</summary>
    public const float rainLowPassCutoff = 700f;
    /// <summary>The end-of-story fade is drawn over every other canvas.</summary>
    public const int fadeCanvasOrder = 1000;
}
