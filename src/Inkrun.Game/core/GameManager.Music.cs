namespace Inkrun.Game;

// The music director's lines of the run reset.
public sealed partial class GameManager
{
    // Step 11: the music director's origin flags and timers.
    private void ResetMusicState()
    {
        var m = theMusicManager;
        if (m == null) return;
        m.wasInCave = false;
        m.wasInCity = false;
        m.wasInBeach = false;
        m.wasInMountains = false;
        m.outOfBeachTimer = 0;
        m.caveMusicDelayTimer = 0;
        m.cityMusicFadeInTimer = 0;
        m.transitionOutOfCaveTimer = 0;
        m.transitionOutOfCityTimer = 0;
        m.transitionOutOfMountainsTimer = 0;
    }

    // Step 17: the music director's origin flags once more (the City's entry flag is the City's line).
    private void ResetMusicOrigins()
    {
        var m = theMusicManager;
        if (m == null) return;
        m.wasInCity = false;
        m.wasInCave = false;
        m.wasInMountains = false;
    }
}
