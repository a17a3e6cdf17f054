using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// The rain under a storm. The player reads <see cref="rainAudioTimer"/> against
/// <see cref="rainAudioTime"/> to tell whether a landing splashes (once the rain has been falling long
/// enough for its sound to start).
/// </summary>
public sealed class RainSpawner : Behaviour
{
    /// <summary>Seconds of rain before its sound starts.</summary>
    public float rainAudioTime;

    /// <summary>Seconds the rain has been falling.</summary>
    public float rainAudioTimer;
}
