using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A camel's spit: it flies left in an arc under gravity, turned to point along its path. When it
/// meets the player or the ground it splashes and lasts <see cref="destroyDelay"/> more seconds (its
/// flight is not changed by the contact). Spit comes from a pool and leaves by switching itself off:
/// after the splash, once the player is <see cref="LeaveDistance"/> units past it, or on a restart.
/// </summary>
public sealed class SpitBehavior : Behaviour
{
    public const float LeaveDistance = 10f, LaunchRise = 2f;

    public float speed;
    public float destroyDelay;

    public bool collide;
    public float angle;
    public float destroyTimer;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public Rigidbody2D? body;
    public Animator? animator;

    /// <summary>The launch speed from the template; each throw starts with it again.</summary>
    private float launchSpeed;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
        launchSpeed = speed;
    }

    protected override void OnEnable()
    {
        speed = launchSpeed;
        destroyTimer = 0;
        collide = false;
        if (body != null) body.velocity = new Vector2(-speed, LaunchRise);
    }

    protected override void Update()
    {
        if (body != null)
        {
            Vector2 v = body.velocity;
            angle = 90f + MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            transform.rotation = angle;
        }
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance) ||
            destroyTimer >= destroyDelay)
        {
            gameObject.SetActive(false);
            return;
        }
        if (collide) destroyTimer += Time.deltaTime;
        animator?.SetBool("collision", collide);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Player") || other.gameObject.CompareTag("ground"))
        {
            speed = 0;
            collide = true;
        }
    }
}
