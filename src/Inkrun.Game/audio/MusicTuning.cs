using System.Numerics;

namespace Inkrun.Game.Scenes;

/// <summary>Every tuning value of the music director in the game scene.</summary>
public static partial class AreaTuning
{
    // Music director ------------------------------------------------------------------------------------

    public const float parkMusicVolume = 0.55f, caveMusicVolume = 0.5f, cityMusicVolume = 0.5f, beachMusicVolume = 0.5f,
        hauntedForestMusicVolume = 0.5f, desertMusicVolume = 0.5f, mountainMusicVolume = 0.5f, mineMusicVolume = 0.5f,
        moonMusicVolume = 0.5f, jungleMusicVolume = 0.5f, sewerMusicVolume = 0.5f;

    /// <summary>Seconds before each track comes in, by where the player came from.</summary>
    public const float caveMusicFadeInDelay = 2f, cityMusicFadeInDelay = 2f, outOfBeachDelay = 3f,
        transitionOutOfCaveDelay = 5f, transitionOutOfCityDelay = 3f, transitionOutOfMountainsDelay = 3f;

    /// <summary>Cut-off of the low-pass filter that muffles the Park and Beach tracks in the rain.</summary>
    public const float rainLowPassCutoff = 700f;
    /// <summary>The end-of-story fade is drawn over every other canvas.</summary>
    public const int fadeCanvasOrder = 1000;
}
