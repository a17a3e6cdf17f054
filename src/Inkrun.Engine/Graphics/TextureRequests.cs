namespace Inkrun.Engine.Graphics;

/// <summary>
/// What the game tells the renderer about its pictures ahead of time: textures it will draw soon, to be
/// loaded in the background and sent to the GPU a slice at a time before they are first drawn, and
/// textures it can do without for now, whose GPU copies may go (drawn again, they are loaded again).
/// A window host installs one as a service; a run without a renderer has none, and nothing is loaded.
/// Used on the game thread.
/// </summary>
public sealed class TextureRequests
{
    private readonly Queue<(Texture texture, bool wanted)> queue = new();

    /// <summary>The textures that take turns in storage made ahead (see <see cref="Reserve"/>), and how many at once; empty for none.</summary>
    public (IReadOnlyList<Texture> textures, int atOnce) reserved { get; private set; } = ([], 0);

    /// <summary>Textures to have ready soon: their pixels start loading at once.</summary>
    public void Prepare(IReadOnlyList<Texture> textures)
    {
        for (int i = 0; i < textures.Count; i++)
        {
            textures[i].BeginLoad();
            queue.Enqueue((textures[i], true));
        }
    }

    /// <summary>Textures no scene needs for now.</summary>
    public void Release(IReadOnlyList<Texture> textures)
    {
        for (int i = 0; i < textures.Count; i++) queue.Enqueue((textures[i], false));
    }

    /// <summary>
    /// Asks the renderer to make GPU storage now for <paramref name="atOnce"/> of <paramref name="textures"/>
    /// (each big enough for the largest of them), in which they then take turns as they are asked for
    /// and let go: making storage is a stall of its own, which then falls in the frames this is asked in
    /// instead of whenever one of them first comes. A later call replaces the earlier; an empty list or
    /// a count of 0 asks for none.
    /// </summary>
    public void Reserve(IReadOnlyList<Texture> textures, int atOnce)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentOutOfRangeException.ThrowIfNegative(atOnce);
        reserved = (textures, atOnce);
    }

    /// <summary>The renderer's side: the oldest request not taken yet.</summary>
    public bool TryTake(out Texture texture, out bool wanted)
    {
        if (queue.TryDequeue(out var r))
        {
            (texture, wanted) = r;
            return true;
        }
        texture = null!;
        wanted = false;
        return false;
    }
}
