using System.Runtime.CompilerServices;
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// Drawing context for one picture. Coordinates are world units with y up, the picture's pivot at the
/// origin; line widths are world units too (an outline of 0.035 is 3.5 px at 100 px per unit). Every line
/// gets a seeded hand wobble along its length, fills are slightly off the line like an ink-and-wash drawing.
/// </summary>
internal sealed class Sketch
{
    /// <summary>Default outline width in units (3.5 px at 100 px per unit).</summary>
    public const float OutlineWidth = 0.035f;

    public Canvas Canvas { get; }
    public ArtRandom Rng { get; }
    public float Ppu { get; }

    /// <summary>Outline width used when a call gives none; scenery further back uses thinner lines.</summary>
    public float Line { get; set; } = OutlineWidth;

    /// <summary>Multiplies the wobble of every line.</summary>
    public float Wobble { get; set; } = 1f;

    /// <summary>How far fills stray from their outline, in reference pixels.</summary>
    public float FillSlop { get; set; } = 1f;

    public Paint InkColor { get; set; } = Palette.Ink;

    /// <summary>The library's seed, for layouts that several pictures share (they must line up).</summary>
    public int LibrarySeed { get; init; } = 1;

    private Matrix3x2 matrix;
    private readonly Stack<Matrix3x2> stack = new();
    private readonly float hand;

    public Sketch(Canvas canvas, ArtRandom rng, float ppu, float left, float top)
    {
        Canvas = canvas;
        Rng = rng;
        Ppu = ppu;
        hand = ppu / 100f;
        matrix = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(-left * ppu, top * ppu);
    }

    // ---------------- transform ----------------

    public void Push() => stack.Push(matrix);

    public void Pop() => matrix = stack.Pop();

    public void Translate(float x, float y) => matrix = Matrix3x2.CreateTranslation(x, y) * matrix;

    public void Translate(Vector2 v) => Translate(v.X, v.Y);

    /// <summary>Counter-clockwise in degrees (y up), about the current origin.</summary>
    public void Rotate(float degrees) => matrix = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * matrix;

    public void Rotate(float degrees, Vector2 about)
    {
        Translate(about);
        Rotate(degrees);
        Translate(-about);
    }

    public void Scale(float sx, float sy) => matrix = Matrix3x2.CreateScale(sx, sy) * matrix;

    /// <summary>Pixels per unit under the current transform.</summary>
    public float PxScale => MathF.Sqrt(MathF.Abs(matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21));

    public Vector2 ToPx(Vector2 p) => Vector2.Transform(p, matrix);

    // ---------------- geometry in pixels ----------------

    private List<Vector2[]> ContoursPx(Shape s)
    {
        var list = new List<Vector2[]>(s.Contours.Count);
        foreach (var c in s.Contours)
        {
            var t = new Vector2[c.Length];
            for (int i = 0; i < c.Length; i++) t[i] = Vector2.Transform(c[i], matrix);
            list.Add(t);
        }
        return list;
    }

