namespace Inkrun.Engine.Graphics;

/// <summary>
/// A picture in main memory: RGBA8 with straight alpha (or premultiplied, see
/// <see cref="PremultipliedAlpha"/>), row 0 at the top. The renderer uploads it to the GPU the first
/// time it is drawn (and again whenever <see cref="Version"/> changes).
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by code that changes <see cref="Pixels"/> after the first draw.</summary>
    public int Version { get; set; }

    /// <summary>
    /// Whether the colour channels are already multiplied by alpha (no channel above its alpha), so the
    /// renderer uploads the pixels as they are instead of converting a copy.
    /// </summary>
    public bool PremultipliedAlpha { get; init; }

    /// <summary>Whether the renderer filters this texture bilinearly (true) or by nearest pixel.</summary>
    public bool Smooth { get; set; } = true;
}

/// <summary>A rectangle in pixels inside a texture.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);
