using System.Numerics;

namespace Inkrun.Engine.Graphics;

/// <summary>Axis-aligned bounds in world units.</summary>
public readonly record struct Bounds2(Vector2 min, Vector2 max)
{
    public Vector2 size => max - min;
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 extents => (max - min) * 0.5f;
}

/// <summary>
/// Draws a sprite at its object's transform. Depth is the world z: larger is farther, drawn first;
/// equal depths keep <see cref="sortingOrder"/> (higher on top), then creation order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private static long nextSerial;

    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    public int sortingOrder;
    public bool enabled = true;

    /// <summary>
    /// Drawn this much nearer than the transform's depth (negative: farther). Lets a second picture on
    /// the same object, such as an outline, sit in front of something the first one is behind.
    /// </summary>
    public float depthBias;

    /// <summary>When set, the sprite is stretched to this size (world units) instead of its own.</summary>
    public Vector2? drawSize;

    internal readonly long serial = Interlocked.Increment(ref nextSerial);

    private Sprite? builtSprite;
    private Color builtColor;
    private bool builtFlipX, builtFlipY, builtEnabled;

    internal override void SaveBuilt()
    {
        builtSprite = sprite;
        builtColor = color;
        builtFlipX = flipX;
        builtFlipY = flipY;
        builtEnabled = enabled;
    }

    internal override void RestoreBuilt()
    {
        sprite = builtSprite;
        color = builtColor;
        flipX = builtFlipX;
        flipY = builtFlipY;
        enabled = builtEnabled;
    }

    public bool visible => enabled && sprite != null && color.a > 0 && gameObject.activeInHierarchy;

    /// <summary>World bounds of the picture (rotation ignored), the numbers the renderer draws with.</summary>
    public Bounds2 bounds
    {
        get
        {
            var t = transform;
            Vector3 p = t.position;
            Vector3 s = t.lossyScale;
            if (sprite == null) return new Bounds2(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            Vector2 size = drawSize ?? sprite.Size;
            Vector2 pivot = sprite.Pivot;
            float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
            float px = (flipX ^ (s.X < 0)) ? 1 - pivot.X : pivot.X;
            float py = (flipY ^ (s.Y < 0)) ? 1 - pivot.Y : pivot.Y;
            var min = new Vector2(p.X - px * w, p.Y - py * h);
            return new Bounds2(min, min + new Vector2(w, h));
        }
    }
}

/// <summary>An orthographic camera: shows <see cref="orthographicSize"/> × 2 units of height.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5.4f;
    public Color backgroundColor = Color.FromHex("#F4EFE3");

    /// <summary>Width ÷ height of the game view (16:9); the host letterboxes to it.</summary>
    public float aspect = 16f / 9f;

    public float halfWidth => orthographicSize * aspect;

    /// <summary>Screen point (pixels, y from the bottom) to world, for a screen of the given size.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        Vector3 p = transform.position;
        float unitsPerPixel = orthographicSize * 2 / screenHeight;
        return new Vector2(p.X + (screen.X - screenWidth * 0.5f) * unitsPerPixel, p.Y + (screen.Y - screenHeight * 0.5f) * unitsPerPixel);
    }
}

/// <summary>The post-processing settings the host's final pass reads.</summary>
public sealed class PostProcessVolume : Component
{
    public float vignetteIntensity;
    public float lensDistortionIntensity;
    public float bloomIntensity;
    public Color vignetteColor = Color.Black;
}
