using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using M = Inkrun.Game.Scenes.MountainTuning;
using N = Inkrun.Game.Art.MountainArtNames;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Mountain. Tops stand with their walking surface at the cursor's height;
/// the view shows heights from -5.4 to 5.4, so tops stay between -3.5 and 0.5.
/// </summary>
public static class MountainTuning
{
    // The course (chances in percent).
    public const float distanceBetweenMin = 1.5f, distanceBetweenMax = 3.2f;
    public const float heightChangeMin = -1.4f, heightChangeMax = 1.4f, heightMin = -3.5f, heightMax = 0.5f;
    public const float bridgeThreshold = 8f;
    public const float smallerBridgeThreshold = 7f;
    public const float waterfallThreshold = 30f;
    public const float extraPlatformThreshold = 25f;
    public const float nestThreshold = 12f;
    public const float pineThreshold = 55f;
    public const float randomCoinThreshold = 45f, randomExtraLifeThreshold = 6f, powerupThreshold = 3f;

    // Creatures and water.
    public const float flapForce = 3.6f, eagleHorizontalSpeed = 13f, attackPastDistance = 5f, attackLength = 0.35f;
    public const float eagleGravityScale = 0.6f, eagleRadius = 0.45f;
    /// <summary>Where the eagle hovers, relative to its nest piece's pivot (the nest's pivot is 3 above the top).</summary>
    public static readonly Vector3 eagleHome = new(-1.6f, 1.2f, 0f);
    public const int sprayPerFrame = 1;
    public const float dropLife = 2.5f, dropGravityScale = 0.7f;

    // Pools (each grows when it runs dry; each is big enough for the most a long run needs at once).
    public const int topsPerKind = 7, twoPlatformTops = 4, ledgesPerKind = 4, endBridges = 1, longBridges = 2, smallBridges = 3,
        innerBridges = 4, waterfalls = 7, drippers = 7, dropsPerKind = 150, nests = 4, pinesPerKind = 11;

    /// <summary>Pieces switch off this far behind the runner (the long bridge farther, being 62 wide).</summary>
    public const float recycleDistance = 30f, longRecycleDistance = 45f;

    // Draw depth offsets from each piece (smaller is nearer).
    public const float pineDraw = 8f, waterfallDraw = 6.6f, bridgeDraw = 6.3f, topDraw = 6f, ledgeDraw = 6.05f, nestDraw = 5.5f, eagleDraw = 4.5f,
        dropDraw = 0f;

    public const float eggVolume = 0.8f;
}
