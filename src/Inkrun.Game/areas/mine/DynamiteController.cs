using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A stick of dynamite dropped onto the track. Once it lands on the ground (or touches anything
/// within <see cref="SettleAhead"/> of the player) it lies still as a trigger: the runner who touches
/// it is blown up (the player's own reaction) and the stick is gone; a falling rock that lands on it
/// sets it off. A rock that meets it while it still falls knocks it away. It leaves by switching
/// itself off once the player is <see cref="LeaveBehind"/> past it, or on a restart.
/// </summary>
public sealed class DynamiteController : Behaviour
{
    public const string Tag = "dynamite";
    /// <summary>Touching anything this close ahead of the player settles it at once.</summary>
    public const float SettleAhead = 2f;
    public const float LeaveBehind = 15f;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public Rigidbody2D? body;
    public CapsuleCollider2D? capsule;
    /// <summary>It lies still on the track (its body gone, its collider a trigger).</summary>
    public bool settled;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        body ??= GetComponent<Rigidbody2D>();
        capsule ??= GetComponent<CapsuleCollider2D>();
    }

    protected override void OnEnable()
    {
        // A recycled stick falls again.
        settled = false;
        AreaPieces.Loosen(body, capsule);
    }

    protected override void Update()
    {
        if ((thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveBehind) ||
            (theGameManager != null && theGameManager.restart))
            gameObject.SetActive(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(FallingRocksController.Tag))
        {
            gameObject.SetActive(false);
            return;
        }
        bool nearPlayer = thePlayer != null && transform.position.X - thePlayer.transform.position.X <= SettleAhead;
        if (collision.gameObject.CompareTag("ground") || nearPlayer) Settle();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.tag == "Player" || other.tag == "hammerBox") gameObject.SetActive(false);
    }

    /// <summary>Lies still where it is: no body to move it, a trigger to be touched.</summary>
    public void Settle()
    {
        settled = true;
        AreaPieces.Settle(body, capsule);
    }
}
