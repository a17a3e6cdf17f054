using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The eagle over a nest. It hovers, flapping whenever it sinks faster than 3.5 a second. Once its
/// nest is broken and the player is <see cref="attackPastDistance"/> past it, it swoops from behind
/// at the point 1.5 above the player with its peck ("eagle") switched on; a hit lasts
/// <see cref="attackLength"/>, after which it flies off up and to the right.
/// </summary>
public sealed class EagleController : Behaviour
{
    public const float FlapBelow = -3.5f, AimAbove = 1.5f;
    public static readonly Vector2 FlyOffVelocity = new(10f, 10f);

    public float flapForce;
    public float horizontalSpeed;
    public float attackPastDistance;
    public float attackLength;

    public bool attackEnded, canStartAttack, startAttack, attack, flapUp;
    public float attackTimer;
    public float zRotation;
    public Vector3 playerDirection;

    public Rigidbody2D? body;
    public CircleCollider2D? peck;
    public Animator? animator;
    public PlayerController? thePlayer;

    /// <summary>Where the eagle hovers relative to its nest; it goes back there when the nest is laid again.</summary>
    public Vector3 home;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        peck ??= GetComponent<CircleCollider2D>();
        animator ??= GetComponent<Animator>();
        home = transform.localPosition;
    }

    protected override void OnEnable()
    {
        transform.localPosition = home;
        if (peck != null) peck.enabled = false;
        if (body != null) body.velocity = Vector2.Zero;
        attackEnded = canStartAttack = startAttack = attack = false;
        flapUp = true;
        attackTimer = 0;
        zRotation = transform.rotation;
    }

    protected override void Start() => thePlayer ??= FindObjectOfType<PlayerController>();

    protected override void Update()
    {
        var rb = body;
        if (rb == null) return;
        if (!startAttack)
        {
            if (rb.velocity.Y < FlapBelow)
            {
                rb.velocity = new Vector2(0, flapForce);
                flapUp = false;
            }
            else flapUp = true;
        }

        Vector3 me = transform.position;
        var player = thePlayer;
        if (player != null && player.transform.position.X - me.X >= attackPastDistance && canStartAttack && !startAttack && !attackEnded)
        {
            startAttack = true;
            if (peck != null) peck.enabled = true;
        }

        if (startAttack && player != null)
        {
            Vector3 p = player.transform.position;
            var d = new Vector3(p.X - me.X, p.Y + AimAbove - me.Y, p.Z - me.Z);
            float len = d.Length();
            playerDirection = len > 1e-5f ? d / len : Vector3.Zero;
            rb.velocity = new Vector2(horizontalSpeed * playerDirection.X, horizontalSpeed * playerDirection.Y);
        }

        if (attack)
        {
            attackTimer += Time.deltaTime;
            if (attackTimer >= attackLength)
            {
                attack = false;
                startAttack = false;
                attackEnded = true;
            }
        }

        if (attackEnded) rb.velocity = FlyOffVelocity;

        if (animator != null)
        {
            animator.SetBool("FlapUp", flapUp);
            animator.SetBool("StartAttack", startAttack);
            animator.SetBool("Attack", attack);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Player")) attack = true;
    }
}
