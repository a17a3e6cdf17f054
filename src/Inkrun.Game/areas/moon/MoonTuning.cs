namespace Inkrun.Game.Scenes;

/// <summary>
/// Every scene value of the Moon. Its walking surface is at the Park's lowest platform height (-3),
/// where the generator stands; the surface pieces have their pivot in the middle of their top edge.
/// Chances are percent per surface piece, times in seconds, speeds in units per second.
/// </summary>
public static class MoonTuning
{
    public const float generatorHeight = -3f, generatorDepth = -2f;

    // The course.
    public const int starMultiplier = 3;
    public const float cometThreshold = 8f;
    public const float meteorThreshold = 22f;
    /// <summary>Points left at which meteors stop (outside "level" mode).</summary>
    public const float stopSpawningMeteorThreshold = 25f;
    public const float moonManDelayMin = 5f, moonManDelayMax = 10f;
    public const float lunarLanderThreshold = 9f;
    public const float blobAlienDelayMin = 6f, blobAlienDelayMax = 12f;
    public const float randomCoinThreshold = 25f, randomExtraLifeThreshold = 2.5f;

    /// <summary>Small craters are placed 0.2 to 0.6 above the surface; their picture hangs this far lower, so they lie in it.</summary>
    public const float craterSink = 0.35f;

    // The moon man: he rises quickly, so that his beam is out well before the runner reaches it.
    public const float fireDistance = 18f, comeUpDistance = 2f, comeUpSpeed = 6f;
    public const float beamDangerDelay = 0.25f, removeDangerDelay = 1.1f;
    /// <summary>Where the beam leaves his hand (his local space), and the beam's height above his feet.</summary>
    public const float beamHandX = -0.7f, beamHeight = 0.95f;
    public const float moonManFramesPerSecond = 3f, beamFramesPerSecond = 14f;

    // Meteors and their explosions.
    public const float meteorSpeed = 16f, meteorRadius = 0.5f;
    public const float debrisMultiplier = 1.5f;
    public const int howManyFramesToSpawnDebris = 3;
    public const float debrisXSpread = 2f, debrisXSpeedMin = -4f, debrisXSpeedMax = 4f, debrisYSpeedMin = 3f, debrisYSpeedMax = 8f;
    public const float explosionLifetime = 0.5f, rockLifetime = 1.6f, rockGravityScale = 0.4f;
    public const float dustFramesPerSecond = 8f;

    // Portals.
    public const float swirlGeneratorDelay = 0.15f;
    public const float swirlSpeedMin = -1.2f, swirlSpeedMax = 1.2f, swirlRotationMin = 60f, swirlRotationMax = 220f, swirlFade = 0.8f;
    /// <summary>The entrance's floor reaches this far back before its near mouth, to catch the runner at the join.</summary>
    public const float entranceFloorBack = 12f;
    /// <summary>Where along the portal the helmet goes on (or comes off).</summary>
    public const float helmetMarkerX = 10f;

    public const float cometSpeedMin = 3f, cometSpeedMax = 7f;

    // Blob aliens and their guts.
    public const float explodeDelay = 0.6f, blobGravityScale = 0.5f, blobFramesPerSecond = 4f, blobSwellFramesPerSecond = 6f;
    public const float gutsDebrisMultiplier = 2f;
    public const int gutsFrames = 2;
    public const float gutsXSpread = 0.8f, gutsXSpeedMin = 2f, gutsXSpeedMax = 9f, gutsYSpeedMin = 3f, gutsYSpeedMax = 8f;
    public const float gutsGravityScale = 0.6f, gutsRadius = 0.18f, destructionDelay = 2f, burstLifetime = 0.5f;

    // Sparkle stars of the heart pickup.
    public const float starVelocityMin = -3f, starVelocityMax = 3f, starYVelocityMin = 2f, starYVelocityMax = 5f;
    public const float starScaleMin = 0.6f, starScaleMax = 1.2f, starLifetime = 0.8f;

    // Pools (each grows when it runs dry).
    // Sized for the most that are out at once (seven craters and three stars a piece, about six pieces
    // between the build point and the recycling point), so that they never grow in steady play. The
    // crater kind is rolled per crater, so a run of rolls can give every crater out one kind: each
    // kind's pool holds them all (20 ran dry in long runs, up to 28 out of one kind).
    public const int surfacePieces = 8, cratersPerKind = 6 * MoonGenerator.CratersPerPiece, starsPerKind = 16, comets = 4, portals = 1, swirlsPerKind = 16;
    public const int moonMen = 3, meteors = 4, explosions = 3, dustClouds = 16, rocksPerKind = 14, landers = 4, blobs = 4, bursts = 3, guts = 24;

    /// <summary>Surface pieces, craters and stars switch off this far behind the runner.</summary>
    public const float recycleDistance = 24f;

    // Draw depth offsets from each piece (larger is farther): stars and comets between the sky's wash and its far hills.
    public const float starDraw = 42f, cometDraw = 41f, passageDraw = 7f, landerDraw = 6.4f, moonManDraw = 6.3f,
        surfaceDraw = 6f, craterDraw = 5.9f, portalDraw = 5.6f, beamDraw = 5.4f, blobDraw = 5.4f, meteorDraw = 5.3f, gutsDraw = 5.2f,
        rockDraw = 5.2f, explosionDraw = 5.1f, dustDraw = 5f;

    public const float beamVolume = 0.5f, explosionVolume = 0.7f, blobVolume = 0.6f, gooVolume = 0.5f;
}
