/*
 * Builds closed outlines as lists of points, from ready-made figures such as ellipses, stars and
 * ribbons or from a path of lines and curves. Curves are flattened to straight pieces as they are
 * made, so later steps only see polygons. Winding direction carries meaning: Raster.Fill sums
 * signed areas, which lets contours of one direction join and opposite ones cut holes. Adding
 * contours or holes changes a shape in place and returns it for chaining, while moving, scaling
 * and rotating give a new shape.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// A closed outline made of one or more contours, in drawing units (y up). Contours are kept
/// counter-clockwise so overlapping ones join; holes are added clockwise with <see cref="WithHole"/>.
/// </summary>
internal sealed class Shape
{
    /// <summary>
    /// Arrays may be shared with callers and with other shapes, so treat a contour's points as
    /// fixed once it is in the list.
    /// </summary>
    public readonly List<Vector2[]> Contours = [];

    public Shape() { }

    public Shape(Vector2[] contour) => Add(contour);

    public Shape Add(Vector2[] contour)
    {
        // A contour of zero area is kept in the order given.
        Contours.Add(SignedArea(contour) < 0 ? Reversed(contour) : contour);
        return this;
    }

    public Shape Add(Shape other)
    {
        // Contours go over as they are, without a new direction check, so holes in the other shape
        // remain clockwise. The other shape must not be this one, as the list would change while
        // being enumerated.
        foreach (var c in other.Contours) Contours.Add(c);
        return this;
    }

    public Shape WithHole(Shape hole)
    {
        // Forces each contour clockwise so that it counts as -1 against the outline's +1. Where
        // two outline contours overlap the sum is 2, and one hole leaves 1, which still fills.
        // Keep the hole within the outline: Fill takes the absolute value, so a part sticking out
        // would be painted.
        foreach (var c in hole.Contours) Contours.Add(SignedArea(c) > 0 ? Reversed(c) : c);
        return this;
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise with y up. The unit square from (0,0) by
    /// way of (1,0) sums to 2 and gives 1; an empty contour gives 0.
    /// </summary>
    public static float SignedArea(Vector2[] c)
    {
        float a = 0;
        for (int i = 0; i < c.Length; i++)
        {
            Vector2 p = c[i], q = c[(i + 1) % c.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static Vector2[] Reversed(Vector2[] c)
    {
        // Reverses a copy, leaving the caller's array in its order.
        var r = (Vector2[])c.Clone();
        Array.Reverse(r);
        return r;
    }

    public Shape Transformed(Matrix3x2 m)
    {
        var s = new Shape();
        foreach (var c in Contours)
        {
            var t = new Vector2[c.Length];
            for (int i = 0; i < c.Length; i++) t[i] = Vector2.Transform(c[i], m);
            s.Add(t);
        }
        return s;
    }

    public Shape Offset(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>
    /// The matrices apply from left to right: move the fixed point to the origin, scale, move back.
    /// With about.X = 2 and sx = 3, x = 3 goes to 1, then 3, then 5.
    /// </summary>
    public Shape Scaled(float sx, float sy, Vector2 about) =>
        Transformed(Matrix3x2.CreateTranslation(-about) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(about));

    /// <summary>
    /// Positive degrees turn counter-clockwise with y up: 90 about the origin takes (1,0) to (0,1).
    /// </summary>
    public Shape Rotated(float degrees, Vector2 about) =>
        Transformed(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about));

    // ---- constructors ----

    public static int Segments(float r) => Math.Clamp((int)(r * 160f), 20, 360);

    public static Shape Circle(Vector2 c, float r) => Ellipse(c, r, r);

    public static Shape Circle(float x, float y, float r) => Ellipse(new Vector2(x, y), r, r);

    public static Shape Ellipse(Vector2 c, float rx, float ry, float rotDeg = 0)
    {
        // The larger radius sets the point count, at 160 per unit held to 20..360: radius 0.05
        // gets 20, 1 gets 160.
        int n = Segments(MathF.Max(rx, ry));
        var pts = new Vector2[n];
        float rot = rotDeg * MathF.PI / 180f, cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        for (int i = 0; i < n; i++)
        {
            // Stops one step short of the full turn, because the contour closes itself and a
            // repeated first point is not needed.
            float t = i * MathF.Tau / n;
            float x = MathF.Cos(t) * rx, y = MathF.Sin(t) * ry;
            pts[i] = c + new Vector2(x * cr - y * sr, x * sr + y * cr);
        }
        return new Shape(pts);
    }

    public static Shape Ellipse(float x, float y, float rx, float ry, float rotDeg = 0) => Ellipse(new Vector2(x, y), rx, ry, rotDeg);

    /// <summary>
    /// Corners given in swapped order still work, as the constructor puts the contour in
    /// counter-clockwise order.
    /// </summary>
    public static Shape Rect(float x0, float y0, float x1, float y1) =>
        new([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]);

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        // Capped at half the shorter side so that opposite corners cannot overlap: a 4 by 1 box
        // asked for 0.8 gets 0.5.
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        var pts = new List<Vector2>();
        int n = Math.Max(4, Segments(r) / 4);
        void Corner(float cx, float cy, float a0)
        {
            for (int i = 0; i <= n; i++)
            {
                float t = (a0 + 90f * i / n) * MathF.PI / 180f;
                pts.Add(new Vector2(cx + MathF.Cos(t) * r, cy + MathF.Sin(t) * r));
            }
        }
        // Counter-clockwise from the bottom right. Each corner emits both ends of its arc, so the
        // straight sides arise from joining one corner's last point to the next one's first.
        Corner(x1 - r, y0 + r, 270);
        Corner(x1 - r, y1 - r, 0);
        Corner(x0 + r, y1 - r, 90);
        Corner(x0 + r, y0 + r, 180);
        return new Shape(pts.ToArray());
    }

    public static Shape Poly(params Vector2[] pts) => new(pts);

    public static Shape Poly(params float[] xy)
    {
        // Values are read as x, y pairs; an odd last value is dropped.
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new Shape(p);
    }

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Shape Star(Vector2 c, float rOuter, float rInner, int points, float rotDeg = 90)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Tips and notches alternate every 180 / points degrees, 36 for five tips. Even
            // indices are tips, so the default rotation points the first one up.
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOuter : rInner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Shape(p);
    }

    /// <summary>A lumpy round shape (bush, cloud, canopy part).</summary>
    public static Shape Blob(Vector2 c, float rx, float ry, ArtRandom rng, float lumpiness = 0.12f, int lumps = 7)
    {
        int n = Segments(MathF.Max(rx, ry));
        var pts = new Vector2[n];
        // These two draws advance the shared generator. Changing their number or order alters this
        // blob and whatever the recipe draws from the same generator afterwards.
        ulong seed = rng.NextULong();
        float phase = rng.Next() * 10f;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float k = 1f + lumpiness * Noise.At(seed, phase + t / MathF.Tau * lumps);
            pts[i] = c + new Vector2(MathF.Cos(t) * rx * k, MathF.Sin(t) * ry * k);
        }
        return new Shape(pts);
    }

    /// <summary>A scalloped cloud-like outline: bumps of a given count around an ellipse.</summary>
    public static Shape Scallop(Vector2 c, float rx, float ry, int bumps, float depth, ArtRandom rng, float startDeg = 0)
    {
        var pts = new List<Vector2>();
        int per = 14;
        for (int b = 0; b < bumps; b++)
        {
            float a0 = startDeg * MathF.PI / 180f + b * MathF.Tau / bumps;
            float span = MathF.Tau / bumps;
            // One draw per bump, so the bump count also decides how far the generator advances.
            float bumpK = 1f + rng.Jitter(0.25f);
            for (int i = 0; i < per; i++)
            {
                float u = i / (float)per;
                float a = a0 + span * u;
                // Zero where a bump starts and largest halfway, so the notches lie on the plain
                // ellipse. Depth is a fraction of the radius: 0.2 on radius 2 peaks at 2.4 before
                // jitter.
                float bulge = MathF.Sin(u * MathF.PI) * depth * bumpK;
                pts.Add(c + new Vector2(MathF.Cos(a) * (rx + bulge * rx), MathF.Sin(a) * (ry + bulge * ry)));
            }
        }
        return new Shape(pts.ToArray());
    }

    /// <summary>A band of varying half-width around a centre line (ribbons, tails, blades).</summary>
    public static Shape Ribbon(IReadOnlyList<Vector2> centre, Func<float, float> halfWidth)
    {
        int n = centre.Count;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The direction at a point comes from its two neighbours, which smooths the bends; the
            // ends use their only neighbour.
            Vector2 d = centre[Math.Min(n - 1, i + 1)] - centre[Math.Max(0, i - 1)];
            // Neighbours that coincide have no direction, and normalising a zero vector would give
            // NaN, so a horizontal one is assumed.
            if (d.LengthSquared() < 1e-12f) d = new Vector2(1, 0);
            d = Vector2.Normalize(d);
            var nrm = new Vector2(-d.Y, d.X);
            // The callback receives the position along the line by point index, from 0 to 1, not
            // by length. A lone point gets 0, avoiding 0 / 0.
            float w = halfWidth(n == 1 ? 0 : i / (float)(n - 1));
            left[i] = centre[i] + nrm * w;
            right[i] = centre[i] - nrm * w;
        }
        var pts = new Vector2[n * 2];
        // Goes out along the left side and back along the right, forming one loop: for three
        // points the order is left 0, 1, 2, then right 2, 1, 0.
        for (int i = 0; i < n; i++) { pts[i] = left[i]; pts[2 * n - 1 - i] = right[i]; }
        return new Shape(pts);
    }
}

/// <summary>Builds outlines and open lines from moves, lines and curves.</summary>
internal sealed class PathBuilder
{
    private readonly List<Vector2> pts = [];

    /// <summary>
    /// Zero on an empty path, so a curve begun without M bends from the origin, though the origin
    /// itself is not added as a point.
    /// </summary>
    public Vector2 Current => pts.Count > 0 ? pts[^1] : Vector2.Zero;

    /// <summary>
    /// Discards earlier points: a builder holds one line at a time and can be reused after Points
    /// or Close, which both copy.
    /// </summary>
    public PathBuilder M(float x, float y) { pts.Clear(); pts.Add(new(x, y)); return this; }

    public PathBuilder L(float x, float y) { pts.Add(new(x, y)); return this; }

    public PathBuilder Q(float cx, float cy, float x, float y, int steps = 16)
    {
        Vector2 p0 = Current, c = new(cx, cy), p1 = new(x, y);
        // Starts at 1 because the start point is already in the list; the last step, t = 1, lands
        // exactly on (x, y).
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public PathBuilder C(float c1x, float c1y, float c2x, float c2y, float x, float y, int steps = 20)
    {
        Vector2 p0 = Current, c1 = new(c1x, c1y), c2 = new(c2x, c2y), p1 = new(x, y);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            pts.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>Elliptical arc around (cx, cy) from a0 to a1 degrees (counter-clockwise when a1 > a0).</summary>
    public PathBuilder A(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // About one step per 6 degrees and at least 6, so a quarter turn takes 15. Unlike Q and C,
        // the arc adds its own start point, so a straight piece joins it to the current point.
        int steps = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 6f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry));
        }
        return this;
    }

    public Vector2[] Points() => pts.ToArray();

    /// <summary>
    /// Adds no closing point, since the edge from last to first is implied.
    /// </summary>
    public Shape Close() => new(pts.ToArray());
}
