using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Beach. The generator stands at -3.2: the shore pieces lie at its height
/// with their sand at -3 (level with the Park's lowest platforms and the Desert's dunes), and the sea
/// tiles 1.1 below it, so the water's surface is at -4.3, where the jet ski rides (a jump from the
/// water is allowed below -4). Sharks swim 3 below the generator, their fins cutting the surface.
/// Lengths are in world units, times in seconds, speeds in units per second, chances in percent.
/// </summary>
public static class BeachTuning
{
    public const float generatorHeight = -3.2f, generatorDepth = -2f;

    // The course.
    public const int palmNumberMax = 4;
    /// <summary>The flock has 9 to 13 gulls.</summary>
    public const int seagullMax = 14;
    public const float gullNoiseStartOffset = 14f, gullVolume = 0.5f;
    /// <summary>Rolled on each frame the cursor is near the player (about one or two frames per batch of five tiles).</summary>
    public const float buoyThreshold = 25f, sharkThreshold = 30f, randomWaveThreshold = 20f;
    public const float randomCoinThreshold = 35f, randomExtraLifeThreshold = 3f;
    /// <summary>
    /// The far shore is built this many points before the change: three seconds on the jet ski, about
    /// the time it takes to reach it (it goes down 12 to 42 units ahead of the rider).
    /// </summary>
    public const float leaveBeachScoreDifference = 30f;
    /// <summary>
    /// A Beach left before its far shore (the score can leap past the margin) gets at least this many
    /// tiles of sea past the near shore before the far shore: 18 units, well over the second's ride the
    /// jet ski must have before it can be left.
    /// </summary>
    public const int leastSeaTiles = 3;

    // Creatures.
    public const float gullDoSomethingMinTime = 0.8f, gullDoSomethingMaxTime = 2.5f;
    public const float squawkTimeMin = 0.4f, squawkTimeMax = 0.9f;
    public const float gullFlightSpeedxMin = -2f, gullFlightSpeedxMax = 4f, gullFlightSpeedyMin = 2.5f, gullFlightSpeedyMax = 4f;
    public const float gullScareAwayDistance = 5f, gullGravityScale = 1f, gullRadius = 0.18f;
    public const float sharkSpeed = 3f, biteDistance = 12f;
    /// <summary>The shark's fin above the surface (1.9 above its origin) and its jaws once it comes up.</summary>
    public static readonly Vector2 sharkFinBox = new(1.1f, 0.95f), sharkFinCentre = new(-3.3f, 1.9f + 0.45f);
    public static readonly Vector2 sharkJawsBox = new(2.0f, 1.05f), sharkJawsCentre = new(-5.5f, 1.9f + 0.5f);
    public const float waveSpeed = 2f, waveTriggerDistanceMin = 6f, waveTriggerDistanceMax = 9f;
    /// <summary>The reared crest (the wave is scaled 0.6 to 0.85 by the generator).</summary>
    public static readonly Vector2 waveCrestBox = new(1.6f, 1.6f), waveCrestCentre = new(-0.3f, 1.2f);
    public const float coconutFallDistance = 4f, coconutFallChance = 25f, coconutHitRadius = 0.3f;
    public static readonly Vector2 coconutCapsule = new(0.42f, 0.36f);

    // The shore and the sea.
    public const float shoreColliderDepth = 2.5f, waterColliderDepth = 2.2f;
    /// <summary>How far the far shore's sand reaches past the width of its last piece (to the foot of its end slope).</summary>
    public const float farShoreReach = Inkrun.Game.Art.BeachArtNames.LeadOut - 1.1f;
    /// <summary>The "ToggleItem" zones reach this high above the sand or the water: no jump passes over them.</summary>
    public const float jetSkiZoneHeight = 12f;

    // Pools (each grows when it runs dry).
    public const int waterTiles = 12, shorePieces = 1, palmsPerKind = 4, buoys = 3, sharks = 3, waves = 3;
    public const int biteSplashes = 2, rideSplashes = 3;

    /// <summary>Pieces switch off this far behind the runner.</summary>
    public const float recycleDistance = 20f;

    // Draw depth offsets from each piece (smaller is nearer): the far sea at the back, palms, the
    // shark and the buoys under the sea's front, the shore's front over the sea tiles, waves and gulls.
    public const float backDraw = 8f, palmDraw = 6.5f, coconutDraw = -0.05f, sharkDraw = 6.3f, buoyDraw = 6.2f;
    public const float waterDraw = 6f, waveDraw = 5.9f, shoreDraw = 5.8f, gullDraw = 5.5f, splashDraw = 5.3f;

    // Animations.
    public const float waterFramesPerSecond = 3f, buoyFramesPerSecond = 1.5f;
    public const float gullStandFramesPerSecond = 2f, gullSquawkFramesPerSecond = 8f, gullFlyFramesPerSecond = 10f;
    public const float sharkSwimFramesPerSecond = 3f, sharkBiteFramesPerSecond = 8f;
    public const float waveSwellFramesPerSecond = 2f, waveRearFramesPerSecond = 6f;
    public const float biteSplashFramesPerSecond = 10f, rideSplashFramesPerSecond = 12f, sprayFramesPerSecond = 14f;

    // On the runner: the spray off the hull, the umbrella, the water jet (from the runner's feet).
    public static readonly Vector3 sprayOffset = new(0f, -0.1f, 0.03f);
    public static readonly Vector3 umbrellaOffset = new(-0.1f, 0f, 0.06f);
    public static readonly Vector2 waterJetOffset = new(-1f, -0.35f);

    public const float biteVolume = 0.8f, surfVolume = 0.5f;
}
