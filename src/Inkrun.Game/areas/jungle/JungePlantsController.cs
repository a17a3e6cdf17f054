using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A plant that can fall (one laid tilted on a slope, or on a platform edge). On a collision, once it
/// has landed on ground low enough (at a height of <see cref="LandingHeight"/> or below), or whenever it
/// is no more than <see cref="FreezeReach"/> units ahead of the player, it loses its body and its capsule
/// becomes a passive trigger: it no longer moves or pushes anything. Switched on again from its pool it
/// gets its body and solid capsule back.
/// </summary>
public sealed class JungePlantsController : Behaviour
{
    public const float LandingHeight = -1f, FreezeReach = 2f;

    public bool settled;

    public PlayerController? thePlayer;
    public Rigidbody2D? body;
    public CapsuleCollider2D? capsule;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        body ??= GetComponent<Rigidbody2D>();
        capsule ??= GetComponent<CapsuleCollider2D>();
    }

    protected override void OnEnable()
    {
        settled = false;
        if (body != null)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.velocity = System.Numerics.Vector2.Zero;
            body.angularVelocity = 0;
        }
        if (capsule != null) capsule.isTrigger = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (settled) return;
        bool landed = collision.gameObject.CompareTag("ground") && transform.position.Y <= LandingHeight;
        bool nearThePlayer = thePlayer != null && transform.position.X - thePlayer.transform.position.X <= FreezeReach;
        if (landed || nearThePlayer) Settle();
    }

    /// <summary>Takes it out of the physics: no longer moved by its body, its capsule a trigger.</summary>
    public void Settle()
    {
        settled = true;
        if (body != null)
        {
            body.velocity = System.Numerics.Vector2.Zero;
            body.angularVelocity = 0;
            body.bodyType = RigidbodyType2D.Static;
        }
        if (capsule != null) capsule.isTrigger = true;
    }
}
