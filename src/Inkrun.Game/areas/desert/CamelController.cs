using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A camel walking left towards the player. Once the player is within <see cref="spitDistance"/> its
/// spit timer runs; when the timer reaches the camel's delay it stops, and <see cref="SpitWindUp"/>
/// seconds later it spits (through the desert generator) and draws a new delay. Once the player has
/// come within 1 unit of it, it never spits again. Camels come from a pool: switching one on starts
/// it walking afresh, and it leaves by switching itself off once the player is
/// <see cref="LeaveDistance"/> units past it or the run restarts.
/// </summary>
public sealed class CamelController : Behaviour
{
    public const float SpitWindUp = 0.35f, LeaveDistance = 10f, CloseReach = 1f;

    public float speed;
    public float spitMin, spitMax;
    public float spitDistance;

    public bool spit;
    public float spitTimer, spitDelay;

    public PlayerController? thePlayer;
    public GameManager? theGameManager;
    public DesertGenerator? theDesertGenerator;
    public Rigidbody2D? body;
    public Animator? animator;

    protected override void Awake()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
        theDesertGenerator ??= FindObjectOfType<DesertGenerator>();
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (body != null)
        {
            body.velocity = new Vector2(-speed, 0);
            body.angularVelocity = 0;
        }
        spit = false;
        spitTimer = 0;
        spitDelay = Random.U(spitMin, spitMax);
    }

    protected override void Update()
    {
        animator?.SetBool("spit", spit);
        Vector3 p = transform.position;
        float dt = Time.deltaTime;

        if (spitTimer >= spitDelay)
        {
            SetVelocityX(0);
            if (spitTimer >= spitDelay + SpitWindUp)
            {
                theDesertGenerator?.Spit(new Vector3(p.X - 0.5f, p.Y + 1f, p.Z));
                spitTimer = 0;
                spitDelay = Random.U(spitMin, spitMax);
            }
            animator?.SetBool("spit", true);
        }
        else
        {
            SetVelocityX(-speed);
        }

        float px = thePlayer != null ? thePlayer.transform.position.X : float.NegativeInfinity;
        if (p.X - px <= spitDistance) spitTimer += dt;
        if (px - p.X >= -CloseReach)
        {
            spit = false;
            spitTimer = 0;
        }

        if ((theGameManager != null && theGameManager.restart) || px - p.X >= LeaveDistance) gameObject.SetActive(false);
    }

    private void SetVelocityX(float vx)
    {
        if (body == null) return;
        body.velocity = new Vector2(vx, body.velocity.Y);
    }
}
