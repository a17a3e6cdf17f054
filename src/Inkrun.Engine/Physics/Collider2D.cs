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
    internal bool needsRebind;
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

    internal override void InternalDeactivated()
    {
        toggleCount++;
    }

    internal override void InternalDestroy() => world?.Unregister(this);

    /// <summary>The shape as it should be built now, in the frame of the body it hangs on.</summary>
    internal abstract ShapeKey CurrentKey(Vector2 relativePosition, float relativeRotation, Vector2 scale);

    /// <summary>Writes the shapes of <paramref name="key"/> into <paramref name="into"/>; returns how many.</summary>
    internal abstract int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into);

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

    internal override int BuildShapes(in ShapeKey key, Aether.Collision.Shapes.Shape[] into)
    {
        float w = MathF.Abs(key.size.X * key.scale.X), h = MathF.Abs(key.size.Y * key.scale.Y);
        bool vertical = key.direction == (int)CapsuleDirection2D.Vertical;
        float across = vertical ? w : h, along = vertical ? h : w;
        float r = MathF.Max(PhysicsWorld.MinExtent, across * 0.5f);
        Vector2 centre = PhysicsWorld.Place(key.offset * key.scale, key.relativePosition, key.relativeRotation);
        float half = along * 0.5f - r;
        if (half <= PhysicsWorld.MinExtent)
        {
            into[0] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre) };
            return 1;
        }
        float c = MathF.Cos(key.relativeRotation), s = MathF.Sin(key.relativeRotation);
        Vector2 axis = vertical ? new Vector2(-s, c) : new Vector2(c, s);
        // The middle is a little narrower than the round ends, so that a corner met at the height of
        // an end's centre meets the round end (and rolls it over) rather than wedging against a flat side.
        float side = MathF.Max(PhysicsWorld.MinExtent, r * 0.9f);
        var box = Aether.Common.PolygonTools.CreateRectangle(vertical ? side : half, vertical ? half : side, PhysicsWorld.ToAether(centre), key.relativeRotation);
        into[0] = new Aether.Collision.Shapes.PolygonShape(box, 1f);
        into[1] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre + axis * half) };
        into[2] = new Aether.Collision.Shapes.CircleShape(r, 1f) { Position = PhysicsWorld.ToAether(centre - axis * half) };
        return 3;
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
