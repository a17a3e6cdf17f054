namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the course, the score, the pickups and the area sequence of the game scene,
/// in one place. The view shows 19.2 × 10.8 units with the camera's y at 0; the runner is about
/// 1 × 1.5 units and runs at 7 units per second at the start. The Park is meant to let a new player
/// live through the first minute most of the time, and its three ramps make the third minute hard.
/// </summary>
public static class CourseTuning
{
    // Layout of the start ------------------------------------------------------------------------

    /// <summary>Height of the first platform's top: the lowest platform height of the Park.</summary>
    public const float firstPlatformTop = -3f;
    /// <summary>x of the first platform's centre relative to the runner's start (the runner stands 4 units in).</summary>
    public const float firstPlatformAhead = 6f;
    /// <summary>x of the generation marker relative to the camera: 4.4 units beyond the right edge of the view.</summary>
    public const float generationPointAhead = 14f;
    /// <summary>Pits: the "killbox" trigger under the view travels with the camera, this far below its centre.</summary>
    public const float killboxDepthBelowView = 8f;
    public const float killboxWidth = 60f, killboxHeight = 2f;

    // The Park generator: gaps ------------------------------------------------------------------------

    public const float distanceBetweenMin = 1.2f;
    /// <summary>Upper bound of the gap at the start: an easy single jump.</summary>
    public const float initialPlatformDistanceBetween = 3.2f;
    /// <summary>Every 12 s the upper bound grows by 0.3: 4.7 after a minute, 7.7 after three (capped at 10).</summary>
    public const float distanceBetweenMilestone = 12f;
    public const float platformDistanceBetweenConstant = 0.3f;

    // Height changes --------------------------------------------------------------------------------

    public const float maxHeightChange = 1.2f;
    public const float initialMaxHeightChange = 1.2f;
    /// <summary>Every 15 s the limit grows by 0.15: 1.8 after a minute, the cap of 3 after three.</summary>
    public const float maxHeightDifferenceTimeMilestone = 15f;
    public const float platformOffsetIncreaseConstant = 0.15f;

    // Danger -----------------------------------------------------------------------------------------

    /// <summary>Chance of the drawn hazard kind on a platform wider than 5, in percent.</summary>
    public const float initialDanger = 12f;
    /// <summary>Every 10 s each chance grows by 2.5: 27 % after a minute, 57 % after three.</summary>
    public const float dangerIncreaseMilestone = 10f;
    public const float dangerIncreaseAmount = 2.5f;

    // Placement on a platform --------------------------------------------------------------------------

    public const float objectDistanceFromEdge = 1f;
    public const float objectPlacementDivisor = 2f;
    public const float dangerObjectFromTreeSpacing = 1f;
    public const float spawnOffset = 0f;

    // Pickups and scenery chances (percent) ------------------------------------------------------------

    public const float randomCoinThreshold = 35f;
    public const float randomExtraLifeThreshold = 3f;
    public const float powerupThreshold = 3f;
    public const float powerupHeight = 3f;
    public const float powerupThreshold2 = 2f;
    public const float powerupHeight2 = 4f;
    public const float randomTree1Threshold = 30f, randomTree2Threshold = 25f, randomTree3Threshold = 25f;
    public const float randomExtraPlatformThreshold = 20f;
    public const int grassDensity = 2;
    public const float bushThreshold = 45f;
    public const float birdThreshold = 25f;
    public const int flockSizeMin = 2, flockSizeMax = 4;
    public const float tallGrassThreshold = 15f;

    // Area sequence ------------------------------------------------------------------------------------

    /// <summary>Seconds the Cave's exit lasts before the next area is chosen.</summary>
    public const float howLongToExitCave = 3f;
    /// <summary>Length range of an area for a scene opened without a known mode.</summary>
    public const float sceneChangeMinPoints = 200f, sceneChangeMaxPoints = 250f;

    // Score and pickups ----------------------------------------------------------------------------------

    /// <summary>Seconds of double points after a power-up.</summary>
    public const float scoreDoubleDelay = 10f;
    public const bool shouldDouble = false;
    public const float distanceBetweenCoins = 0.9f;
    /// <summary>The coin magnet's square zone: half its side.</summary>
    public const float playerDetectionDistance = 4f;
    public const float coinMoveSpeed = 12f;
    /// <summary>The stars the heart pickup bursts fall with this gravity and fade after this long.</summary>
    public const float starGravityScale = 1f, starLifetime = 1.2f;

    // Hazard motion -----------------------------------------------------------------------------------

    /// <summary>Saw blades turn this fast (degrees per second).</summary>
    public const float sawSpinSpeed = -540f;
    /// <summary>The hammer swings this far either side of hanging straight down, with this period.</summary>
    public const float hammerSwingAngle = 70f, hammerSwingPeriod = 1.8f;

    // Recycling -------------------------------------------------------------------------------------

    /// <summary>
    /// Platforms go back to their pool once this far behind the runner: a 12-unit platform's centre is
    /// then well past the left edge of the view whatever the camera's offset from the runner.
    /// </summary>
    public const float platformRecycleDistance = 18f;

    // Pools (instances made at start; a pool grows by one when all are in use) ---------------------------
    // Each is made big enough for the most a long run needs at once, so that steady play makes nothing.

    public const int platformsPerKind = 5;
    public const int hazardsPerKind = 3, treesPerKind = 3, bushesPerKind = 3, extraPlatforms = 3;
    public const int grassPerKind = 24, tallGrassPerKind = 16;
    public const int coins = 30, diamonds = 12, moonCoins = 12, coinEffects = 6;
    public const int powerups = 2, extraLives = 2, stars = 20;

    // Draw depth. The pieces stand at depth -2 (the generator's working depth); their pictures hang on a
    // child this much farther away, so that the runner (at depth 0) is drawn in front of the course.

    public const float treeDrawOffset = 6.5f, bushDrawOffset = 6.2f, platformDrawOffset = 6f, grassDrawOffset = 5.8f,
        hazardDrawOffset = 5.5f, pickupDrawOffset = 5f;
}
