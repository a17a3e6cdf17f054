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
        [SoundNames.MusicMenu] = Menu,
        [SoundNames.MusicIntro] = Intro,
        [SoundNames.MusicPark] = Park,
        [SoundNames.MusicCave] = Cave,
        [SoundNames.MusicCity] = City,
        [SoundNames.MusicBeach] = Beach,
        [SoundNames.MusicTunnel] = Tunnel,
        [SoundNames.MusicForest] = Forest,
        [SoundNames.MusicDesert] = Desert,
        [SoundNames.MusicMountain] = Mountain,
        [SoundNames.MusicMine] = Mine,
        [SoundNames.MusicMoon] = Moon,
        [SoundNames.MusicJungle] = Jungle,
        [SoundNames.MusicSewer] = Sewer,
        [SoundNames.MusicLab] = Lab,
        [SoundNames.MusicCredits] = Credits,
    };

    private static (Motif A, Motif B) Motifs(ulong seed, int beatsPerBar, MelodyStyle a, MelodyStyle b)
    {
        var rng = new SynthRandom(seed);
        return (MelodyWriter.MakeMotif(rng, beatsPerBar, a), MelodyWriter.MakeMotif(rng, beatsPerBar, b));
    }

}
