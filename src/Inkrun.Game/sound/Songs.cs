namespace Inkrun.Game.Sound;

/// <summary>
/// The game's music, one composition per place. Each is written as sections of chord progressions with
/// parts laid over them; melodies grow from motifs with fixed seeds, so a song is the same piece on
/// every start (the library's seed only varies the small timing and velocity nuances of the playing).
/// </summary>
internal static partial class Songs
{
    public static readonly IReadOnlyDictionary<string, Func<Song>> All = new Dictionary<string, Func<Song>>
    {
        // Each loop's brightness fits its mood: the bass shelf and the air shelf (dB), applied to the
        // whole mix. The sunny places sit clearly bright, the dark ones low.
        [SoundNames.MusicMenu] = Toned(Menu, -5, 6),
        [SoundNames.MusicIntro] = Toned(Intro, -3, 4),
        [SoundNames.MusicPark] = Toned(Park, -9, 7),
        [SoundNames.MusicCave] = Toned(Cave, 0, 0),
        [SoundNames.MusicCity] = Toned(City, -6, 6),
        [SoundNames.MusicBeach] = Toned(Beach, -10, 10),
        [SoundNames.MusicTunnel] = Toned(Tunnel, 0, 0),
        [SoundNames.MusicForest] = Toned(Forest, -2, 3),
        [SoundNames.MusicDesert] = Toned(Desert, -6, 6),
        [SoundNames.MusicMountain] = Toned(Mountain, -6, 7),
        [SoundNames.MusicMine] = Toned(Mine, -2, 2),
        [SoundNames.MusicMoon] = Toned(Moon, -3, 5),
        [SoundNames.MusicJungle] = Toned(Jungle, -6, 7),
        [SoundNames.MusicSewer] = Toned(Sewer, 0, 0),
        [SoundNames.MusicLab] = Toned(Lab, -4, 5),
        [SoundNames.MusicCredits] = Toned(Credits, -4, 4),
    };

    private static Func<Song> Toned(Func<Song> make, double bassDb, double airDb) => () =>
    {
        var song = make();
        song.BassShelfDb = bassDb;
        song.AirShelfDb = airDb;
        return song;
    };

    private static (Motif A, Motif B) Motifs(ulong seed, int beatsPerBar, MelodyStyle a, MelodyStyle b)
    {
        var rng = new SynthRandom(seed);
        return (MelodyWriter.MakeMotif(rng, beatsPerBar, a), MelodyWriter.MakeMotif(rng, beatsPerBar, b));
    }

}