    /// <summary>Subdivides each edge to about <paramref name="step"/> pixels, keeping the corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector2> Resample(IReadOnlyList<Vector2> pts, bool closed, float step)
    {
        var o = new List<Vector2>(pts.Count * 2);
        int n = pts.Count;
        int segs = closed ? n : n - 1;
        if (n == 1) { o.Add(pts[0]); return o; }
        for (int i = 0; i < segs; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            float len = Vector2.Distance(a, b);
            int k = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int j = 0; j < k; j++) o.Add(Vector2.Lerp(a, b, j / (float)k));
        }
        if (!closed) o.Add(pts[n - 1]);
        return o;
    }

    /// <summary>Moves points along their normals by seeded noise of the distance along the line
    /// (periodic over the length of a closed line, so the seam does not show).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2[] Displace(List<Vector2> p, bool closed, ulong seed, float amp, float wavelength)
    {
        int n = p.Count;
        var o = new Vector2[n];
        if (amp <= 0) { for (int i = 0; i < n; i++) o[i] = p[i]; return o; }
        var arc = new float[n];
        for (int i = 1; i < n; i++) arc[i] = arc[i - 1] + Vector2.Distance(p[i], p[i - 1]);
        float total = closed ? arc[n - 1] + Vector2.Distance(p[n - 1], p[0]) : arc[n - 1];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = i > 0 ? p[i - 1] : closed ? p[n - 1] : p[i];
            Vector2 next = i < n - 1 ? p[i + 1] : closed ? p[0] : p[i];
            Vector2 d = next - prev;
            float l = d.Length();
            Vector2 nrm = l > 1e-5f ? new Vector2(-d.Y, d.X) / l : Vector2.Zero;
            float s = arc[i];
            float v;
            if (closed && total > 0)
            {
                float u = s / total;
                v = Noise.Fbm(seed, s / wavelength) * (1 - u) + Noise.Fbm(seed, (s - total) / wavelength) * u;
                v *= 1.25f;
            }
            else v = Noise.Fbm(seed, s / wavelength);
            o[i] = p[i] + nrm * (amp * v);
        }
        return o;
    }

    private Vector2[] Wobbled(Vector2[] px, bool closed, float amountRef, ulong seed)
    {
        var r = Resample(px, closed, 3f * hand);
        return Displace(r, closed, seed, amountRef * hand * Wobble, 42f * hand);
    }

    // ---------------- masks ----------------

    /// <summary>Coverage of a shape, optionally with wobble (in reference pixels).</summary>
    public Mask? MaskOf(Shape s, float wobble = 0f)
    {
        var cs = ContoursPx(s);
        if (wobble > 0)
        {
            ulong seed = Rng.NextULong();
            for (int i = 0; i < cs.Count; i++) cs[i] = Wobbled(cs[i], true, wobble, seed + (ulong)i);
        }
        return Raster.Fill(cs, Canvas.Width, Canvas.Height);
    }

    /// <summary>The region inside <paramref name="s"/> but outside s moved by <paramref name="offset"/> (a shading crescent).</summary>
    public Mask? Crescent(Shape s, Vector2 offset, float edgeWobble = 5f)
    {
        var m = MaskOf(s);
        if (m == null) return null;
        var cut = MaskOf(s.Offset(offset.X, offset.Y), edgeWobble);
        m.Subtract(cut);
        return m;
    }

    // ---------------- painting ----------------

    /// <summary>Fills a shape without an outline; returns its coverage.</summary>
    public Mask? Fill(Shape s, Paint p, float opacity = 1f, float wobble = 1f, Mask? clip = null)
    {
        var m = MaskOf(s, wobble);
        Canvas.Blend(m, p, opacity, clip);
        return m;
    }

    /// <summary>An inked shape: flat fill plus a wobbly outline. Returns the fill's coverage (for hatching).</summary>
    public Mask? Draw(Shape s, Paint fill, float line = -1f, float wobble = 1f, Paint? lineColor = null)
    {
        if (line < 0) line = Line;
        var cs = ContoursPx(s);
        ulong seed = Rng.NextULong();
        var lines = new List<Vector2[]>(cs.Count);
        var fills = new List<Vector2[]>(cs.Count);
        Vector2 slop = new Vector2(0.6f, 0.7f) * hand * FillSlop;
        for (int i = 0; i < cs.Count; i++)
        {
            lines.Add(Wobbled(cs[i], true, wobble, seed + (ulong)i * 7));
            var f = Wobbled(cs[i], true, wobble * 1.3f * FillSlop, seed + (ulong)i * 7 + 3);
            for (int k = 0; k < f.Length; k++) f[k] += slop;
            fills.Add(f);
        }
        var fm = Raster.Fill(fills, Canvas.Width, Canvas.Height);
        if (fill.A > 0) Canvas.Blend(fm, fill);
        if (line > 0)
        {
            foreach (var c in lines) InkLine(c, true, line * PxScale * 0.5f, lineColor ?? InkColor, 1f, seed + 99, 0, 0);
        }
        // Hatching and details clip to the line's shape, not the strayed fill.
        return Raster.Fill(lines, Canvas.Width, Canvas.Height);
    }

    /// <summary>Only the outline of a shape.</summary>
    public void Outline(Shape s, float line = -1f, Paint? color = null, float wobble = 1f, float opacity = 1f)
    {
        if (line < 0) line = Line;
        var cs = ContoursPx(s);
        ulong seed = Rng.NextULong();
        for (int i = 0; i < cs.Count; i++)
            InkLine(Wobbled(cs[i], true, wobble, seed + (ulong)i * 7), true, line * PxScale * 0.5f, color ?? InkColor, opacity, seed + 5, 0, 0);
    }

    /// <summary>An open ink line through the points (units). Tapers are fractions of the length.</summary>
    public void Stroke(IReadOnlyList<Vector2> pts, float width = -1f, Paint? color = null, float wobble = 1f,
        float taperStart = 0f, float taperEnd = 0f, float opacity = 1f, bool closed = false, Mask? clip = null)
    {
        if (width < 0) width = Line;
        var px = new Vector2[pts.Count];
        for (int i = 0; i < px.Length; i++) px[i] = Vector2.Transform(pts[i], matrix);
        ulong seed = Rng.NextULong();
        var w = Wobbled(px, closed, wobble, seed);
        InkLine(w, closed, width * PxScale * 0.5f, color ?? InkColor, opacity, seed + 1, taperStart, taperEnd, clip);
    }

    public void Stroke(float x0, float y0, float x1, float y1, float width = -1f, Paint? color = null, float wobble = 1f,
        float taperStart = 0f, float taperEnd = 0f, float opacity = 1f) =>
        Stroke([new(x0, y0), new(x1, y1)], width, color, wobble, taperStart, taperEnd, opacity);

    /// <summary>A thick filled limb with an ink border: a fill stroke of <paramref name="width"/> inside an ink stroke.</summary>
    public void Limb(IReadOnlyList<Vector2> pts, float width, Paint fill, float line = -1f, float endWidth = -1f)
    {
        if (line < 0) line = Line;
        if (endWidth < 0) endWidth = width;
        var px = new Vector2[pts.Count];
        for (int i = 0; i < px.Length; i++) px[i] = Vector2.Transform(pts[i], matrix);
        ulong seed = Rng.NextULong();
        var r = Resample(px, false, 3f * hand);
        var c = Displace(r, false, seed, 0.5f * hand * Wobble, 40f * hand);
        float sc = PxScale;
        var ro = new float[c.Length];
        var ri = new float[c.Length];
        for (int i = 0; i < c.Length; i++)
        {
            float t = c.Length == 1 ? 0 : i / (float)(c.Length - 1);
            float wd = width + (endWidth - width) * t;
            ri[i] = wd * 0.5f * sc;
            ro[i] = (wd * 0.5f + line) * sc * (1f + 0.08f * Noise.At(seed + 3, i * 0.15f));
        }
        Canvas.Blend(Raster.Stroke(c, ro, false, Canvas.Width, Canvas.Height), InkColor);
        Canvas.Blend(Raster.Stroke(c, ri, false, Canvas.Width, Canvas.Height), fill);
    }

    public void Limb(Vector2 a, Vector2 b, float width, Paint fill, float line = -1f) => Limb([a, b], width, fill, line);

    /// <summary>A plain filled disc, no outline, no wobble.</summary>
    public void Dot(float x, float y, float r, Paint? color = null, float opacity = 1f)
    {
        var p = Vector2.Transform(new Vector2(x, y), matrix);
        Canvas.Blend(Raster.Stroke([p], [r * PxScale], false, Canvas.Width, Canvas.Height), color ?? InkColor, opacity);
    }

    /// <summary>
    /// Parallel hatch lines inside a region. Angle in degrees (y up), spacing and width in units.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Hatch(Mask? region, float angleDeg = 50f, float spacing = 0.07f, float width = 0.014f, Paint? color = null,
        float opacity = 0.8f, Mask? clip = null)
    {
        if (region == null) return;
        float sc = PxScale;
        float gap = MathF.Max(2.5f, spacing * sc);
        float r = MathF.Max(0.35f, width * 0.5f * sc);
        float a = angleDeg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var nrm = new Vector2(-dir.Y, dir.X);
        var centre = new Vector2(region.X0 + region.W * 0.5f, region.Y0 + region.H * 0.5f);
        float half = 0.5f * MathF.Sqrt(region.W * region.W + region.H * region.H) + 2;
        var lines = new Mask(region.X0, region.Y0, region.W, region.H);
        ulong seed = Rng.NextULong();
        int count = (int)(2 * half / gap) + 1;
        var pts = new List<Vector2>();
        for (int k = 0; k < count; k++)
        {
            float off = -half + k * gap + Noise.At(seed, k * 0.7f) * gap * 0.18f;
            float tilt = Noise.At(seed + 5, k * 0.5f) * 0.03f;
            var d = Vector2.Normalize(dir + nrm * tilt);
            Vector2 o = centre + nrm * off;
            pts.Clear();
            float step = 6f * hand;
            int segs = (int)(2 * half / step) + 1;
            for (int i = 0; i <= segs; i++)
            {
                float t = -half + i * step;
                pts.Add(o + d * t + nrm * (0.5f * hand * Noise.At(seed + 11 + (ulong)k, t / (30f * hand))));
            }
            var rr = new float[pts.Count];
            for (int i = 0; i < rr.Length; i++) rr[i] = r * (0.85f + 0.25f * Noise.At(seed + 31 + (ulong)k, i * 0.2f));
            Raster.StrokeInto(lines, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), rr, false);
        }
        lines.Multiply(region);
        Canvas.Blend(lines, color ?? InkColor, opacity, clip);
    }

    /// <summary>Hatches the side of a shape away from the light (the light comes from the upper left).</summary>
    public void Shade(Shape s, float depth = 0.12f, float angleDeg = 50f, float spacing = 0.06f, float width = 0.014f,
        Paint? color = null, float opacity = 0.75f, Vector2? direction = null)
    {
        var d = direction ?? new Vector2(-0.7f, 0.7f);
        Hatch(Crescent(s, d * depth), angleDeg, spacing, width, color, opacity);
    }

    /// <summary>Erases through a shape (cuts holes into what is already drawn).</summary>
    public void Cut(Shape s, float wobble = 0f) => Canvas.Erase(MaskOf(s, wobble));

    // ---------------- the ink line itself ----------------

    private void InkLine(Vector2[] pts, bool closed, float radiusPx, Paint color, float opacity, ulong seed,
        float taperStart, float taperEnd, Mask? clip = null)
    {
        if (pts.Length == 0) return;
        var radii = new float[pts.Length];
        float total = 0;
        var arc = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) { total += Vector2.Distance(pts[i], pts[i - 1]); arc[i] = total; }
        for (int i = 0; i < pts.Length; i++)
        {
            float k = 1f + 0.16f * Noise.At(seed, arc[i] / (70f * hand));
            if (taperStart > 0 && total > 0)
            {
                float u = arc[i] / (taperStart * total);
                if (u < 1) k *= 0.25f + 0.75f * u;
            }
            if (taperEnd > 0 && total > 0)
            {
                float u = (total - arc[i]) / (taperEnd * total);
                if (u < 1) k *= 0.25f + 0.75f * u;
            }
            radii[i] = MathF.Max(0.3f, radiusPx * k);
        }
        Canvas.Blend(Raster.Stroke(pts, radii, closed, Canvas.Width, Canvas.Height), color, opacity, clip);
    }
}
