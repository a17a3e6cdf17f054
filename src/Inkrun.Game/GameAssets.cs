using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;

namespace Inkrun.Game;

/// <summary>The pictures and sounds of the game, made by code once per process and shared by every scene.</summary>
public sealed class GameAssets
{
    private GameAssets(ArtLibrary art, SoundLibrary sounds)
    {
        this.art = art;
        this.sounds = sounds;
    }

    public ArtLibrary art { get; }
    public SoundLibrary sounds { get; }
    public Font font => art.Font;

    /// <summary>Makes (or loads from the cache folder) every picture and sound.</summary>
    public static GameAssets Load(int seed = 1, string? cacheDirectory = null)
    {
        // One folder for both, so that a folder that cannot be written is reported once.
        var cache = cacheDirectory == null ? null : new CacheFolder(cacheDirectory);
        SoundLibrary? sounds = null;
        var soundTask = Task.Run(() => sounds = SoundLibrary.BuildCached(seed, cache, SoundNames.Music, SoundLibrary.DefaultWorkers));
        var art = ArtLibrary.BuildCached(seed, cache);
        soundTask.GetAwaiter().GetResult();
        return new GameAssets(art, sounds!);
    }
}
