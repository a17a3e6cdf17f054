/*
 * Holds an immutable colour value with hex parsing, blending and tinting; none of these clamp
 * channels to the 0..1 range.
 */
namespace Inkrun.Engine.Graphics;

/// <summary>A colour with float channels in 0..1 (straight, not premultiplied alpha).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// White with zero alpha, so blending halfway to White gives (1, 1, 1, 0.5) with no darkening.
    /// </summary>
    public static readonly Color Clear = new(1, 1, 1, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading # is optional. A null string becomes an empty span and fails the length
        // check with a FormatException.
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        byte R = byte.Parse(s[..2], System.Globalization.NumberStyles.HexNumber);
        byte G = byte.Parse(s[2..4], System.Globalization.NumberStyles.HexNumber);
        byte B = byte.Parse(s[4..6], System.Globalization.NumberStyles.HexNumber);
        byte A = s.Length == 8 ? byte.Parse(s[6..8], System.Globalization.NumberStyles.HexNumber) : (byte)255;
        return new Color(R / 255f, G / 255f, B / 255f, A / 255f);
    }

    /// <summary>
    /// Alpha is blended as well, and t outside 0..1 extrapolates.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>
    /// Multiplies per channel, so White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
