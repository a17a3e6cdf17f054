using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the weather, in one place. The view shows 19.2 × 10.8 units around the camera
/// (y = 0), the runner 4 units left of its centre, running at 7 units per second at the start (up to 12).
///
/// A storm is an occasional event: after 30 to 70 storm-free seconds in the Park, eight clouds drift in
/// from both sides over about 5.7 s, hang from the top of the view and rain for 12 to 20 s with a bolt
/// every 1.2 to 3.5 s, wait 3 s and drift apart in about 5.5 s. So in a Park that lasts (a "level" run
/// there) a storm covers roughly a third of the time; in an Endless run, where each Park stretch lasts
/// about 40 s, it catches a stretch now and then. Bolts fall only into the right half of the view, at
/// least 6 units ahead of the runner, so a bolt is seen before its fire is reached.
/// </summary>
public static class WeatherTuning
{
    // Physics layers --------------------------------------------------------------------------------

    /// <summary>Rain drops: they meet the ground and the runner only.</summary>
    public const int rainLayer = 13;
    /// <summary>Bolts and debris pieces: they meet the ground only (not the runner, not each other).</summary>
    public const int strikeLayer = 14;

    // The storm ------------------------------------------------------------------------------------

    /// <summary>The storm centre relative to the camera (it travels with the view); world depth 7, behind the course.</summary>
    public static readonly Vector3 stormCentre = new(0, 3.4f, 17f);
    public const int cloudCount = 8;
    /// <summary>Clouds start just outside the view; the right side starts closer so the storm stands centred.</summary>
    public const float startingDistanceLeft = 13.5f, startingDistanceRight = 12f;
    /// <summary>Clouds of one side end up 2 × this apart (3 units: their pictures overlap).</summary>
    public const float cloudSpacing = 1.5f;
    public const float maxHeighChange = 0.8f;
    public const float cloudMoveSpeed = 2.6f;
    /// <summary>The leading cloud stops this far right of the centre; the inner two then overlap in the middle.</summary>
    public const float offset = 1.2f;
    public const float stormDurationMin = 12f, stormDurationMax = 20f;
    public const float rainingDelay = 3f;
    /// <summary>Gathering (5.7 s), the pause after the rain (3 s) and parting out of view (about 5.5 s) fit in it.</summary>
    public const float outOfRangeDestructionOffset = 16f;
    public const float minGenerationTime = 30f, maxGenerationTime = 70f;

    // Lightning ------------------------------------------------------------------------------------

    public const float lightningTimeMin = 1.2f, lightningTimeMax = 3.5f;
    /// <summary>The bolts' box relative to the camera: bolts start above the view, at x from +2 to +10.</summary>
    public static readonly Vector2 lightningBoxCentre = new(2f, 6.2f);
    public static readonly Vector2 lightningBoxSize = new(16f, 1f);
    /// <summary>The bolt falls fast: about a sixth of a second to the platforms.</summary>
    public const float boltGravityScale = 20f, boltStartFallSpeed = 30f;
    public const float fireTime = 0.3f, strikeTime = 0.5f, fireSpawnHeightOffset = 0f;
    public const float boltFlickersPerSecond = 24f;
    public const float lightningVolume = 0.9f;
    public const int bolts = 3;

    // Fire, debris and the sea -----------------------------------------------------------------------

    public const int fires = 4;
    /// <summary>The fire's hurting box (the runner jumps it like a spike).</summary>
    public static readonly Vector2 fireBoxSize = new(0.75f, 0.7f);
    public const float fireFramesPerSecond = 12f;
    /// <summary>Emitters and pieces stay until they are 18 units behind the runner: up to four strikes at once.</summary>
    public const int debrisEmitters = 6, debrisPiecesPerKind = 16;
    public const float debrisVelocityXMin = -3.5f, debrisVelocityXMax = 3.5f, debrisVelocityYMin = 3f, debrisVelocityYMax = 7.5f;
    /// <summary>4 frames of 3 pieces per bolt.</summary>
    public const int howManyFrames = 3, debrisMultiplier = 3;
    public const float debrisRadius = 0.1f, debrisGravityScale = 1.5f;
    /// <summary>Pieces go back to their pool this far behind the runner, or once they have fallen below this height.</summary>
    public const float debrisRecycleDistance = 18f, debrisRecycleAltitude = -10f;
    public const float electricBallSpeed = 6f, electricBallRadius = 0.3f, electricBallFramesPerSecond = 16f;

    // Rain ----------------------------------------------------------------------------------------------

    /// <summary>
    /// The drops' box relative to the camera: above the view and reaching well right of it, since the
    /// drops drift left through the view (the view runs at the runner's speed) as they fall.
    /// </summary>
    public static readonly Vector2 rainBoxCentre = new(4.5f, 7.2f);
    public static readonly Vector2 rainBoxSize = new(30f, 1.6f);
    /// <summary>Three drops per physics step: 180 a second, about 200 falling at a time.</summary>
    public const int spawnMultiplier = 3;
    public const float rainAudioTime = 0.8f;
    /// <summary>A drop's lifetime: the fall to the lowest platforms and its splash.</summary>
    public const float dropAnimationTime = 1.15f;
    public const float dropGravityScale = 4.5f, dropRadius = 0.05f, dropMass = 0.002f;
    public const float splashFramesPerSecond = 16f;
    public const int rainDrops = 220;
    /// <summary>The thunder rolls low and soft under the storm; each bolt adds its own clap.</summary>
    public const float thunderVolume = 0.35f, thunderPitch = 0.7f;
}
