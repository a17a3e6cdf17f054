using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the player, its effects and the follow camera, in one place. The view shows
/// 19.2 × 10.8 units; the runner is about 0.7 × 1.45 units with its origin between the feet. Gravity on
/// the runner is 4 × 9.81 = 39.24 units/s² (set by the player every frame), against which the jump
/// numbers below give: a tap rises 1.8 units and carries 4.5 units at running speed; a full hold rises
/// 3.6 units and carries about 6.5; with the air jump held too, about 11.
/// </summary>
public static class PlayerTuning
{
    // Physics layers ------------------------------------------------------------------------------

    /// <summary>The runner's own layer.</summary>
    public const int playerLayer = 9;
    /// <summary>What the runner stands on (platforms, the first platform, the sea surface).</summary>
    public const int groundLayer = 8;
    /// <summary>The pieces of the death animations: they land on the ground and ignore the runner.</summary>
    public const int piecesLayer = 10;

    // Body ------------------------------------------------------------------------------------------

    public const float mass = 1f;
    /// <summary>No friction: the runner's speed is set every frame and must not be eaten by the ground.</summary>
    public const float friction = 0f;
    public static readonly Vector2 standingSize = new(0.7f, 1.45f);
    public static readonly Vector2 standingOffset = new(0, 0.725f);
    /// <summary>Sliding, the runner lies low: a capsule lying on its side.</summary>
    public static readonly Vector2 slidingSize = new(1.1f, 0.7f);
    public static readonly Vector2 slidingOffset = new(0, 0.35f);
    /// <summary>Size the runner's picture is drawn at when no art is loaded.</summary>
    public static readonly Vector2 placeholderSize = new(1f, 1.5f);

    // Running ---------------------------------------------------------------------------------------

    /// <summary>Start speed; running holds it at 7 (+ one frame of the 20/s recovery), sliding lets it sink to 6.</summary>
    public const float moveSpeed = 7f;
    public const float speedMultiplier = 1.05f;
    public const float maxSpeed = 12f;
    /// <summary>x distance of the first speed milestone (each one further by the multiplier).</summary>
    public const float speedIncreaseMilestone = 150f;

    // Jumping ---------------------------------------------------------------------------------------

    public const float jumpForce = 12f;
    public const float jumpTime = 0.15f;

    // Ground test ----------------------------------------------------------------------------------

    /// <summary>The ground-test circle's centre above the feet.</summary>
    public static readonly Vector2 groundCheckOffset = new(0, 0.05f);
    public const float groundCheckRadius = 0.15f;

    // Landing effects and damage ----------------------------------------------------------------------

    /// <summary>Dust and splashes appear a little behind the feet.</summary>
    public const float groundEffectXOffset = -0.25f;
    public const int dustPoolSize = 4, splashPoolSize = 4;
    public const float dustFramesPerSecond = 18f, dustLifetime = 0.3f;
    public const float splashFramesPerSecond = 16f, splashLifetime = 0.35f;
    public const float invulnerabilityLength = 2f;
    public const float fallFromSkyDelay = 1f;
    /// <summary>Heart slots on the overlay: the most hearts the store can sell.</summary>
    public const int heartSlots = 6;
    public const float heartSize = 64f, heartSpacing = 72f;
    public static readonly Vector2 heartsAnchorOffset = new(40f, -40f);

    // Death animations --------------------------------------------------------------------------------

    public const float pieceSpeed = 8f;
    /// <summary>Torque on a piece for one step: about 10 rad/s of spin on a 0.3-unit piece.</summary>
    public const float pieceTorque = 9f;
    public const float pieceSize = 0.3f;
    public const float deathAnimationFramesPerSecond = 10f;
    public const float explosionFramesPerSecond = 14f;
    /// <summary>Seconds a one-shot effect (an explosion) stays before it is removed.</summary>
    public const float explosionLifetime = 0.6f;

    // Area modes --------------------------------------------------------------------------------------------

    public const float getOutJetskiDelay = 1f;
    public const float jetskiSplashDelay = 0.4f;
    public const float resetMinecartDelay = 1f;
    public const float mineNotGroundedDelay = 0.15f;
    public const float resetHelmetDelay = 1f;
    public const float zapDelay = 1f;
    public const float smokingDelay = 3f;
    public const float smokeSpawnDelay = 0.1f;
    public const float bubbleDuration = 10f;
    public const float playerLampTime = 20f;
    public const float lampOffTime = 2f;
    public const float walkSpeed = 2f;
    public const float howLongToWalk = 4f;
    public const float howLongToHuff = 3f;

    // The pictures of the modes, placed from the runner's feet (z: below 0 in front of the runner).
    public const float rideFramesPerSecond = 5f, waterJetFramesPerSecond = 12f, cartFramesPerSecond = 8f;
    public const float zapFramesPerSecond = 16f, bubbleFramesPerSecond = 3f, rocketFramesPerSecond = 14f;
    /// <summary>The wake trails from the jet ski's stern, on the water line, behind the runner.</summary>
    public static readonly Vector3 wakeOffset = new(-0.8f, -0.02f, 0.05f);
    public static readonly Vector3 waterJetOffset = new(-0.86f, 0.02f, 0.04f);
    /// <summary>The minecart rides on the rails at the runner's feet (a little below them).</summary>
    public static readonly Vector3 mineCartOffset = new(0f, -0.05f, -0.05f);
    /// <summary>The flashlight beam from the cart's lamp, drawn over the Mine's darkness.</summary>
    public const float flashlightDepth = -4.5f;
    public const float helmetDepth = -0.05f, zapDepth = -0.1f, bubbleDepth = -0.15f, rocketBootsDepth = 0.02f;
    /// <summary>Smoke puffs: how long one lasts, its drift (back and up) and how much it swells.</summary>
    public const float smokePuffLifetime = 0.9f, smokePuffGrowth = 0.7f;
    public static readonly Vector2 smokePuffDrift = new(-1.2f, 1.4f);

    // Animation ------------------------------------------------------------------------------------------

    public const float runFramesPerSecond = 14f;
    public const float flipFramesPerSecond = 20f;
    public const float poseFramesPerSecond = 8f;

    // Sound volumes -------------------------------------------------------------------------------------

    public const float jumpVolume = 0.5f, landingVolume = 0.45f, slidingVolume = 1f, splashVolume = 0.6f, hazardVolume = 0.8f;

    // Follow camera --------------------------------------------------------------------------------------

    /// <summary>Frames averaged by the camera: a lag of about 7.33 × (5 − 1) / 2 / 60 ≈ 0.24 units.</summary>
    public const int howManyFramesToAverage = 5;
    public const int jetSkiFrameAvg = 2;
    /// <summary>The runner stands this far left of the view's centre at the start (the camera's offset).</summary>
    public const float cameraLead = 4f;
}
