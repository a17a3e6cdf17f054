using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using S = Inkrun.Game.Scenes.SewerTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Sewer. A section is 22.5 units wide, its origin at its left edge at the
/// generator's height (-4.25): the walkway's surface is 0.5 above it (-3.75, level with the Cave's
/// floor), the vault's underside 8.75 above it (4.5), just inside the top of the view.
/// </summary>
public static class SewerTuning
{
    public static readonly Vector3 generatorStart = new(0f, -4.25f, 0f);
    public const float sectionWidth = SewerArt.SectionWidth;
    public const float walkY = SewerArt.WalkY;
    /// <summary>The walkway's collider runs this far below its surface.</summary>
    public const float floorThickness = 3f;
    /// <summary>The exit piece's walkway runs on past its section into the open, to meet the next area's course.</summary>
    public const float exitWalkway = 30f;

    /// <summary>Draw depths relative to a piece (the runner stands at 0; larger is farther).</summary>
    public const float backDepth = 8f, pipeDepth = 6f, ceilingDepth = 3.9f, floorDepth = 4f, waterDepth = 3.8f;
    public const float creatureDepth = 3.5f, mouthDepth = 7.5f;

    public const int middleSections = 4;
    public const int sectionsPerKind = 3, endPieces = 1;
    // Big enough for the most a long run needs at once, so that steady play makes nothing.
    public const int floorPipesPerKind = 3, verticalPipesPerKind = 5;
    public const int dripSpawners = 5, drops = 12, ratPipes = 3, rats = 16;

    public const float ceilingDripThreshold = 35f;
    public const float ratPipeThreshold = 45f;
    public const float extraLifeThreshold = 4f;
    public const float coinThreshold = 60f;

    /// <summary>Pieces go back to their pools once their left edge is this far behind the runner.</summary>
    public const float sectionRecycleDistance = 40f;
    public const float pieceRecycleDistance = 30f;

    // Rat pipes and rats.
    public const int swarmSizeMin = 1, swarmSizeMax = 2;
    public const float spawnDelayMin = 0.25f, spawnDelayMax = 0.6f;
    public const float pipeEngageDistance = 17f;
    public const float ratEngageDistance = 12f;
    public const float ratGravity = 2f;
    public const float ratSpeed = 2.5f;
    public const float ratJumpDistance = 2.2f;
    public const float ratMass = 1f;
    /// <summary>Pushes over one physics step: about 1 and 4 to 7 units per second.</summary>
    public const float ratXJumpForce = 60f, ratYJumpForce = 380f;
    public const float ratWaitTimeMin = 0.3f, ratWaitTimeMax = 1.2f;
    public static readonly Vector2 ratBodySize = new(0.8f, 0.42f);
    public static readonly Vector2 ratBiteSize = new(0.75f, 0.38f);
    public const float ratRunFramesPerSecond = 14f, ratBiteFramesPerSecond = 6f;

    // Ceiling drips.
    public const float dripBoxWidth = 3f;
    public const float dripDelay = 0.55f;
    public const float dropAnimationTime = 1.6f;
    public const float dropRadius = 0.05f, dropGravityScale = 1f;
    public const float splashFramesPerSecond = 10f;

    // The water, the lever, the odd hanging pipe and the splash markers.
    public const float waterSpeed = 0.45f;
    public const float waterY = -1.25f;
    public const float leverX = 15f, leverY = 1.4f;
    public static readonly Vector2 leverTriggerSize = new(0.8f, 2f);
    public const float hangingPipeX = 9f;
    public const float splashOnX = 2.5f, splashOffX = 14f;
    public static readonly Vector2 markerSize = new(0.3f, 10f);
    public const float darkTriggerX = 1.5f, lightTriggerX = 14f;
}
