using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A cactus dropped onto the dunes from high up. It falls as a solid body; once it lands on the
/// ground low enough (at a height of <see cref="LandingHeight"/> or below), or touches anything while
/// it is no more than <see cref="FreezeReach"/> units ahead of the player, it loses its body and its
/// capsule becomes a trigger: it stands still where it is as a spiky obstacle. Cacti come from a pool:
/// switching one on makes it fall afresh, and it leaves by switching itself off once the player is
/// <see cref="LeaveDistance"/> units past it or the run restarts.
/// </summary>
public sealed class CactusBehavior : Behaviour
{
    public const float LandingHeight = -1f, FreezeReach = 2f, LeaveDistance = 15f;

    /// <summary>It has come to rest as an obstacle.</summary>
    public bool planted;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public Rigidbody2D? body;
    public CapsuleCollider2D? capsule;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        body ??= GetComponent<Rigidbody2D>();
        capsule ??= GetComponent<CapsuleCollider2D>();
    }

    protected override void OnEnable()
    {
        planted = false;
        // A recycled cactus gets back the body and the solid capsule it lost when it was planted.
        AreaPieces.Loosen(body, capsule);
    }

    protected override void Update()
    {
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
            gameObject.SetActive(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (planted) return;
        bool landed = collision.gameObject.CompareTag("ground") && transform.position.Y <= LandingHeight;
        bool besideThePlayer = thePlayer != null && transform.position.X - thePlayer.transform.position.X <= FreezeReach;
        if (landed || besideThePlayer) Plant();
    }

    /// <summary>Stops it where it is: no longer moved by physics, its capsule a trigger.</summary>
    public void Plant()
    {
        planted = true;
        AreaPieces.Settle(body, capsule);
    }
}
