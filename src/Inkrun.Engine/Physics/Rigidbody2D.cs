using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Inkrun.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A simulated body for the colliders on its object and below. Dynamic bodies fall under the world's
/// gravity times <see cref="gravityScale"/>, are pushed by contacts and by forces; kinematic bodies move
/// only by their velocity; static ones do not move. After each physics step the body writes its position
/// (x, y; z is kept) and rotation back to the transform; code that moves the transform in between moves
/// the body there (keeping its velocity). Removing the component leaves the colliders static.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D constraintFlags;
    private float massValue = 1f;
    private float linearDrag;
    private float angularDragValue = 0.05f;
    private Vector2 pendingVelocity;
    private float pendingAngular; // degrees per second
    private Vector2 builtVelocity;
    private float builtAngular;

    internal override void SaveBuilt()
    {
        builtVelocity = velocity;
        builtAngular = angularVelocity;
    }

    internal override void RestoreBuilt()
    {
        velocity = builtVelocity;
        angularVelocity = builtAngular;
        force = impulse = Vector2.Zero;
        torque = angularImpulse = 0;
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    // Bookkeeping of the physics world ---------------------------------------------------------
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal Aether.Dynamics.Body? body;
    internal int syncedVersion = int.MinValue;
    internal int toggleCount, syncedToggleCount;
    internal bool massDirty = true;
    internal bool awake;
    internal Vector2 force, impulse;
    internal float torque, angularImpulse;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            if (body != null)
            {
                // The library's type change reaches into the world: a parked body comes back first.
                if (body.World == null) world?.Unpark(body);
                body.BodyType = ToAether(value);
                MarkMassDirty();
            }
        }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public RigidbodyConstraints2D constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            if (body != null) body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            MarkMassDirty();
        }
    }

    public bool freezeRotation
    {
        get => (constraintFlags & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraintFlags | RigidbodyConstraints2D.FreezeRotation : constraintFlags & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Mass in kilograms, whatever the size of the colliders.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = value > 0.0001f ? value : 0.0001f;
            MarkMassDirty();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float drag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0, value); if (body != null) body.LinearDamping = linearDrag; }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0, value); if (body != null) body.AngularDamping = angularDragValue; }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => body != null ? PhysicsWorld.FromAether(body.LinearVelocity) : pendingVelocity;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)) return;
            if (body != null) body.LinearVelocity = PhysicsWorld.ToAether(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * (180f / MathF.PI) : pendingAngular;
        set
        {
            if (float.IsNaN(value)) return;
            if (body != null) body.AngularVelocity = value * (MathF.PI / 180f);
            else pendingAngular = value;
        }
    }

    /// <summary>Position of the body (its object's x and y).</summary>
    public Vector2 position
    {
        get
        {
            if (body != null) return PhysicsWorld.FromAether(body.Position);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
        }
    }

    /// <summary>Rotation in degrees.</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * (180f / MathF.PI) : transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Pushes the body: a force acts over the next step, an impulse changes the velocity at once.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (float.IsNaN(f.X) || float.IsNaN(f.Y)) return;
        if (mode == ForceMode2D.Force) force += f;
        else impulse += f;
        world?.Wake(this);
    }

    /// <summary>Turns the body: a torque acts over the next step, an impulse changes the spin at once.</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (float.IsNaN(t)) return;
        if (mode == ForceMode2D.Force) torque += t;
        else angularImpulse += t;
        world?.Wake(this);
    }

    internal override void InternalAwake() => PhysicsWorld.Of(scene)?.Register(this);

    internal override void InternalActivated() => world?.Wake(this);

    internal override void InternalDeactivated()
    {
        toggleCount++;
        world?.Wake(this);
    }

    internal void MarkMassDirty()
    {
        massDirty = true;
        world?.Wake(this);
    }

    /// <summary>Whether a step would change nothing here: inactive, switched off, nothing pending.</summary>
    internal bool Idle() =>
        !gameObject.activeInHierarchy && (body == null || !body.Enabled) && !massDirty && toggleCount == syncedToggleCount &&
        force == Vector2.Zero && impulse == Vector2.Zero && torque == 0 && angularImpulse == 0;

    internal override void InternalDestroy() => world?.Unregister(this);

    internal Aether.Dynamics.Body CreateBody()
    {
        var p = transform.position;
        var b = new Aether.Dynamics.Body
        {
            BodyType = ToAether(type),
            Position = new Aether.Common.Vector2(p.X, p.Y),
            Rotation = transform.rotation * (MathF.PI / 180f),
            FixedRotation = freezeRotation,
            LinearDamping = linearDrag,
            AngularDamping = angularDragValue,
            SleepingAllowed = false,
            IgnoreGravity = true, // gravity is applied by the world, scaled per body
            Tag = this,
        };
        body = b;
        if (pendingVelocity != Vector2.Zero) b.LinearVelocity = PhysicsWorld.ToAether(pendingVelocity);
        if (pendingAngular != 0) b.AngularVelocity = pendingAngular * (MathF.PI / 180f);
        return b;
    }

    /// <summary>Sets the mass (and scales the inertia of the shapes to it) after the fixtures changed.</summary>
    internal void ApplyMass()
    {
        massDirty = false;
        var b = body;
        if (b == null || type != RigidbodyType2D.Dynamic) return;
        b.ResetMassData();
        float m0 = b.Mass;
        float i0 = b.Inertia;
        b.Mass = massValue;
        if (!b.FixedRotation && m0 > 0 && i0 > 0) b.Inertia = i0 * massValue / m0;
    }

    internal static Aether.Dynamics.BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => Aether.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => Aether.Dynamics.BodyType.Static,
        _ => Aether.Dynamics.BodyType.Dynamic,
    };
}
