using System.Numerics;
using Inkrun.Engine.Graphics;
using Aether = nkast.Aether.Physics2D;

namespace Inkrun.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider without a <see cref="Rigidbody2D"/> on its object or above it
/// is static and follows its transform when code moves it; one under a body moves with that body. A
/// collider that is switched off (or whose object goes inactive) takes no part in contacts or queries;
/// switching it on again reports its contacts afresh (an enter for everything it touches). Size, offset,
/// trigger flag, layer and material may be changed at any time; the change applies at the next step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;

    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 offset;

    /// <summary>Friction against other colliders (mixed as the square root of the product).</summary>
    public float friction = 0.4f;

    /// <summary>Bounciness, 0 (none) to 1 (elastic); the larger of the two sides is used.</summary>
    public float bounciness;

    // Bookkeeping of the physics world ---------------------------------------------------------
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal Aether.Dynamics.Fixture?[] fixtures = new Aether.Dynamics.Fixture?[3];
    internal int fixtureCount;
    // The shape before the last change, kept so that going back to it (a runner standing up after a
    // slide) reuses its fixtures instead of building new ones.
    internal Aether.Dynamics.Fixture?[] altFixtures = new Aether.Dynamics.Fixture?[3];
    internal int altCount;
    internal ShapeKey altKey;
    internal Aether.Dynamics.Body? fixtureBody;   // the body the fixtures hang on while attached
    internal Aether.Dynamics.Body? ownBody;       // the static body of a collider without a rigidbody
    internal Rigidbody2D? boundBody;              // the rigidbody the fixtures hang on, if any
    internal bool attached;
    /// <summary>Its fixtures and body have been built (at its first use, or while it was still switched off).</summary>
    internal bool prepared;
    internal bool needsRebind;
    internal bool awake;
    internal int toggleCount, syncedToggleCount;
    internal int syncedVersion = int.MinValue;
    internal ShapeKey builtKey;
    internal bool builtTrigger;
    internal int builtLayer = -1;
    internal float builtFriction = float.NaN, builtBounciness = float.NaN;

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody2D? attachedRigidbody => FindRigidbody();

    /// <summary>World bounds of the shape (the box around it, rotation included).</summary>
    public abstract Bounds2 bounds { get; }

    internal Rigidbody2D? FindRigidbody()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null) return rb;
        }
        return null;
    }

    internal override void InternalAwake() => PhysicsWorld.Of(scene)?.Register(this);

    internal override void InternalActivated() => world?.Wake(this);

    internal override void InternalDeactivated()
    {
        toggleCount++;
        world?.Wake(this);
    }

    internal override void InternalDestroy() => world?.Unregister(this);

    /// <summary>The shape as it should be built now, in the frame of the body it hangs on.</summary>
    internal abstract ShapeKey CurrentKey(Vector2 relativePosition, float relativeRotation, Vector2 scale);

    /// <summary>Writes the shapes of <paramref name="key"/> into <paramref name="into"/>; returns how many.</summary>
    internal abstract int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into);

    /// <summary>
    /// Rewrites the geometry of the <paramref name="count"/> shapes already built so that they match
    /// <paramref name="key"/>, without making new ones. False (nothing changed) when the new shape needs
    /// a different number or kind of pieces; the fixtures must then be built afresh.
    /// </summary>
    internal abstract bool UpdateShapes(in ShapeKey key, Aether.Dynamics.Fixture?[] fixtures, int count);

    /// <summary>Writes a rotated rectangle into a four-cornered polygon in place, mass data included.</summary>
    private protected static bool WriteRectangle(Aether.Dynamics.Fixture? f, float hx, float hy, Vector2 centre, float angle)
    {
        if (f?.Shape is not Aether.Collision.Shapes.PolygonShape p) return false;
        var verts = p.Vertices;
        var normals = p.Normals;
        if (verts.Count != 4 || normals.Count != 4) return false;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int i = 0; i < 4; i++)
        {
            // Counter-clockwise from the lower left corner.
            float x = i == 0 || i == 3 ? -hx : hx;
            float y = i < 2 ? -hy : hy;
            verts[i] = new Aether.Common.Vector2(centre.X + x * c - y * s, centre.Y + x * s + y * c);
        }
        for (int i = 0; i < 4; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) & 3];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float len = MathF.Sqrt(ex * ex + ey * ey);
            normals[i] = new Aether.Common.Vector2(ey / len, -ex / len);
        }
        p.Density = p.Density; // recomputes area, centroid and inertia from the new corners
        return true;
    }

    /// <summary>Moves and resizes a circle in place, mass data included.</summary>
    private protected static bool WriteCircle(Aether.Dynamics.Fixture? f, float radius, Vector2 centre)
    {
        if (f?.Shape is not Aether.Collision.Shapes.CircleShape circle) return false;
        circle.Position = PhysicsWorld.ToAether(centre);
        circle.Radius = radius; // recomputes the mass data with the new position as well
        return true;
    }

    /// <summary>Axis-aligned bounds of a local rectangle placed by this collider's transform.</summary>
    protected Bounds2 RectBounds(Vector2 localCenter, Vector2 localSize)
    {
        var t = transform;
        Vector3 s = t.lossyScale;
        float rad = t.rotation * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(rad)), sn = MathF.Abs(MathF.Sin(rad));
        float hw = localSize.X * MathF.Abs(s.X) * 0.5f, hh = localSize.Y * MathF.Abs(s.Y) * 0.5f;
        float ex = hw * c + hh * sn, ey = hw * sn + hh * c;
        Vector3 centre = t.TransformPoint(new Vector3(localCenter, 0));
        return new Bounds2(new Vector2(centre.X - ex, centre.Y - ey), new Vector2(centre.X + ex, centre.Y + ey));
    }
}

