using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>Every tuning value of the City (see the Cave's tuning for the view's measures).</summary>
public static partial class AreaTuning
{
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
    /// <summary>
    /// How much farther back poles and wires are drawn than their depth: the poles' objects stand 4 deep,
    /// the vehicles 5.5 (the generator is 1 deep), so the poles come out at 6, behind the traffic and in
    /// front of the buildings (10).
    /// </summary>
    public const float poleBehindVehicles = 2f;
    public const float roadDrawDepth = 6f, buildingDrawDepth = 9f, poleDrawDepth = 7f, vehicleDrawDepth = 4.5f, birdDrawDepth = 3.9f;

    public const float carDistanceMin = 4f, carDistanceMax = 14f;
    public const float carSpawnDelayMin = 3.5f, carSpawnDelayMax = 7f;
    public const float cityCoinThreshold = 30f;
    public const float cityExtraLifeThreshold = 3f;
    public const float powerLineBirdThreshold = 45f;

    public const float cityRecycleDistance = 24f;
    public const int roadPieces = 10, buildingsPerKind = 7, polesPerKind = 2, entryPoles = 1;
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

    // City: sound volumes ---------------------------------------------------------------------------

    public const float pigeonVolume = 0.5f, engineVolume = 0.45f, hornVolume = 0.5f;
}
