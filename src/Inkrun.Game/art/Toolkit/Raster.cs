/*
 * Turns outlines and lines, given in canvas pixels, into per-pixel coverage masks that can then be
 * combined. Raster.Fill adds each polygon edge's signed contribution to an accumulation buffer and
 * integrates every row from left to right; Raster.Stroke sizes a mask round a line and merges one
 * capsule per segment into it. Both clip the mask to the canvas and return null when nothing falls
 * on it, a result that Mask.Multiply and Mask.Subtract accept as an empty shape. Mask buffers come
 * from Scratch, so a mask made inside a drawing session must not be used after that session ends.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Coverage (0..1) over a rectangle of a canvas, in canvas pixels.</summary>
internal sealed class Mask
{
    public readonly int X0, Y0, W, H;
    /// <summary>
    /// Row by row, with pixel (x, y) at (y - Y0) * W + x - X0. A pooled buffer can be longer than W
    /// * H and hold stale values beyond that, so loops must be bounded by W * H, not by the array's
    /// length.
    /// </summary>
    public readonly float[] A;

    public Mask(int x0, int y0, int w, int h)
    {
        X0 = x0; Y0 = y0; W = w; H = h;
        // Arrives zeroed, which StrokeInto relies on because it only ever raises values.
        A = Scratch.Rent(w * h);
    }

    public float At(int x, int y)
    {
        x -= X0; y -= Y0;
        // The unsigned casts test both bounds at once: a negative offset such as -1 turns into a
        // huge number and fails the comparison, so pixels outside the mask read as 0.
        return (uint)x < (uint)W && (uint)y < (uint)H ? A[y * W + x] : 0f;
    }

    /// <summary>This mask times another (outside the other counts as 0), in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Multiply(Mask? other)
    {
        // Null stands for an empty shape, and intersecting with nothing leaves nothing.
        if (other == null) { Array.Clear(A, 0, W * H); return; }
        for (int y = 0; y < H; y++)
        {
            int oy = y + Y0 - other.Y0;
            int row = y * W;
            // A row the other mask does not reach is cleared whole, without looking at its pixels.
            if ((uint)oy >= (uint)other.H) { Array.Clear(A, row, W); continue; }
            for (int x = 0; x < W; x++)
            {
                int ox = x + X0 - other.X0;
                A[row + x] *= (uint)ox < (uint)other.W ? other.A[oy * other.W + ox] : 0f;
            }
        }
    }

    /// <summary>This mask times (1 - other), in place: cuts the other shape away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Subtract(Mask? other)
    {
        // Cutting away an empty shape changes nothing, the opposite of the null case in Multiply.
        if (other == null) return;
        // Only the overlap of the two rectangles is visited, since outside it the factor would be
        // 1. Soft edges multiply: coverage 0.8 cut by 0.25 leaves 0.6.
        int xa = Math.Max(X0, other.X0), xb = Math.Min(X0 + W, other.X0 + other.W);
        int ya = Math.Max(Y0, other.Y0), yb = Math.Min(Y0 + H, other.Y0 + other.H);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
                A[(y - Y0) * W + x - X0] *= 1f - other.A[(y - other.Y0) * other.W + x - other.X0];
    }

    /// <summary>
    /// There is no clamp, so coverage stays within 0..1 only while s does.
    /// </summary>
    public void Scale(float s)
    {
        for (int i = 0, n = W * H; i < n; i++) A[i] *= s;
    }
}

/// <summary>
/// Anti-aliased rasterisation: filled polygons by exact signed-area accumulation per pixel, strokes as a
/// union of capsules (round caps and joins) with a width that may vary along the line.
/// </summary>
internal static class Raster
{
    /// <summary>
    /// Contours close by themselves from last point to first. Their signed areas add up:
    /// overlapping contours of the same direction reach 2 and are capped at 1, while an opposite
    /// one inside cancels to 0 and makes a hole.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mask? Fill(IReadOnlyList<Vector2[]> contours, int canvasW, int canvasH)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var p in c)
            {
                if (p.X < minX) minX = p.X; if (p.X > maxX) maxX = p.X;
                if (p.Y < minY) minY = p.Y; if (p.Y > maxY) maxY = p.Y;
            }
        // With no points at all the box keeps its inverted start values, which is what this
        // detects.
        if (minX > maxX) return null;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(canvasW, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(canvasH, (int)MathF.Ceiling(maxY) + 1);
        if (x1 <= x0 || y1 <= y0) return null;
        // Line clamps x to w and may then write columns w and w + 1, so each row needs two spare
        // cells. They are never read back.
        int w = x1 - x0, h = y1 - y0, stride = w + 2;
        float[] acc = Scratch.RentTemporary(stride * h);
        foreach (var c in contours)
        {
            int n = c.Length;
            if (n < 3) continue;
            for (int i = 0; i < n; i++)
            {
                Vector2 a = c[i], b = c[(i + 1) % n];
                Line(acc, stride, h, a.X - x0, a.Y - y0, b.X - x0, b.Y - y0, w);
            }
        }
        var m = new Mask(x0, y0, w, h);
        for (int y = 0; y < h; y++)
        {
            // The running sum restarts on each row. Edges at x = 1 and x = 3 leave +1 and -1
            // there, so the sums read 0, 1, 1, 0. The absolute value makes the overall winding
            // direction irrelevant.
            float sum = 0;
            int row = y * stride, orow = y * w;
            for (int x = 0; x < w; x++)
            {
                sum += acc[row + x];
                float v = MathF.Abs(sum);
                m.A[orow + x] = v > 1f ? 1f : v;
            }
        }
        Scratch.Return(acc);
        return m;
    }

    /// <summary>
    /// Spreads one edge over the cells of each row it crosses, so that the amounts written per row
    /// add up to the height covered there, signed by direction. The running sum in Fill then
    /// carries that amount to all pixels further right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(float[] acc, int stride, int h, float x0, float y0, float x1, float y1, float maxX)
    {
        // A horizontal edge covers no height, and would divide by zero in the slope below.
        if (y0 == y1) return;
        float dir = 1f;
        if (y0 > y1)
        {
            dir = -1f;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        if (y1 <= 0 || y0 >= h) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        // Cutting the top off also moves x along the slope: starting at y = -2 with slope 0.5
        // shifts x by 1. The bottom cut needs no such shift, as x is stepped from the top.
        if (y0 < 0) { x0 += dxdy * -y0; y0 = 0; }
        if (y1 > h) { y1 = h; }
        float x = x0;
        int yStart = (int)y0, yEnd = Math.Min(h, (int)MathF.Ceiling(y1));
        for (int y = yStart; y < yEnd; y++)
        {
            int ls = y * stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            // Edges left of the box collapse onto column 0 and still count for the pixels to their
            // right; those beyond the right side land in the spare cells. Only these copies are
            // clamped, so x itself keeps following the true line.
            float xa = Math.Clamp(MathF.Min(x, xnext), 0, maxX), xb = Math.Clamp(MathF.Max(x, xnext), 0, maxX);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // The edge stays within one pixel column. A vertical edge at x = 1.25 over a full
                // row puts 0.75 in cell 1 and the remaining 0.25 in cell 2.
                float xmf = 0.5f * (xa + xb) - xaFloor;
                acc[ls + xai] += d - d * xmf;
                acc[ls + xai + 1] += d * xmf;
            }
            else
            {
                // The edge crosses several columns, so xb exceeds xa and the division is sound.
                // From 0.5 to 2.5 over a full row, s is 0.5, both end triangles are 0.0625, and
                // the cells get 0.0625, 0.4375, 0.4375 and 0.0625, which sum to 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbCeil + 1f;
                float am = 0.5f * s * xbf * xbf;
                acc[ls + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[ls + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[ls + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[ls + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[ls + xbi - 1] += d * (1f - a2 - am);
                }
                acc[ls + xbi] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>A new mask holding a stroke along the points with the given radius per point.</summary>
    public static Mask? Stroke(ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> radii, bool closed, int canvasW, int canvasH)
    {
        if (pts.Length == 0) return null;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, maxR = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            if (p.X < minX) minX = p.X; if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y; if (p.Y > maxY) maxY = p.Y;
            if (radii[i] > maxR) maxR = radii[i];
        }
        // Grown by the largest radius plus a margin, so that the soft edge of the stroke is not
        // cut off. The radii must supply one value per point.
        int x0 = Math.Max(0, (int)MathF.Floor(minX - maxR - 1)), y0 = Math.Max(0, (int)MathF.Floor(minY - maxR - 1));
        int x1 = Math.Min(canvasW, (int)MathF.Ceiling(maxX + maxR + 2)), y1 = Math.Min(canvasH, (int)MathF.Ceiling(maxY + maxR + 2));
        if (x1 <= x0 || y1 <= y0) return null;
        var m = new Mask(x0, y0, x1 - x0, y1 - y0);
        StrokeInto(m, pts, radii, closed);
        return m;
    }

    /// <summary>Adds a stroke to a mask (union by maximum).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void StrokeInto(Mask m, ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> radii, bool closed)
    {
        int n = pts.Length;
        // A single point becomes a round dot.
        if (n == 1) { Capsule(m, pts[0], pts[0], radii[0], radii[0]); return; }
        // A closed line has one more segment, from the last point back to the first.
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            Capsule(m, pts[i], pts[j], radii[i], radii[j]);
        }
    }

    /// <summary>
    /// Raises each nearby pixel to its coverage by a segment whose radius runs linearly from ra to
    /// rb. Taking the maximum instead of adding keeps the joints between segments from coming out
    /// denser.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Capsule(Mask m, Vector2 a, Vector2 b, float ra, float rb)
    {
        if (ra <= 0.01f && rb <= 0.01f) return;
        float r = MathF.Max(ra, rb) + 1f;
        int x0 = Math.Max(m.X0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r));
        int x1 = Math.Min(m.X0 + m.W, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r));
        int y0 = Math.Max(m.Y0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r));
        int y1 = Math.Min(m.Y0 + m.H, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r));
        Vector2 d = b - a;
        float len2 = d.LengthSquared();
        // For coinciding ends the zero keeps t at 0, giving a dot of radius ra instead of a
        // division by zero.
        float inv = len2 > 1e-6f ? 1f / len2 : 0f;
        float[] A = m.A;
        // For a long diagonal segment only a band around the line matters; skip pixels beyond it quickly.
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f - a.Y;
            // X0 is already taken off here, so the canvas x can index the row directly.
            int row = (y - m.Y0) * m.W - m.X0;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f - a.X;
                // Position of the pixel centre projected onto the segment, held to 0..1 so that
                // pixels past an end measure to that end point, which makes the caps round.
                float t = (px * d.X + py * d.Y) * inv;
                t = t < 0 ? 0 : t > 1 ? 1 : t;
                float ex = px - d.X * t, ey = py - d.Y * t;
                float rr = ra + (rb - ra) * t;
                float dist2 = ex * ex + ey * ey;
                float lim = rr + 0.5f;
                if (dist2 >= lim * lim) continue;
                // Coverage falls from 1 to 0 over one pixel centred on the radius: with radius 2,
                // distances 1.5, 2 and 2.5 give 1, 0.5 and 0. A radius below 0.5 never reaches
                // full coverage, so thin lines turn paler.
                float cov = rr + 0.5f - MathF.Sqrt(dist2);
                if (cov > 1f) cov = 1f;
                if (cov > A[row + x]) A[row + x] = cov;
            }
        }
    }
}
