namespace Inkrun.Engine.Graphics;

/// <summary>
/// A picture in main memory: RGBA8 with straight alpha (or premultiplied, see
/// <see cref="PremultipliedAlpha"/>), row 0 at the top. The renderer uploads it to the GPU the first
/// time it is drawn (and again whenever <see cref="Version"/> changes).
/// A texture made with a loader gets its pixels only when they are first asked for (or ahead of that
/// with <see cref="BeginLoad"/>), and can let them go again with <see cref="ReleasePixels"/> once the
/// GPU has its copy: the loader brings them back whenever they are needed again.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    private readonly Func<byte[]>? loader;
    private readonly object gate = new();     // guards the state below, held only briefly
    private readonly object loadGate = new(); // held while the loader runs
    private byte[]? pixels;
    private Task? loading;
    private bool dropWhenLoaded; // let go while a load was running: the load's pixels go when it ends

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A texture whose pixels <paramref name="load"/> makes when they are first needed (on any thread).</summary>
    public Texture(string name, int width, int height, Func<byte[]> load)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        ArgumentNullException.ThrowIfNull(load);
        Name = name;
        Width = width;
        Height = height;
        loader = load;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; for a texture with a loader, loaded now (waiting for a load under way) when they are not in memory.</summary>
    public byte[] Pixels
    {
        get
        {
            var p = Volatile.Read(ref pixels);
            return p ?? Load();
        }
    }

    /// <summary>Whether the pixels are in memory now (always, for a texture without a loader).</summary>
    public bool hasPixels => Volatile.Read(ref pixels) != null;

    /// <summary>Whether the pixels can be let go and loaded again (the texture has a loader).</summary>
    public bool reloadable => loader != null;

    /// <summary>Starts loading the pixels on a worker thread, unless they are in memory or on their way.</summary>
    public void BeginLoad()
    {
        if (loader == null || hasPixels) return;
        lock (gate)
        {
            dropWhenLoaded = false;
            if (pixels != null || loading != null) return;
            loading = Task.Run(() =>
            {
                // A load that fails here is tried again, and its error shown, where the pixels are used.
                try { Load(); }
                catch (Exception) { }
                finally
                {
                    lock (gate)
                    {
                        loading = null;
                        if (dropWhenLoaded) Volatile.Write(ref pixels, null);
                        dropWhenLoaded = false;
                    }
                }
            });
        }
    }

    /// <summary>Whether a load started by <see cref="BeginLoad"/> is still running.</summary>
    public bool loadPending { get { lock (gate) return loading != null; } }

    /// <summary>
    /// Lets the pixels go (a texture with a loader only); the next use loads them again. While a load
    /// started by <see cref="BeginLoad"/> runs, its pixels go when it ends (unless asked for again).
    /// </summary>
    public void ReleasePixels()
    {
        if (loader == null) return;
        lock (gate)
        {
            if (loading != null) dropWhenLoaded = true;
            else Volatile.Write(ref pixels, null);
        }
    }

    private byte[] Load()
    {
        lock (loadGate)
        {
            var p = Volatile.Read(ref pixels);
            if (p != null) return p;
            p = loader!();
            if (p.Length != Width * Height * 4) throw new InvalidOperationException($"the loader of '{Name}' gave {p.Length} bytes for {Width}x{Height}");
            Volatile.Write(ref pixels, p);
            return p;
        }
    }

    /// <summary>Bumped by code that changes <see cref="Pixels"/> after the first draw.</summary>
    public int Version { get; set; }

    /// <summary>
    /// Whether the colour channels are already multiplied by alpha (no channel above its alpha), so the
    /// renderer uploads the pixels as they are instead of converting a copy.
    /// </summary>
    public bool PremultipliedAlpha { get; init; }

    /// <summary>Whether the renderer filters this texture bilinearly (true) or by nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Where the pixels can also be read a band of rows at a time into memory the reader keeps, so that
    /// sending the texture to the GPU needs no copy of the whole picture; null when they cannot.
    /// </summary>
    public IPixelBands? Bands { get; init; }
}

/// <summary>
/// A texture's pixels read a band of rows at a time (each band read on its own, on any thread), in
/// the texture's own layout and alpha. When <see cref="available"/> is false, or a read fails, the
/// texture's loader gives the pixels instead.
/// </summary>
public interface IPixelBands
{
    /// <summary>Rows in a band (the last band may have fewer).</summary>
    int bandRows { get; }

    /// <summary>Whether the bands can be read now.</summary>
    bool available { get; }

    /// <summary>
    /// Fills <paramref name="into"/> (the band's rows times the width times 4 bytes) with band
    /// <paramref name="band"/>; false when it could not be read whole. <paramref name="scratch"/> is
    /// memory the caller keeps from one read to the next, which the source may use and grow.
    /// </summary>
    bool TryRead(int band, Span<byte> into, ref byte[]? scratch);
}

/// <summary>A rectangle in pixels inside a texture.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);
