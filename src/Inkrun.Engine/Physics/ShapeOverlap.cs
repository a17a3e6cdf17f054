using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Inkrun.Engine.Physics;

/// <summary>
/// Exact overlap tests of a query circle or axis-aligned box against a fixture's shape, written here
/// because the library's general test allocates on every call. Polygons count their thin skin.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Circle(Vector2 center, float radius, Aether.Dynamics.Fixture fixture)
    {
        var body = fixture.Body;
        Vector2 bp = PhysicsWorld.FromAether(body.Position);
        CosSin(body.Rotation, out float c, out float s);
        switch (fixture.Shape)
        {
            case Aether.Collision.Shapes.CircleShape circle:
            {
                Vector2 lp = PhysicsWorld.FromAether(circle.Position);
                Vector2 world = bp + new Vector2(lp.X * c - lp.Y * s, lp.X * s + lp.Y * c);
                float r = radius + circle.Radius;
                return Vector2.DistanceSquared(world, center) <= r * r;
            }
            case Aether.Collision.Shapes.PolygonShape polygon:
            {
                // The query centre in the polygon's own frame.
                Vector2 d = center - bp;
                var local = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
                float r = radius + polygon.Radius;
                var verts = polygon.Vertices;
                var normals = polygon.Normals;
                int n = verts.Count;
                bool inside = true;
                for (int i = 0; i < n; i++)
                {
                    float sep = Vector2.Dot(PhysicsWorld.FromAether(normals[i]), local - PhysicsWorld.FromAether(verts[i]));
                    if (sep > r) return false;
                    if (sep > 0) inside = false;
                }
                if (inside) return true;
                float best = float.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    Vector2 a = PhysicsWorld.FromAether(verts[i]);
                    Vector2 b = PhysicsWorld.FromAether(verts[i + 1 < n ? i + 1 : 0]);
                    float dist = SegmentDistanceSquared(local, a, b);
                    if (dist < best) best = dist;
                }
                return best <= r * r;
            }
            default:
                return false;
        }
    }

    /// <summary>The most corners a polygon of the library usually has.</summary>
    internal const int MaxCorners = 8;

    /// <summary>
    /// A shape as box tests need it, worked out once: a polygon's corners' bounds, skin and edge
    /// normals with their offsets in the world; a circle's centre in the world and radius.
    /// </summary>
    internal struct Placed
    {
        public Aether.Collision.Shapes.ShapeType type;
        public int corners;
        public float minX, maxX, minY, maxY, skin;
        public Vector2 centre;
        public float radius;
    }

    public static bool Box(Vector2 center, Vector2 half, Aether.Dynamics.Fixture fixture)
    {
        int n = Math.Max(MaxCorners, Corners(fixture));
        Span<Vector2> axes = stackalloc Vector2[n];
        Span<float> edges = stackalloc float[n];
        Place(fixture, out var placed, axes, edges);
        return Box(center, half, in placed, axes, edges);
    }

    /// <summary>How many corners the shape has (0 for a circle).</summary>
    internal static int Corners(Aether.Dynamics.Fixture fixture) =>
        fixture.Shape is Aether.Collision.Shapes.PolygonShape polygon ? polygon.Vertices.Count : 0;

    /// <summary>Works out what <see cref="Box(Vector2, Vector2, in Placed, ReadOnlySpan{Vector2}, ReadOnlySpan{float})"/> needs of a shape where its body is now.</summary>
    internal static void Place(Aether.Dynamics.Fixture fixture, out Placed placed, Span<Vector2> axes, Span<float> edges)
    {
        placed = default;
        var body = fixture.Body;
        Vector2 bp = PhysicsWorld.FromAether(body.Position);
        CosSin(body.Rotation, out float c, out float s);
        var shape = fixture.Shape;
        placed.type = shape.ShapeType;
        if (shape.ShapeType == Aether.Collision.Shapes.ShapeType.Polygon)
        {
            var polygon = (Aether.Collision.Shapes.PolygonShape)shape;
            var verts = polygon.Vertices;
            var normals = polygon.Normals;
            int n = verts.Count;
            float skin = polygon.Radius;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                Vector2 w = ToWorld(verts[i], bp, c, s);
                if (w.X < minX) minX = w.X;
                if (w.X > maxX) maxX = w.X;
                if (w.Y < minY) minY = w.Y;
                if (w.Y > maxY) maxY = w.Y;
                Vector2 ln = PhysicsWorld.FromAether(normals[i]);
                var axis = new Vector2(ln.X * c - ln.Y * s, ln.X * s + ln.Y * c);
                axes[i] = axis;
                edges[i] = Vector2.Dot(axis, w) + skin;
            }
            placed.corners = n;
            placed.skin = skin;
            placed.minX = minX;
            placed.maxX = maxX;
            placed.minY = minY;
            placed.maxY = maxY;
        }
        else if (shape.ShapeType == Aether.Collision.Shapes.ShapeType.Circle)
        {
            var circle = (Aether.Collision.Shapes.CircleShape)shape;
            Vector2 lp = PhysicsWorld.FromAether(circle.Position);
            placed.centre = bp + new Vector2(lp.X * c - lp.Y * s, lp.X * s + lp.Y * c);
            placed.radius = circle.Radius;
        }
    }

    /// <summary>Whether the axis-aligned box overlaps a shape placed by <see cref="Place"/>.</summary>
    internal static bool Box(Vector2 center, Vector2 half, in Placed placed, ReadOnlySpan<Vector2> axes, ReadOnlySpan<float> edges)
    {
        if (placed.type == Aether.Collision.Shapes.ShapeType.Polygon)
        {
            float skin = placed.skin;
            // Separating axes: the box's two and the polygon's edge normals.
            if (placed.minX - skin > center.X + half.X || placed.maxX + skin < center.X - half.X) return false;
            if (placed.minY - skin > center.Y + half.Y || placed.maxY + skin < center.Y - half.Y) return false;
            for (int i = 0; i < placed.corners; i++)
            {
                var axis = axes[i];
                float boxNear = Vector2.Dot(axis, center) - (half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y));
                if (boxNear > edges[i]) return false;
            }
            return true;
        }
        if (placed.type == Aether.Collision.Shapes.ShapeType.Circle)
        {
            Vector2 nearest = Vector2.Clamp(placed.centre, center - half, center + half);
            return Vector2.DistanceSquared(placed.centre, nearest) <= placed.radius * placed.radius;
        }
        return false;
    }

    /// <summary>
    /// Cosine and sine of a body's angle; most bodies are not turned, and for them the values are
    /// exactly 1 and 0 without asking the maths library.
    /// </summary>
    private static void CosSin(float angle, out float c, out float s)
    {
        if (angle == 0)
        {
            c = 1;
            s = 0;
            return;
        }
        c = MathF.Cos(angle);
        s = MathF.Sin(angle);
    }

    private static Vector2 ToWorld(Aether.Common.Vector2 local, Vector2 bodyPosition, float c, float s) =>
        bodyPosition + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
