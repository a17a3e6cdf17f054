using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Jungle. The generator stands halfway down the first ground slab, 0.8
/// below its walking surface, which is level with the Park's lowest platforms (at -3). Chances are in
/// percent, lengths in world units, times in seconds, speeds in units per second.
/// </summary>
public static class JungleTuning
{
    public static readonly Vector3 generatorStart = new(0f, -3.8f, 0f);

    // The course.
    public const float pitThreshold = 18f, pitWidthMin = 1.6f, pitWidthMax = 3.2f;
    public const float floatPlatformThreshold = 55f;
    public const int vineMultiplier = 8;
    public const float vineScaleMin = 0.85f, vineScaleMax = 1.25f;

    // Plants: the colonies and the mixed rows.
    public const float curlyPlantThreshold = 70f, fernThreshold = 75f, junglePlantThreshold = 60f, grassThreshold = 65f;
    public const float curlyPlantSpread = 0.7f, fernSpread = 1.1f, junglePlantSpread = 1.2f, grassSpread = 0.45f;
    public const int curlyPlantMultiplier = 5, fernMultiplier = 5, junglePlantMultiplier = 4, grassMultiplier = 6;
    public const float curlyPlantMinScale = 0.7f, curlyPlantMaxScale = 1.15f, fernMinScale = 0.75f, fernMaxScale = 1.2f;
    public const float junglePlantMinScale = 0.7f, junglePlantMaxScale = 1.1f, grassPlantMinScale = 0.8f, grassPlantMaxScale = 1.2f;
    /// <summary>Degrees either way.</summary>
    public const float plantRotationMax = 8f;
    public const int mixPlantMultiplier = 6;
    /// <summary>The solid capsule of a plant that can fall (at scale 1).</summary>
    public static readonly Vector2 fallingPlantCapsule = new(0.6f, 1.2f);

    // Trees, palms, brambles and the monster plant.
    public const float treeThreshold = 65f;
    public const int treeMultiplier = 4;
    public const float palmThreshold = 30f;
    public const float monsterPlantThreshold = 45f;
    public const float brambleThreshold = 30f, brambleCoveredPlatformThreshold = 12f;
    public const float randomCoinThreshold = 55f, randomExtraLifeThreshold = 3f;
    public const float flyThreshold = 35f;

    // The monster plant.
    public const float attackSpeed = 16f, attackHeight = 2.6f;
    /// <summary>How far ahead of the buried plant (to the left, where the runner comes from) its flower stands.</summary>
    public const float flowerLead = 1.0f;
    public static readonly Vector2 flowerTriggerSize = new(0.7f, 0.5f);
    /// <summary>The bite: a box round the plant's head, switched on while it attacks.</summary>
    public static readonly Vector2 biteSize = new(1.0f, 1.1f);
    public const float biteHeight = 1.6f;
    public const float monsterWaitFramesPerSecond = 2f, monsterBiteFramesPerSecond = 9f;

    // Dirt thrown up by the plant.
    public const float dirtSpeedXMin = -3f, dirtSpeedXMax = 3f, dirtSpeedYMin = 4f, dirtSpeedYMax = 8f;
    public const float dirtLifetime = 1.2f, dirtRadius = 0.08f, dirtGravityScale = 1.5f;

    // Brambles: the thorns that hurt, within the tangle's picture (at scale 1).
    public static readonly Vector2 bramblePrickSize = new(1.2f, 0.34f);
    public const float bramblePrickCentre = -0.22f;

    // Fly swarms.
    public const float swarmSizeMin = 4f, swarmSizeMax = 8f, spreadX = 0.6f, spreadY = 0.4f;
    public const float flyLeadSpeedMin = 0.6f, flyLeadSpeedMax = 2.2f, speedChangeDelay = 0.7f;
    public const float flyBoxWidth = 1.6f, flyBoxHeight = 1.2f;
    public const float changeDirectionMinDelay = 0.2f, changeDirectionMaxDelay = 0.9f;
    public const float flyMinSpeed = 3f, flyMaxSpeed = 9f, flyDeltaSpeed = 12f;
    public const float flyFramesPerSecond = 24f;

    // Animations.
    public const float swayFramesPerSecond = 3f, brushedFramesPerSecond = 8f, vineFramesPerSecond = 2.2f, waterfallFramesPerSecond = 10f;

    // Pools (each grows when it runs dry).
    // Sized to what long runs reach at their busiest, so that pools seldom grow in play.
    public const int groundsPerKind = 3, smallPlatforms = 6, largePlatforms = 6, waterfallPlatforms = 3;
    public const int vinesPerKind = 28, plantsPerKind = 44, treesPerKind = 8, bramblesPerKind = 6, flies = 48, tallGrassPerKind = 44;
    public const int palmsPerKind = 7, monsterPlants = 6, dirtClods = 9, swarms = 4;

    /// <summary>Pieces switch off this far behind the runner.</summary>
    public const float recycleDistance = 26f, plantRecycleDistance = 22f, flyRecycleDistance = 20f;

    // Draw depth offsets from each piece (smaller is nearer; the runner stands at 0). The monster plant
    // stands in front of the plants, so that it reads when it rises, and behind the ground that hides it.
    public const float washDraw = 9.8f, trunksDraw = 9.6f, canopyDraw = 9.5f, thicketDraw = 8.2f, treeDraw = 7.2f, waterfallDraw = 6.8f, vineDraw = 6.6f, monsterDraw = 5.3f,
        plantDraw = 5.6f, rootsDraw = 5.5f, floatDraw = 5.4f, brambleDraw = 5.2f, groundDraw = 5f, earthDraw = 5.05f, flowerDraw = 4.8f,
        dirtDraw = 4.5f, flyDraw = 3f;
    /// <summary>The Park's tall grass draws here (the Park borrows the pools).</summary>
    public const float tallGrassDraw = 5.8f;

    public const float monsterPlantVolume = 0.9f, rustleVolume = 0.35f, fliesVolume = 0.45f;
}