/// <summary>What a shape is made of, compared step by step to see whether it must be rebuilt.</summary>
internal readonly record struct ShapeKey(
    int kind, Vector2 size, Vector2 offset, float radius, int direction, Vector2 scale, Vector2 relativePosition, float relativeRotation);

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override Bounds2 bounds => RectBounds(offset, size);

    internal override ShapeKey CurrentKey(Vector2 relativePosition, float relativeRotation, Vector2 scale) =>
        new(1, size, offset, 0, 0, scale, relativePosition, relativeRotation);

    internal override int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into)
    {
        Vector2 s = new(MathF.Abs(key.scale.X), MathF.Abs(key.scale.Y));
        float hx = MathF.Max(PhysicsWorld.MinExtent, key.size.X * s.X * 0.5f);
        float hy = MathF.Max(PhysicsWorld.MinExtent, key.size.Y * s.Y * 0.5f);
        Vector2 centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        var verts = Aether.Common.PolygonTools.CreateRectangle(hx, hy, PhysicsWorld.ToAether(centre), key.relativeRotation);
        into[0] = new Aether.Collision.Shapes.PolygonShape(verts, 1f);
        return 1;
    }

    internal override bool UpdateShapes(in ShapeKey key, Aether.Dynamics.Fixture?[] fixtures, int count)
    {
        if (count != 1) return false;
        Vector2 s = new(MathF.Abs(key.scale.X), MathF.Abs(key.scale.Y));
        float hx = MathF.Max(PhysicsWorld.MinExtent, key.size.X * s.X * 0.5f);
        float hy = MathF.Max(PhysicsWorld.MinExtent, key.size.Y * s.Y * 0.5f);
        Vector2 centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        return WriteRectangle(fixtures[0], hx, hy, centre, key.relativeRotation);
    }
}

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override Bounds2 bounds
    {
        get
        {
            var t = transform;
            Vector3 s = t.lossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            Vector3 c = t.TransformPoint(new Vector3(offset, 0));
            return new Bounds2(new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r));
        }
    }

    internal override ShapeKey CurrentKey(Vector2 relativePosition, float relativeRotation, Vector2 scale) =>
        new(2, Vector2.Zero, offset, radius, 0, scale, relativePosition, relativeRotation);

    internal override int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into)
    {
        float r = MathF.Max(PhysicsWorld.MinExtent, key.radius * MathF.Max(MathF.Abs(key.scale.X), MathF.Abs(key.scale.Y)));
        Vector2 centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        into[0] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre) };
        return 1;
    }

    internal override bool UpdateShapes(in ShapeKey key, Aether.Dynamics.Fixture?[] fixtures, int count)
    {
        if (count != 1) return false;
        float r = MathF.Max(PhysicsWorld.MinExtent, key.radius * MathF.Max(MathF.Abs(key.scale.X), MathF.Abs(key.scale.Y)));
        Vector2 centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        return WriteCircle(fixtures[0], r, centre);
    }
}

