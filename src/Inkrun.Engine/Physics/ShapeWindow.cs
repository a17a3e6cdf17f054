using System.Numerics;
using Aether = nkast.Aether.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkrun.Engine.Physics;

/// <summary>
/// A still picture of the shapes in one box of the world, for code that asks many box queries in a row
/// while nothing moves (a bot planning its jumps before a frame). Opened on a box, it answers
/// <see cref="OverlapBox"/> and <see cref="OverlapBoxAll"/> exactly as the world would at that moment
/// (the same colliders, in the same order, the same cut-off when the buffer fills), from a grid of
/// one-unit columns instead of the broad-phase tree. A query that reaches outside the box, or comes
/// while the window is closed, is passed to the world. Close it (or open it again) once anything may
/// have moved. Allocates nothing once its lists have grown to the busiest box seen.
/// </summary>
public sealed class ShapeWindow
{
    private const float ColumnWidth = 1f;
    private const int MaxColumns = 256, MaxMergedColumns = 4;

    private readonly PhysicsWorld world;
    private readonly Aether.Collision.BroadPhaseQueryCallback capture;
    private Aether.Collision.IBroadPhase? broadPhase;

    // The shapes in the box, in the order the world's tree visits them.
    private Collider2D[] colliders = new Collider2D[256];
    private Aether.Dynamics.Fixture[] fixtures = new Aether.Dynamics.Fixture[256];
    private Aether.Collision.AABB[] boxes = new Aether.Collision.AABB[256];
    private int[] layerBits = new int[256];
    // Each shape placed for the box tests when first tested (0: not yet, 1: placed, 2: too many corners to keep).
    private byte[] placedState = new byte[256];
    private ShapeOverlap.Placed[] placed = new ShapeOverlap.Placed[256];
    private Vector2[] axes = new Vector2[256 * ShapeOverlap.MaxCorners];
    private float[] edges = new float[256 * ShapeOverlap.MaxCorners];
    private int count;

    // For each column, the shapes whose tree box reaches into it, in the same order.
    private readonly int[] columnStart = new int[MaxColumns + 1];
    private int[] columnItems = new int[1024];
    private int columns;

    private Vector2 min, max;
    private bool open;
    /// <summary>Every shape in the box is kept (rays may hit kinds of shape that box queries never overlap).</summary>
    private bool allKept;

    public ShapeWindow(PhysicsWorld world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        capture = Capture;
    }

    /// <summary>Whether queries are answered from the picture now.</summary>
    public bool IsOpen => open;

