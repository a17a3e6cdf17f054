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

    public static bool Box(Vector2 center, Vector2 half, Aether.Dynamics.Fixture fixture)
    {
        var body = fixture.Body;
        Vector2 bp = PhysicsWorld.FromAether(body.Position);
        CosSin(body.Rotation, out float c, out float s);
        var shape = fixture.Shape;
        if (shape.ShapeType == Aether.Collision.Shapes.ShapeType.Polygon)
        {
            var polygon = (Aether.Collision.Shapes.PolygonShape)shape;
            var verts = polygon.Vertices;
            var normals = polygon.Normals;
            int n = verts.Count;
            float skin = polygon.Radius;
            // The corners in the world, worked out once for both tests.
            Span<Vector2> world = stackalloc Vector2[n];
            // Separating axes: the box's two and the polygon's edge normals.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                Vector2 w = ToWorld(verts[i], bp, c, s);
                world[i] = w;
                if (w.X < minX) minX = w.X;
                if (w.X > maxX) maxX = w.X;
                if (w.Y < minY) minY = w.Y;
                if (w.Y > maxY) maxY = w.Y;
            }
            if (minX - skin > center.X + half.X || maxX + skin < center.X - half.X) return false;
            if (minY - skin > center.Y + half.Y || maxY + skin < center.Y - half.Y) return false;
            for (int i = 0; i < n; i++)
            {
                Vector2 ln = PhysicsWorld.FromAether(normals[i]);
                var axis = new Vector2(ln.X * c - ln.Y * s, ln.X * s + ln.Y * c);
                float edge = Vector2.Dot(axis, world[i]) + skin;
                float boxNear = Vector2.Dot(axis, center) - (half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y));
                if (boxNear > edge) return false;
            }
            return true;
        }
        if (shape.ShapeType == Aether.Collision.Shapes.ShapeType.Circle)
        {
            var circle = (Aether.Collision.Shapes.CircleShape)shape;
            Vector2 lp = PhysicsWorld.FromAether(circle.Position);
            Vector2 world = bp + new Vector2(lp.X * c - lp.Y * s, lp.X * s + lp.Y * c);
            Vector2 nearest = Vector2.Clamp(world, center - half, center + half);
            return Vector2.DistanceSquared(world, nearest) <= circle.Radius * circle.Radius;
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
