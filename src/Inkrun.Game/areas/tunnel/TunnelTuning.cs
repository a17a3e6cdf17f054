using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using T = Inkrun.Game.Scenes.TunnelTuning;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the train tunnel. A tunnel piece covers two picture widths (16 units) from
/// its left edge; the rail top is 3.92 below the generator's line. The train runs 5.95 above that
/// line, so its pictures and colliders hang 9.87 below its own origin, where the rail is.
/// </summary>
public static class TunnelTuning
{
    /// <summary>The generator's line: the rail top comes out at -3.67, near the Park's lowest ground.</summary>
    public static readonly Vector3 generatorStart = new(0f, 0.25f, 0f);
    /// <summary>
    /// Units per second. With the runner at 7, the train closes 21 units a second: it reaches the
    /// runner about 19 s after the entrance, is heard for the last 14 of them and lights the last 3.5.
    /// </summary>
    public const float trainSpeed = 14f;
    /// <summary>
    /// Points left at which the exit is laid. The visit's points left start at a tenth of the length
    /// unit (20 to 25) and stay there until the train has passed, so this must be below 20: after the
    /// train about 1.5 s of tunnel, the exit, and 2 s to it.
    /// </summary>
    public const float leavingTunnelScoreDifference = 12f;

    /// <summary>The rail below the train's origin (5.95 above the generator's line, rail 3.92 below it).</summary>
    public const float railBelowTrain = TrainTunnelGenerator.TrainHeight + 3.92f;

    /// <summary>Where the interface colours change: just inside the mouth, and just past the portal out.</summary>
    public const float darkTriggerX = 3.5f, lightTriggerX = 14.8f;

    public const int entrancePieces = 2, middlePieces = 6, exitPieces = 1;
    /// <summary>A piece goes back to its pool once its left edge is this far behind the runner (its right edge out of view).</summary>
    public const float pieceRecycleDistance = 34f;

    /// <summary>Draw depths relative to a piece: walls far behind, the darkness just behind the runner.</summary>
    public const float wallDepth = 4f, darknessDepth = 0.5f;
    /// <summary>The train is drawn just behind the runner and in front of the darkness; its beam between.</summary>
    public const float trainDepth = 0.3f, beamDepth = 0.35f;
    /// <summary>The runner's light: over the darkness, under the train and its beam.</summary>
    public const float lampDepth = 0.4f;
    /// <summary>The locomotive and two carriages, with a small gap between vehicles.</summary>
    public const float carriageGap = 0.5f;
    public const float wheelSpin = 720f;
    /// <summary>The hurting nose: from just before the plough to the cab's back window.</summary>
    public const float hurtLength = 2.3f;
    public const float trainVolume = 0.8f;
}
