using System.Numerics;

namespace Inkrun.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider that is switched off takes no part in contacts; switching it
/// on again reports its trigger contacts afresh.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 offset;
}

/// <summary>What a collision callback receives: the other side and where they touched.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public GameObject gameObject => collider.gameObject;
    public Vector2 normal;
    public Vector2 point;
    public Vector2 relativeVelocity;
}
