using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using F = Inkrun.Game.Scenes.ForestTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the haunted forest. Its ground line is that of the Park's lowest platforms
/// (surface at -3): the generator stands 0.3 below it, where the ground pieces have their pivot.
/// </summary>
public static class ForestTuning
{
    public const float generatorHeight = -3.3f, generatorDepth = -2f;

    // The course (chances in percent).
    public const float pitThreshold = 14f;
    public const float floatingPlatformThreshold = 45f;
    public const int treeMultiplier = 2;
    public const float spikeThreshold = 18f;
    public const float leafPileThreshold = 22f;
    public const float spiderThreshold = 9f;

    // Creatures.
    /// <summary>Chance that a figure stays and screams instead of fading.</summary>
    public const float dangerThreshold = 35f;
    public const float spiderDescendSpeed = 20f;
    /// <summary>Where a spider's descent ends: its body 1.3 above the ground line, at the runner's head: slide under it.</summary>
    public const float spiderAttackHeight = -1.7f;
    public const float spiderDebrisDelayMin = 0.6f, spiderDebrisDelayMax = 1.6f;
    public const float heartThreshold = 12f;
    public const int leafBurstFrames = 6, leafMultiplier = 2;
    public const float leafDelayMin = 0.08f, leafDelayMax = 0.25f;
    public const float leafSpeedMax = 3.5f, leafTorqueMax = 0.02f, leafSideSpeedMax = 1.2f, leafSideMultiplierMax = 1.5f;
    public const float leafGravityScale = 0.25f, leafLifetime = 3.5f;
    public const float twigGravityScale = 0.8f, twigLifetime = 3f;

    // Pools (each grows when it runs dry; each is big enough for the most a long run needs at once).
    public const int groundPieces = 12, floatingPerKind = 5, treesPerKind = 8, oddTreesPerKind = 3, spikes = 8, leafPiles = 6,
        leavesPerKind = 16, fogBanks = 12, spiders = 5, figures = 2, twigsPerKind = 6;

    /// <summary>Pieces switch off this far behind the runner.</summary>
    public const float recycleDistance = 24f;

    // Draw depth offsets from each piece (smaller is nearer): the fog lies over the ground and the trees
    // but behind whatever hurts, which stays crisp.
    public const float treeDraw = 6.5f, groundDraw = 6f, fogDraw = 5.7f, hazardDraw = 5.5f, pileDraw = 4.8f, creatureDraw = 5.4f, leafDraw = 4.6f;

    /// <summary>The layer of the runner's vegetation feeler and of the leaf piles: they meet only each other.</summary>
    public const int vegetationLayer = 17;

    public const float leafVolume = 0.6f, screamVolume = 0.8f;
}
