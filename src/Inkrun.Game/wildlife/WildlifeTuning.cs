using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every tuning value of the Park's birds and grass tufts, in one place. A bird is about 0.6 wide and
/// 0.45 tall with its origin at its feet; flocks stand 0.4 apart. The runner starts at 7 units per
/// second, so a bird that takes off 4 units ahead of it is passed about half a second later.
/// </summary>
public static class WildlifeTuning
{
    // Birds: the idle life ----------------------------------------------------------------------------

    /// <summary>Range of the gap between two idle actions (a turn or a hop), seconds.</summary>
    public const float doSomethingMinTime = 0.8f, doSomethingMaxTime = 2.6f;
    /// <summary>Upward speed of a hop: about 0.2 high and 0.4 long under the bird's gravity.</summary>
    public const float jumpForce = 2f;
    /// <summary>Gravity on a bird on the ground (9.81 units/s² times this).</summary>
    public const float gravityScale = 1f;

    // Birds: the take-off -----------------------------------------------------------------------------

    /// <summary>Horizontal distance to the runner at which a bird takes off.</summary>
    public const float scareAwayDistance = 4f;
    /// <summary>
    /// Range of the take-off velocity. Most birds fly on to the right, slower than the runner, a few turn
    /// back; every one climbs, and leaves at a height of 7, under three seconds after taking off.
    /// </summary>
    public const float flightSpeedxMin = -1.5f, flightSpeedxMax = 4.5f, flightSpeedyMin = 3f, flightSpeedyMax = 5f;

    // Birds: the parts --------------------------------------------------------------------------------

    /// <summary>The body's box, narrower than the gap between two flock birds so that they never push each other.</summary>
    public static readonly Vector2 boxSize = new(0.3f, 0.3f);
    public const float boxFriction = 0.6f;
    /// <summary>The picture hangs this much farther than the bird: in front of the platforms, grass and hazards.</summary>
    public const float drawOffset = 5.3f;
    public const float idleFramesPerSecond = 2.5f, flyFramesPerSecond = 12f;
    /// <summary>A bird that has fallen off the course (a hop over an edge) goes back to its pool at this height.</summary>
    public const float fallenHeight = -10f;
    /// <summary>Flock birds made at the start; a flock has at most four, and few flocks are in play at once.</summary>
    public const int pooledBirds = 12;
    /// <summary>Volume of the startled flock's wing claps.</summary>
    public const float startledPigeonVolume = 0.5f;

    // The bird that stands on the first platform ------------------------------------------------------

    /// <summary>x of the scene's own bird relative to the runner's start; it takes off as the run begins.</summary>
    public const float firstPlatformBirdAhead = 9f;
    /// <summary>It is put down this high above the first platform and drops onto it.</summary>
    public const float firstPlatformBirdDrop = 0.3f;

    // Grass tufts ---------------------------------------------------------------------------------------

    /// <summary>The tuft's trigger, centred on the tuft and the same for every tuft size: a middle-sized tuft's whole height, most of its width.</summary>
    public static readonly Vector2 tuftTriggerSize = new(0.6f, 0.85f);
    /// <summary>A stepped-on tuft bends over in these many frames a second and then stays flat.</summary>
    public const float tuftBendFramesPerSecond = 14f;
}
