using System.Numerics;

namespace Inkrun.Engine.Graphics;

/// <summary>
/// A picture cut from a texture, with its pivot and scale. Its size in world units is
/// <see cref="Size"/>; generators measure pieces with the same numbers the renderer draws with.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>Bounds relative to the pivot at scale 1: min corner and max corner in world units.</summary>
    public Vector2 LocalMin => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y);
    public Vector2 LocalMax => LocalMin + Size;

    public static Sprite Whole(Texture texture, float pixelsPerUnit, Vector2? pivot = null) =>
        new(texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
