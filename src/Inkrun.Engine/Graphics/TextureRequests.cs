namespace Inkrun.Engine.Graphics;

/// <summary>
/// What the game tells the renderer about its pictures ahead of time: textures it will draw soon, to be
/// loaded in the background and sent to the GPU a slice at a time before they are first drawn, and
/// textures it can do without for now, whose GPU copies may go (drawn again, they are loaded again).
/// The renderer starts the loads when it takes the requests (before the next frame is drawn), and
/// only for textures it does not have on the GPU already.
/// A window host installs one as a service; a run without a renderer has none, and nothing is loaded.
/// Used on the game thread.
/// </summary>
public sealed class TextureRequests
{
    private readonly Queue<(Texture texture, bool wanted, bool whenUp)> queue = new();

    /// <summary>The textures that take turns in storage made ahead (see <see cref="Reserve"/>), and how many at once; empty for none.</summary>
    public (IReadOnlyList<Texture> textures, int atOnce) reserved { get; private set; } = ([], 0);

    /// <summary>
    /// Textures to have ready soon. With <paramref name="showWhenUp"/> the world's pictures on them are
    /// left out until they are wholly on the GPU, rather than a frame waiting for them: for pictures
    /// that may come a few frames late (those of an area the course has just moved on to, which come
    /// in at the edge of the view).
    /// </summary>
    public void Prepare(IReadOnlyList<Texture> textures, bool showWhenUp = false)
    {
        for (int i = 0; i < textures.Count; i++) queue.Enqueue((textures[i], true, showWhenUp));
    }

    /// <summary>Textures no scene needs for now.</summary>
    public void Release(IReadOnlyList<Texture> textures)
    {
        for (int i = 0; i < textures.Count; i++) queue.Enqueue((textures[i], false, false));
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
    public bool TryTake(out Texture texture, out bool wanted) => TryTake(out texture, out wanted, out _);

    /// <summary>The oldest request not taken yet, and whether its pictures wait until it is up (see <see cref="Prepare"/>).</summary>
    public bool TryTake(out Texture texture, out bool wanted, out bool showWhenUp)
    {
        if (queue.TryDequeue(out var r))
        {
            (texture, wanted, showWhenUp) = r;
            return true;
        }
        texture = null!;
        wanted = showWhenUp = false;
        return false;
    }
}
