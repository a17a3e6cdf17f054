using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A stalactite that has worked loose. While it hangs (its body's gravity scale below 3) it sheds
/// grit now and then; once the player is no more than <see cref="fallDistance"/> behind it (or
/// already past it) it drops; on the ground it breaks with a burst and a crack and stays where it
/// landed, no longer moved by physics. Falling stalactites come from a pool: switching one on hangs
/// it up afresh.
/// </summary>
public sealed class FallingStalagtiteController : Behaviour
{
    /// <summary>Gravity scale of a stalactite that has let go.</summary>
    public const float FallingGravityScale = 4f;

    public float fallDistance;
    public float debrisDelayMin, debrisDelayMax;

    public bool fell;
    public float debrisDelay;
    public float debrisDelayTimer;

    public PlayerController? thePlayer;
    public BackgroundGenerator? theBackgroundGenerator;
    public Rigidbody2D? body;
    public CapsuleCollider2D? capsule;

    /// <summary>The gravity scale it hangs with (below 3), kept from its template.</summary>
    public float hangingGravityScale;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theBackgroundGenerator ??= FindObjectOfType<BackgroundGenerator>();
        body ??= GetComponent<Rigidbody2D>();
        capsule ??= GetComponent<CapsuleCollider2D>();
        if (body != null) hangingGravityScale = body.gravityScale;
    }

    protected override void OnEnable()
    {
        debrisDelay = Random.U(debrisDelayMin, debrisDelayMax);
        debrisDelayTimer = 0;
        fell = false;
        // A recycled stalactite gets back the body and the solid collider it lost when it broke.
        if (body != null)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.gravityScale = hangingGravityScale;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
        }
        if (capsule != null) capsule.isTrigger = false;
    }

    protected override void Update()
    {
        var b = body;
        if (thePlayer != null && transform.position.X - thePlayer.transform.position.X <= fallDistance)
        {
            if (fell) return;
            if (b != null) b.gravityScale = FallingGravityScale;
        }

        if (!fell && b != null && b.gravityScale < 3f)
        {
            if (debrisDelayTimer < debrisDelay) debrisDelayTimer += Time.deltaTime;
            else
            {
                debrisDelayTimer = 0;
                debrisDelay = Random.U(debrisDelayMin, debrisDelayMax);
                ShedGrit();
            }
        }
    }

    private void ShedGrit()
    {
        var kinds = theBackgroundGenerator?.debrisElements;
        if (kinds == null || kinds.Count == 0) return;
        Vector3 p = transform.position;
        var grit = kinds[Random.I(0, kinds.Count)].GetPooledObject();
        grit.transform.position = new Vector3(p.X + Random.U(-0.2f, 0.2f), p.Y + 0.1f, p.Z);
        grit.transform.rotation = 0;
        grit.SetActive(true);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (fell || !collision.gameObject.CompareTag("ground")) return;
        // Without its body it stays where it landed.
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
            body.bodyType = RigidbodyType2D.Static;
        }
        if (capsule != null) capsule.isTrigger = true;
        fell = true;
        var crack = theBackgroundGenerator?.fallingRock;
        if (crack != null)
        {
            if (crack.isPlaying) crack.Stop();
            crack.Play();
        }
        var burst = theBackgroundGenerator?.debris;
        if (burst != null)
        {
            var go = burst.GetPooledObject();
            go.transform.position = transform.position;
            go.transform.rotation = 0;
            go.SetActive(true);
        }
    }
}
