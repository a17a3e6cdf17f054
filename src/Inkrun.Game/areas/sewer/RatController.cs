using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A sewer rat. It waits in its pipe until the player is within <see cref="engageDistance"/>, then
/// drops out, runs along the floor at <see cref="speed"/>, and jumps once when the player is within
/// <see cref="jumpDistance"/>. Once the run has ended it slows to a stop, freezes there and bites at
/// random intervals. It leaves when it falls below the course, when the run restarts, or — still
/// waiting — when its pipe is gone. Rats come from a pool: switching one on starts it afresh.
/// </summary>
public sealed class RatController : Behaviour
{
    public const float StopDeceleration = 45f;
    public const float LowestY = -10f;

    public float engageDistance;
    public float gravity;
    public float speed;
    public float jumpDistance;
    public float xJumpForce, yJumpForce;
    public float waitTimeMin, waitTimeMax;

    public float waitTime;
    public float waitTimer;
    public bool engaged, grounded, jumping, jumped, eating, biting;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public SewerGenerator? theSewerGenerator;
    public Rigidbody2D? body;
    public Animator? animator;
    /// <summary>The pipe that let this rat out.</summary>
    public RatSpawner? home;

    /// <summary>The running speed the rat starts each life with (its scene value).</summary>
    private float startSpeed;
    private bool started;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theSewerGenerator ??= FindObjectOfType<SewerGenerator>();
        body ??= GetComponent<Rigidbody2D>();
        animator ??= gameObject.GetComponentInChildren<Animator>();
    }

    protected override void Start()
    {
        startSpeed = speed;
        started = true;
    }

    protected override void OnEnable()
    {
        waitTime = Random.U(waitTimeMin, waitTimeMax);
        waitTimer = 0;
        engaged = grounded = jumping = jumped = eating = biting = false;
        if (started) speed = startSpeed;
        if (body != null)
        {
            body.gravityScale = 0f;
            body.velocity = Vector2.Zero;
            body.constraints = RigidbodyConstraints2D.FreezeRotation;
        }
    }

    protected override void Update()
    {
        var gm = theGameManager;
        Vector3 p = transform.position;
        float playerX = thePlayer != null ? thePlayer.transform.position.X : float.NegativeInfinity;
        float toPlayer = MathF.Abs(playerX - p.X);

        if (toPlayer <= engageDistance && !eating)
        {
            engaged = true;
            if (body != null) body.gravityScale = gravity;
        }

        if (engaged && body != null)
        {
            if (grounded) SetVelocityX(speed);
            if (toPlayer <= jumpDistance && grounded && !jumped)
            {
                jumping = jumped = true;
                body.AddForce(new Vector2(xJumpForce, Random.U(yJumpForce - 200f, yJumpForce + 25f)));
            }
            if (gm != null && gm.playerIsDead) eating = true;
            if (eating)
            {
                if (waitTimer >= waitTime)
                {
                    waitTimer = 0;
                    waitTime = Random.U(waitTimeMin, waitTimeMax);
                    biting = true;
                }
                else
                {
                    biting = false;
                    waitTimer += Time.deltaTime;
                }
                SetVelocityX(speed);
                if (speed <= 0)
                {
                    speed = 0;
                    body.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
                }
                else
                {
                    speed -= StopDeceleration * Time.deltaTime;
                }
            }
        }

        if (animator != null)
        {
            animator.SetBool("Biting", biting);
            animator.SetBool("Eating", eating);
            animator.SetBool("Grounded", grounded);
            animator.SetBool("Engaged", engaged);
        }

        bool pipeGone = !engaged && home != null && !home.gameObject.activeInHierarchy;
        if (p.Y <= LowestY || (gm != null && gm.restart) || pipeGone) gameObject.SetActive(false);
    }

    private void SetVelocityX(float vx)
    {
        if (body == null) return;
        var v = body.velocity;
        body.velocity = new Vector2(vx, v.Y);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("ground")) grounded = true;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("ground")) grounded = false;
    }
}

/// <summary>
/// The part of a rat that bites the runner: a trigger while the run lasts; once the player is dead it
/// turns solid, so the rats pile up on the ground instead of passing through one another.
/// </summary>
public sealed class RatPlayerAffector : Behaviour
{
    public GameManager? theGameManager;
    public CapsuleCollider2D? capsule;

    protected override void Awake()
    {
        theGameManager ??= FindObjectOfType<GameManager>();
        capsule ??= GetComponent<CapsuleCollider2D>();
    }

    protected override void OnEnable()
    {
        if (capsule != null) capsule.isTrigger = true;
    }

    protected override void Update()
    {
        if (capsule != null && theGameManager != null && theGameManager.playerIsDead) capsule.isTrigger = false;
    }
}
