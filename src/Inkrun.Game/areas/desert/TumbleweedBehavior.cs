using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A tumbleweed pushed left by the wind: while it is not yet rolling faster than
/// <see cref="TopSpeed"/> to the left it gets a push of <see cref="windForce"/>. Tumbleweeds come from
/// a pool and leave by switching themselves off once the player is <see cref="LeaveDistance"/> units
/// past them or the run restarts.
/// </summary>
public sealed class TumbleweedBehavior : Behaviour
{
    public const float TopSpeed = 6f, LeaveDistance = 15f;

    public float windForce;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public Rigidbody2D? body;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        body ??= GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        if (body == null) return;
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0;
    }

    protected override void Update()
    {
        if (body != null && body.velocity.X >= -TopSpeed) body.AddForce(new Vector2(-windForce, 0));
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
            gameObject.SetActive(false);
    }
}
