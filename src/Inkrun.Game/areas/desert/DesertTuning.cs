using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using D = Inkrun.Game.Scenes.DesertTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Desert. Its walking surface is that of the Park's lowest platforms
/// (at -3), which is where the generator stands: the dunes have their pivot on their surface.
/// </summary>
public static class DesertTuning
{
    public const float generatorHeight = -3f, generatorDepth = -2f;

    // The course (chances in percent).
    public const float platformThreshold = 35f, platformHeighMin = 3f, platformHeightMax = 4.5f;
    public const float cactusThreshold = 22f;
    public const int cactusMultiplier = 2;
    public const float stopSpawningCactiThreshold = 30f;
    public const float camelThreshold = 7f, tumbleweedThreshold = 12f, cycloneThreshold = 5f;
    public const float randomCoinThreshold = 25f, randomExtraLifeThreshold = 2f;

    // Creatures.
    public const float camelSpeed = 1.5f, spitMin = 1.2f, spitMax = 2.5f, spitDistance = 14f;
    public const float camelGravityScale = 2f;
    public const float spitSpeed = 7f, spitDestroyDelay = 0.3f, spitGravityScale = 1f, spitRadius = 0.14f;
    public const float windForce = 6f, tumbleweedGravityScale = 1.5f;
    public const float dustSpeedMin = 2f, dustSpeedMax = 4f, cycloneGravityScale = 2f;
    public const float cactusGravityScale = 1f;
    public const float slidingTime = 0.15f;

    // Animations.
    public const float camelWalkFramesPerSecond = 6f, camelSpitFramesPerSecond = 5f;
    public const float splashFramesPerSecond = 12f, cycloneFramesPerSecond = 10f, slideDustFramesPerSecond = 14f;

    // Pools (each grows when it runs dry; each is big enough for the most a long run needs at once).
    public const int dunesPerKind = 9, platformsPerKind = 5, cactiPerKind = 4, camels = 2, spits = 3, tumbleweeds = 5, cyclones = 5;

    /// <summary>Dunes and platforms switch off this far behind the runner.</summary>
    public const float recycleDistance = 24f;

    // Draw depth offsets from each piece (smaller is nearer).
    public const float backDuneDraw = 7.5f, duneDraw = 6f, platformDraw = 6f, cactusDraw = 5.5f, creatureDraw = 5.4f, dustDraw = 5.2f;

    /// <summary>Where the sliding dust sits on the runner (a little behind its feet).</summary>
    public static readonly Vector3 slideDustOffset = new(-0.25f, 0f, 0.05f);

    public const float spitVolume = 0.8f;
}
