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

    /// <summary>
    /// The pages a window run sends to the GPU from its first frames: the menus' and the interface's,
    /// and the font (the game scene asks for what a run draws, and the areas' own as the course reaches them).
    /// </summary>
    public IReadOnlyList<Texture> FirstPictures() => [.. art.PagesOf(ArtGroups.Front), font.Atlas];

    /// <summary>
    /// Makes (or loads from the cache folder) every picture and sound; with <paramref name="musicOnDemand"/>
    /// the music loops stay in the cache folder until a scene asks for them (see <see cref="SoundLibrary"/>).
    /// </summary>
    public static GameAssets Load(int seed = 1, string? cacheDirectory = null, bool musicOnDemand = false)
    {
        // One folder for both, so that a folder that cannot be written is reported once.
        var cache = cacheDirectory == null ? null : new CacheFolder(cacheDirectory);
        SoundLibrary? sounds = null;
        // One music worker: the loops take turns with the pictures drawn in the background (see BackgroundWork).
        var soundTask = Task.Run(() => sounds = SoundLibrary.BuildCached(seed, cache, SoundNames.Music, 1, musicOnDemand));
        var art = ArtLibrary.BuildCached(seed, cache);
        soundTask.GetAwaiter().GetResult();
        return new GameAssets(art, sounds!);
    }
}
