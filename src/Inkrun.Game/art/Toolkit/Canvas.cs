/*
 * Painting works by layering coverage masks, each placed in canvas coordinates, onto one shared
 * float buffer that the drawing methods change in place, so the order of calls decides the
 * picture. Colour stays multiplied by alpha throughout, which lets erasing and trimming scale the
 * four channels alike. A finished picture leaves as bytes in one of two forms: premultiplied
 * inside an atlas page, or as a separate array with the colour divided back out.
 */
using System.Runtime.CompilerServices;
namespace Inkrun.Game.Art;

/// <summary>A picture being drawn: premultiplied float RGBA, row 0 at the top.</summary>
internal sealed class Canvas
{
    public readonly int Width, Height;
    public readonly float[] Px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Px = Scratch.Rent(width * height * 4);
    }

    /// <summary>Source-over: paints the colour through the mask (times opacity, times the clip if given).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(Mask? mask, Paint p, float opacity = 1f, Mask? clip = null)
    {
        if (mask == null) return;
        float a = p.A * opacity;
        if (a <= 0) return;
        float pr = p.R * a, pg = p.G * a, pb = p.B * a;
        for (int y = 0; y < mask.H; y++)
        {
            int cy = y + mask.Y0;
            int mrow = y * mask.W;
            int prow = (cy * Width + mask.X0) * 4;
            for (int x = 0; x < mask.W; x++)
            {
                float c = mask.A[mrow + x];
                if (c <= 0f) continue;
                if (clip != null)
                {
                    c *= clip.At(x + mask.X0, cy);
                    if (c <= 0f) continue;
                }
                int i = prow + x * 4;
                // With paint alpha 0.5 and coverage 0.5, k is 0.75, so an opaque pixel keeps alpha
                // 0.25 + 0.75 = 1.
                float k = 1f - a * c;
                Px[i] = pr * c + Px[i] * k;
                Px[i + 1] = pg * c + Px[i + 1] * k;
                Px[i + 2] = pb * c + Px[i + 2] * k;
                Px[i + 3] = a * c + Px[i + 3] * k;
            }
        }
    }

    /// <summary>Removes paint through the mask (destination-out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Erase(Mask? mask, float opacity = 1f)
    {
        if (mask == null) return;
        for (int y = 0; y < mask.H; y++)
        {
            int mrow = y * mask.W;
            int prow = ((y + mask.Y0) * Width + mask.X0) * 4;
            for (int x = 0; x < mask.W; x++)
            {
                float c = mask.A[mrow + x] * opacity;
                if (c <= 0f) continue;
                int i = prow + x * 4;
                float k = 1f - c;
                Px[i] *= k; Px[i + 1] *= k; Px[i + 2] *= k; Px[i + 3] *= k;
            }
        }
    }

    /// <summary>Keeps paint only where the mask covers (destination-in).</summary>
    public void KeepInside(Mask mask)
    {
        // Walks the whole canvas rather than the mask's rectangle, since paint lying outside that
        // rectangle has to be tested too.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float c = mask.At(x, y);
                if (c >= 1f) continue;
                int i = (y * Width + x) * 4;
                Px[i] *= c; Px[i + 1] *= c; Px[i + 2] *= c; Px[i + 3] *= c;
            }
    }

    /// <summary>The mask of everything painted so far (its alpha).</summary>
    public Mask AlphaMask()
    {
        var m = new Mask(0, 0, Width, Height);
        // The values are copied, so painting after this call does not alter the mask.
        for (int i = 0, n = Width * Height; i < n; i++) m.A[i] = Px[i * 4 + 3];
        return m;
    }

    /// <summary>
    /// Writes the picture into an atlas page as premultiplied RGBA8 (no channel above its alpha) at
    /// (<paramref name="x"/>, <paramref name="y"/>), then repeats its edge pixels
    /// <paramref name="pad"/> pixels outwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteTo(byte[] page, int pageW, int pageH, int x, int y, int pad)
    {
        for (int row = 0; row < Height; row++)
        {
            int src = row * Width * 4;
            int dst = ((y + row) * pageW + x) * 4;
            for (int i = 0; i < Width * 4; i += 4)
            {
                byte a = ToByte(Px[src + i + 3]);
                // Zeros are written out rather than skipped, so whatever the page held here before
                // is replaced.
                if (a == 0) { page[dst + i] = 0; page[dst + i + 1] = 0; page[dst + i + 2] = 0; page[dst + i + 3] = 0; continue; }
                // The cap holds the premultiplied rule in bytes: alpha 0.5 becomes 128, and a
                // colour of 0.6, which alone would give 153, is stored as 128.
                page[dst + i] = Math.Min(ToByte(Px[src + i]), a);
                page[dst + i + 1] = Math.Min(ToByte(Px[src + i + 1]), a);
                page[dst + i + 2] = Math.Min(ToByte(Px[src + i + 2]), a);
                page[dst + i + 3] = a;
            }
        }
        // Must come after the rows are written, because it reads the edge pixels back from the
        // page.
        AtlasPacker.Extrude(page, pageW, pageH, x, y, Width, Height, pad);
    }

    /// <summary>Straight-alpha RGBA8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba8()
    {
        var o = new byte[Width * Height * 4];
        for (int i = 0; i < o.Length; i += 4)
        {
            float a = Px[i + 3];
            // Alpha this low would round to byte 0; skipping leaves the new array's zeros and
            // keeps the division below away from zero.
            if (a <= 0.5f / 255f) continue;
            if (a > 1f) a = 1f;
            float inv = 1f / a;
            // Premultiplied 0.25 at alpha 0.5 gives 0.5, stored as 128.
            o[i] = ToByte(Px[i] * inv);
            o[i + 1] = ToByte(Px[i + 1] * inv);
            o[i + 2] = ToByte(Px[i + 2] * inv);
            o[i + 3] = ToByte(a);
        }
        return o;
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest, and the two tests keep the cast
    /// within 0 to 255.
    /// </summary>
    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}
