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

    /// <summary>The storage asked for with <see cref="Reserve"/>: its size and how many, or 0 for none.</summary>
    public (int width, int height, int count) reserved { get; private set; }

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
    /// Asks the renderer to keep GPU storage for <paramref name="count"/> textures of up to
    /// <paramref name="width"/> × <paramref name="height"/> pixels among those that come and go (that can
    /// load their pixels again), made now rather than when such a texture first comes: making storage
    /// is a stall of its own, which then falls in the frames this is asked in instead of later ones.
    /// A later call replaces the earlier; a count of 0 asks for none.
    /// </summary>
    public void Reserve(int width, int height, int count)
    {
        if (width <= 0 || height <= 0 || count < 0) throw new ArgumentOutOfRangeException(nameof(count), "a reservation needs a positive size and a count of at least 0");
        reserved = (width, height, count);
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
