using System.Numerics;

namespace Inkrun.Engine.Graphics;

/// <summary>One glyph of a bitmap font: where it sits in the atlas and how it is placed on the line.</summary>
public readonly record struct Glyph(PixelRect rect, Vector2 offset, float advance);

/// <summary>
/// A bitmap font: an atlas texture and a glyph per character code. Sizes are in atlas pixels at
/// <see cref="PixelSize"/>; text drawn at another size scales all of them by size / PixelSize.
/// <c>offset</c> is from the pen position (left end of the baseline) to the glyph's top-left corner,
/// y pointing down.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, Glyph> glyphs;

    public Font(string name, Texture atlas, float pixelSize, float ascent, float lineHeight, Dictionary<int, Glyph> glyphs)
    {
        Name = name;
        Atlas = atlas;
        PixelSize = pixelSize;
        Ascent = ascent;
        LineHeight = lineHeight;
        this.glyphs = glyphs;
        Fallback = glyphs.TryGetValue('?', out var q) ? q : default;
    }

    public string Name { get; }
    public Texture Atlas { get; }
    public float PixelSize { get; }
    public float Ascent { get; }
    public float LineHeight { get; }
    public Glyph Fallback { get; }

    public bool TryGetGlyph(int codePoint, out Glyph glyph) => glyphs.TryGetValue(codePoint, out glyph);

    public Glyph GetGlyph(int codePoint) => glyphs.TryGetValue(codePoint, out var g) ? g : Fallback;

    /// <summary>Width of one line of text at the given pixel size (no wrapping, stops at a line feed).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float scale = size / PixelSize, w = 0;
        foreach (char c in text)
        {
            if (c == '\n') break;
            w += GetGlyph(c).advance * scale;
        }
        return w;
    }
}
