using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>
/// Every scene value of the story's ending and the credits. The dome is placed 4.6 above the Moon's
/// surface (by the course); positions here are relative to it. Seconds, units, units per second.
/// </summary>
public static class EndingTuning
{
    /// <summary>
    /// The "moonBase" trigger stands this far before the dome, so that the runner, slowing to a walk,
    /// walking and getting its breath back, falls down about at the dome's door.
    /// </summary>
    public const float triggerBeforeDome = 22f, triggerWidth = 4f, triggerHeight = 14f;
    /// <summary>Where the waiting boy sits on the dome's floor, and where his note hangs.</summary>
    public static readonly Vector2 billyAt = new(-1.6f, -4.1f), noteAt = new(-4.6f, -1.9f);
    /// <summary>
    /// The note keeps at least this far inside the edges of the view: a little room, and a frame of the
    /// camera's movement (it may move after the note has been fitted).
    /// </summary>
    public const float noteMargin = 0.6f;
    public const float turnAroundDelay = 1.6f, continueWriteDelay = 2.2f;
    public const float billyWriteFramesPerSecond = 3f;
    public const float domeDraw = 6.8f, billyDraw = 6.6f, noteDraw = -1f;

    // The credits.
    public const float spitMessageDelay = 2.5f;
    /// <summary>The push given to each card (an impulse), and where they are thrown from (in the upper left of the view).</summary>
    public const float forceX = 7.5f, forceY = 4f;
    public static readonly Vector2 spawnAt = new(-6.5f, 3.2f);
    public const float cardMass = 1f, cardBounciness = 0.15f, cardFriction = 0.6f;
    public const float floorY = -5f, wallX = 9.8f;
    public const float musicVolume = 0.6f, clickVolume = 0.5f;
    public static readonly Vector2 menuButtonPosition = new(-170, -70), menuButtonSize = new(280, 96);
}
