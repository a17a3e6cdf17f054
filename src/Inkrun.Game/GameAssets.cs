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
        SoundLibrary? sounds = null;
        var soundTask = Task.Run(() => sounds = SoundLibrary.Build(seed, cacheDirectory));
        var art = ArtLibrary.Build(seed, cacheDirectory);
        soundTask.GetAwaiter().GetResult();
        return new GameAssets(art, sounds!);
    }
}