/// <summary>Which way a capsule's long side runs.</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// A capsule filling <see cref="size"/>: a rectangle with round ends along <see cref="direction"/>. A
/// capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 size = new(0.5f, 1f);
    public CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public override Bounds2 bounds => RectBounds(offset, size);

    internal override ShapeKey CurrentKey(Vector2 relativePosition, float relativeRotation, Vector2 scale) =>
        new(3, size, offset, 0, (int)direction, scale, relativePosition, relativeRotation);

    /// <summary>The pieces of the capsule for <paramref name="key"/>; false when it is a single circle.</summary>
    private static bool Pieces(in ShapeKey key, out float r, out Vector2 centre, out float boxHx, out float boxHy, out Vector2 endA, out Vector2 endB)
    {
        float w = MathF.Abs(key.size.X * key.scale.X), h = MathF.Abs(key.size.Y * key.scale.Y);
        bool vertical = key.direction == (int)CapsuleDirection2D.Vertical;
        float across = vertical ? w : h, along = vertical ? h : w;
        r = MathF.Max(PhysicsWorld.MinExtent, across * 0.5f);
        centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        float half = along * 0.5f - r;
        if (half <= PhysicsWorld.MinExtent)
        {
            boxHx = boxHy = 0;
            endA = endB = centre;
            return false;
        }
        float c = MathF.Cos(key.relativeRotation), s = MathF.Sin(key.relativeRotation);
        Vector2 axis = vertical ? new Vector2(-s, c) : new Vector2(c, s);
        // The middle is a little narrower than the round ends, so that a corner met at the height of
        // an end's centre meets the round end (and rolls it over) rather than wedging against a flat side.
        float side = MathF.Max(PhysicsWorld.MinExtent, r * 0.9f);
        boxHx = vertical ? side : half;
        boxHy = vertical ? half : side;
        endA = centre + axis * half;
        endB = centre - axis * half;
        return true;
    }

    internal override int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into)
    {
        if (!Pieces(key, out float r, out Vector2 centre, out float hx, out float hy, out Vector2 endA, out Vector2 endB))
        {
            into[0] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre) };
            return 1;
        }
        var box = Aether.Common.PolygonTools.CreateRectangle(hx, hy, PhysicsWorld.ToAether(centre), key.relativeRotation);
        into[0] = new Aether.Collision.Shapes.PolygonShape(box, 1f);
        into[1] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(endA) };
        into[2] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(endB) };
        return 3;
    }

    internal override bool UpdateShapes(in ShapeKey key, Aether.Dynamics.Fixture?[] fixtures, int count)
    {
        if (!Pieces(key, out float r, out Vector2 centre, out float hx, out float hy, out Vector2 endA, out Vector2 endB))
        {
            return count == 1 && WriteCircle(fixtures[0], r, centre);
        }
        if (count != 3 || fixtures[0]?.Shape is not Aether.Collision.Shapes.PolygonShape ||
            fixtures[1]?.Shape is not Aether.Collision.Shapes.CircleShape || fixtures[2]?.Shape is not Aether.Collision.Shapes.CircleShape)
        {
            return false;
        }
        return WriteRectangle(fixtures[0], hx, hy, centre, key.relativeRotation) &&
            WriteCircle(fixtures[1], r, endA) && WriteCircle(fixtures[2], r, endB);
    }
}

/// <summary>What a collision callback receives: the other side and where they touched.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider = null!;

    /// <summary>This object's own collider.</summary>
    public Collider2D otherCollider = null!;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector2 normal;

    /// <summary>A point of the contact in world units (zero on exit).</summary>
    public Vector2 point;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector2 relativeVelocity;
}