    /// <summary>Takes the picture of the shapes in the box from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Open(Vector2 from, Vector2 to)
    {
        Close();
        if (!(from.X < to.X && from.Y < to.Y) || !float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y))
            return;
        // Keep the grid within its columns: a wider box is cut down to what they cover.
        if ((to.X - from.X) / ColumnWidth > MaxColumns) to.X = from.X + MaxColumns * ColumnWidth;
        min = from;
        max = to;
        broadPhase = world.BroadPhase;
        allKept = true;
        var aabb = new Aether.Collision.AABB(PhysicsWorld.ToAether(min), PhysicsWorld.ToAether(max));
        broadPhase.Query(capture, ref aabb);
        BuildColumns();
        open = true;
    }

    /// <summary>Forgets the picture: queries go to the world again.</summary>
    public void Close()
    {
        if (count > 0)
        {
            Array.Clear(colliders, 0, count);
            Array.Clear(fixtures, 0, count);
        }
        count = 0;
        open = false;
    }

    /// <summary>How many shapes the picture holds (the bound of the shape numbers <see cref="OverlapBoxAll(Vector2, Vector2, Collider2D[], int[], int)"/> gives).</summary>
    public int Count => open ? count : 0;

    /// <summary>As <see cref="PhysicsWorld.OverlapBoxAll"/>.</summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, Collider2D[] results, int layerMask = PhysicsWorld.AllLayers) =>
        OverlapBoxAll(center, size, results, null, layerMask);

    /// <summary>
    /// As <see cref="PhysicsWorld.OverlapBoxAll"/>, also giving each result's number in the picture in
    /// <paramref name="shapes"/> (at least as long as <paramref name="results"/>; -1 where the world
    /// answered), so that callers can keep what they work out about a shape for as long as the
    /// picture stands.
    /// </summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, Collider2D[] results, int[]? shapes, int layerMask = PhysicsWorld.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (shapes != null && shapes.Length < results.Length) throw new ArgumentException("shorter than the results", nameof(shapes));
        if (!Covers(center, size, out Vector2 half, out var query, out int c0, out int c1))
        {
            int n = world.OverlapBoxAll(center, size, results, layerMask);
            if (shapes != null) Array.Fill(shapes, -1, 0, n);
            return n;
        }
        if (results.Length == 0) return 0;
        int found = 0;
        var walk = new ColumnWalk(this, c0, c1);
        for (int e = walk.Next(); e >= 0; e = walk.Next())
        {
            if (!Hits(e, ref query, center, half, layerMask)) continue;
            var c = colliders[e];
            bool seen = false;
            for (int i = 0; i < found; i++) if (results[i] == c) { seen = true; break; }
            if (seen) continue;
            if (shapes != null) shapes[found] = e;
            results[found++] = c;
            if (found == results.Length) break;
        }
        return found;
    }

    /// <summary>As <see cref="PhysicsWorld.OverlapBox"/>.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, int layerMask = PhysicsWorld.AllLayers)
    {
        if (!Covers(center, size, out Vector2 half, out var query, out int c0, out int c1))
            return world.OverlapBox(center, size, layerMask);
        var walk = new ColumnWalk(this, c0, c1);
        for (int e = walk.Next(); e >= 0; e = walk.Next())
            if (Hits(e, ref query, center, half, layerMask)) return colliders[e];
        return null;
    }

    /// <summary>
    /// As <see cref="PhysicsWorld.Raycast"/>: the shapes the world's tree would test, in its order,
    /// each against the ray cut short at the nearest hit so far.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = PhysicsWorld.AllLayers)
    {
        float len = direction.Length();
        if (!open || !allKept || len < 1e-6f || !(distance > 0) || !float.IsFinite(distance) || float.IsNaN(origin.X) || float.IsNaN(origin.Y))
            return world.Raycast(origin, direction, distance, layerMask);
        Vector2 end = origin + direction / len * distance;
        if (!Inside(origin) || !Inside(end)) return world.Raycast(origin, direction, distance, layerMask);
        int c0 = Column(MathF.Min(origin.X, end.X)), c1 = Column(MathF.Max(origin.X, end.X));
        if (c1 - c0 >= MaxMergedColumns) return world.Raycast(origin, direction, distance, layerMask);

        var input = new Aether.Collision.RayCastInput { Point1 = PhysicsWorld.ToAether(origin), Point2 = PhysicsWorld.ToAether(end), MaxFraction = 1f };
        AVector2 p1 = input.Point1, p2 = input.Point2;
        AVector2 r = p2 - p1;
        r.Normalize();
        AVector2 v = new(-r.Y, r.X);
        AVector2 absV = new(MathF.Abs(v.X), MathF.Abs(v.Y));
        float maxFraction = input.MaxFraction;
        var segment = Segment(p1, p2, maxFraction);
        RaycastHit2D hit = default;
        var walk = new ColumnWalk(this, c0, c1);
        for (int e = walk.Next(); e >= 0; e = walk.Next())
        {
            ref var box = ref boxes[e];
            if (!Aether.Collision.AABB.TestOverlap(ref box, ref segment)) continue;
            AVector2 c = box.Center, h = box.Extents, d = p1 - c;
            AVector2.Dot(ref v, ref d, out float across);
            AVector2.Dot(ref absV, ref h, out float reach);
            float separation = MathF.Abs(across) - reach;
            if (separation > 0f) continue;
            var sub = new Aether.Collision.RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
            float value;
            if (fixtures[e].RayCast(out var output, ref sub, 0))
            {
                float fraction = output.Fraction;
                AVector2 point = (1f - fraction) * sub.Point1 + fraction * sub.Point2;
                if ((layerMask & layerBits[e]) == 0) value = -1f;
                else
                {
                    hit = new RaycastHit2D
                    {
                        collider = colliders[e],
                        point = PhysicsWorld.FromAether(point),
                        normal = PhysicsWorld.FromAether(output.Normal),
                        fraction = fraction,
                        distance = fraction * distance,
                    };
                    value = fraction;
                }
            }
            else value = sub.MaxFraction;
            if (value == 0f) break;
            if (value > 0f)
            {
                maxFraction = value;
                segment = Segment(p1, p2, maxFraction);
            }
        }
        return hit;
    }

    private static Aether.Collision.AABB Segment(AVector2 p1, AVector2 p2, float fraction)
    {
        AVector2 t = p1 + fraction * (p2 - p1);
        var aabb = new Aether.Collision.AABB();
        AVector2.Min(ref p1, ref t, out aabb.LowerBound);
        AVector2.Max(ref p1, ref t, out aabb.UpperBound);
        return aabb;
    }

    private bool Inside(Vector2 p) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;

    /// <summary>The query's box as the world makes it, and whether it lies wholly inside the picture.</summary>
    private bool Covers(Vector2 center, Vector2 size, out Vector2 half, out Aether.Collision.AABB query, out int c0, out int c1)
    {
        half = PhysicsWorld.QueryHalf(size);
        Vector2 lo = center - half, hi = center + half;
        query = default;
        c0 = c1 = 0;
        if (!open || !(lo.X >= min.X && lo.Y >= min.Y && hi.X <= max.X && hi.Y <= max.Y)) return false;
        c0 = Column(lo.X);
        c1 = Column(hi.X);
        if (c1 - c0 >= MaxMergedColumns) return false;
        query = new Aether.Collision.AABB(PhysicsWorld.ToAether(lo), PhysicsWorld.ToAether(hi));
        return true;
    }

    private bool Hits(int e, ref Aether.Collision.AABB query, Vector2 center, Vector2 half, int layerMask)
    {
        if ((layerMask & layerBits[e]) == 0 || !Aether.Collision.AABB.TestOverlap(ref boxes[e], ref query)) return false;
        const int K = ShapeOverlap.MaxCorners;
        if (placedState[e] == 0)
        {
            if (ShapeOverlap.Corners(fixtures[e]) > K) placedState[e] = 2;
            else
            {
                ShapeOverlap.Place(fixtures[e], out placed[e], axes.AsSpan(e * K, K), edges.AsSpan(e * K, K));
                placedState[e] = 1;
            }
        }
        return placedState[e] == 1
            ? ShapeOverlap.Box(center, half, in placed[e], axes.AsSpan(e * K, K), edges.AsSpan(e * K, K))
            : ShapeOverlap.Box(center, half, fixtures[e]);
    }

    private int Column(float x) => Math.Clamp((int)((x - min.X) / ColumnWidth), 0, columns - 1);

    private bool Capture(int proxyId)
    {
        var fixture = broadPhase!.GetProxy(proxyId).Fixture;
        // What the world's own query would pass over: no collider, one it does not accept, a shape
        // that no box query overlaps.
        if (fixture?.Tag is not Collider2D c || !world.AcceptsAnyLayer(c)) return true;
        var type = fixture.Shape.ShapeType;
        if (type != Aether.Collision.Shapes.ShapeType.Polygon && type != Aether.Collision.Shapes.ShapeType.Circle)
        {
            allKept = false;
            return true;
        }
        if (count == colliders.Length)
        {
            int grown = count * 2;
            Array.Resize(ref colliders, grown);
            Array.Resize(ref fixtures, grown);
            Array.Resize(ref boxes, grown);
            Array.Resize(ref layerBits, grown);
            Array.Resize(ref placedState, grown);
            Array.Resize(ref placed, grown);
            Array.Resize(ref axes, grown * ShapeOverlap.MaxCorners);
            Array.Resize(ref edges, grown * ShapeOverlap.MaxCorners);
        }
        colliders[count] = c;
        fixtures[count] = fixture;
        broadPhase.GetFatAABB(proxyId, out boxes[count]);
        layerBits[count] = 1 << (c.gameObject.layer & 31);
        placedState[count] = 0;
        count++;
        return true;
    }

    private void BuildColumns()
    {
        columns = Math.Max(1, Math.Min(MaxColumns, (int)MathF.Ceiling((max.X - min.X) / ColumnWidth)));
        Array.Clear(columnStart, 0, columns + 1);
        int items = 0;
        for (int e = 0; e < count; e++)
        {
            Span(e, out int a, out int b);
            for (int k = a; k <= b; k++) columnStart[k + 1]++;
            items += b - a + 1;
        }
        for (int k = 0; k < columns; k++) columnStart[k + 1] += columnStart[k];
        if (columnItems.Length < items) columnItems = new int[Math.Max(items, columnItems.Length * 2)];
        Span<int> fill = stackalloc int[MaxColumns];
        for (int k = 0; k < columns; k++) fill[k] = columnStart[k];
        for (int e = 0; e < count; e++)
        {
            Span(e, out int a, out int b);
            for (int k = a; k <= b; k++) columnItems[fill[k]++] = e;
        }
    }

    /// <summary>The columns a shape's tree box reaches into (clamped to the grid).</summary>
    private void Span(int e, out int a, out int b)
    {
        a = Column(boxes[e].LowerBound.X);
        b = Column(boxes[e].UpperBound.X);
    }

    /// <summary>The shapes of a few neighbouring columns, each once, in the tree's order.</summary>
    private ref struct ColumnWalk
    {
        private readonly ShapeWindow window;
        private readonly int c0, c1;
        private int p0, p1, p2, p3;
        private int last;

        public ColumnWalk(ShapeWindow window, int c0, int c1)
        {
            this.window = window;
            this.c0 = c0;
            this.c1 = c1;
            var start = window.columnStart;
            p0 = start[c0];
            p1 = c1 >= c0 + 1 ? start[c0 + 1] : 0;
            p2 = c1 >= c0 + 2 ? start[c0 + 2] : 0;
            p3 = c1 >= c0 + 3 ? start[c0 + 3] : 0;
            last = -1;
        }

        /// <summary>The next shape, or -1 when all are walked.</summary>
        public int Next()
        {
            var start = window.columnStart;
            var items = window.columnItems;
            while (true)
            {
                int best = int.MaxValue;
                if (p0 < start[c0 + 1] && items[p0] < best) best = items[p0];
                if (c1 >= c0 + 1 && p1 < start[c0 + 2] && items[p1] < best) best = items[p1];
                if (c1 >= c0 + 2 && p2 < start[c0 + 3] && items[p2] < best) best = items[p2];
                if (c1 >= c0 + 3 && p3 < start[c0 + 4] && items[p3] < best) best = items[p3];
                if (best == int.MaxValue) return -1;
                if (p0 < start[c0 + 1] && items[p0] == best) p0++;
                if (c1 >= c0 + 1 && p1 < start[c0 + 2] && items[p1] == best) p1++;
                if (c1 >= c0 + 2 && p2 < start[c0 + 3] && items[p2] == best) p2++;
                if (c1 >= c0 + 3 && p3 < start[c0 + 4] && items[p3] == best) p3++;
                if (best == last) continue;
                last = best;
                return best;
            }
        }
    }
}
