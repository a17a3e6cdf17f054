using System.Numerics;

namespace Inkrun.Game;

// The run reset's lines for the area generators and the music director. Each seam of the reset is
// filled in one place only: an area that adds lines to a seam already used here adds them to the
// method below. The managers are looked up when a reset first needs them.
public sealed partial class GameManager
{
    public MusicManager? theMusicManager;
    public BackgroundGenerator? theBackgroundGenerator;
    public CityBackgroundManager? theCityBackgroundManager;

    /// <summary>Where a reset puts the cave generator.</summary>
    public static readonly Vector3 CaveGeneratorStart = new(5f, 0.25f, 0f);

    private MusicManager? Music => theMusicManager ??= FindObjectOfType<MusicManager>();
    private BackgroundGenerator? Cave => theBackgroundGenerator ??= FindObjectOfType<BackgroundGenerator>();
    private CityBackgroundManager? City => theCityBackgroundManager ??= FindObjectOfType<CityBackgroundManager>();

    // Step 11: the music director's origin flags and timers.
    partial void ResetMusicState()
    {
        var m = Music;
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

    // Step 17: the City's entry flag, and the music director's origin flags once more.
    partial void ResetCityEntry()
    {
        var m = Music;
        if (m != null) m.wasInCity = false;
        var c = City;
        if (c != null) c.firstEnteredCity = false;
        if (m != null)
        {
            m.wasInCave = false;
            m.wasInMountains = false;
        }
    }

    // Step 22: the background generators go back to their start points (the paper background's
    // line belongs here too).
    partial void ResetBackgroundGenerators()
    {
        var paper = Paper;
        if (paper != null) paper.transform.position = Vector3.Zero;
        var cave = Cave;
        if (cave != null)
        {
            cave.transform.position = CaveGeneratorStart;
            cave.firstEnteredArea = true;
        }
    }

    // Step 35: no bird flock is half placed.
    partial void ResetCityBirds()
    {
        var c = City;
        if (c == null) return;
        c.spawnBirds = false;
        c.frameCounter = 0;
    }
}
