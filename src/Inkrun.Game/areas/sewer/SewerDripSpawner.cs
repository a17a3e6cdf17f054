using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A dripping stretch of the sewer ceiling: every <see cref="dripDelay"/> seconds a drop falls from a
/// random point along its box. Drops are harmless; they come from a pool so steady play creates nothing.
/// </summary>
public sealed class SewerDripSpawner : Behaviour
{
    public ObjectPooler? drip;
    public float dripDelay;

    public float dripTimer;
    public float width;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider2D>();
        width = box != null ? box.size.X * MathF.Abs(transform.lossyScale.X) : 0f;
        dripTimer = 0;
    }

    protected override void Update()
    {
        if (dripTimer >= dripDelay)
        {
            Vector3 p = transform.position;
            if (drip != null)
            {
                var go = drip.GetPooledObject();
                go.transform.position = new Vector3(Random.U(p.X - width * 0.5f, p.X + width * 0.5f), p.Y, p.Z);
                go.transform.rotation = 0;
                go.SetActive(true);
            }
            dripTimer = 0;
        }
        else
        {
            dripTimer += Time.deltaTime;
        }
    }
}

/// <summary>
/// A falling sewer drop: it splashes on the ground or on the player and leaves once
/// <see cref="animationTime"/> has run out. Switching one on starts it afresh.
/// </summary>
public sealed class SewerDripBehavior : Behaviour
{
    public float animationTime;

    public float animationTimer;
    public bool hitGround;

    public Animator? animator;
    public Rigidbody2D? body;

    protected override void Awake()
    {
        animator ??= gameObject.GetComponentInChildren<Animator>();
        body ??= GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        animationTimer = 0;
        hitGround = false;
        if (body != null) body.velocity = Vector2.Zero;
        animator?.SetBool("HitGround", false);
    }

    protected override void Update()
    {
        animator?.SetBool("HitGround", hitGround);
        if (animationTimer >= animationTime)
        {
            gameObject.SetActive(false);
            return;
        }
        animationTimer += Time.deltaTime;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("ground") || other.CompareTag("Player")) hitGround = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Player")) hitGround = true;
    }
}

/// <summary>
/// The flowing water along a section's channel: it drifts left at <see cref="speed"/>. It keeps to
/// its section: each time the section is switched on the water starts again from where it was built.
/// </summary>
public sealed class SewerWaterController : Behaviour
{
    public float speed;

    /// <summary>x of the water, relative to its section.</summary>
    public float posX;

    private float startX;
    private bool started;

    protected override void Awake()
    {
        startX = transform.localPosition.X;
        started = true;
    }

    protected override void OnEnable()
    {
        if (started) posX = startX;
    }

    protected override void Update()
    {
        posX -= speed * Time.deltaTime;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(posX, p.Y, p.Z);
    }
}

/// <summary>
/// A lever on a sewer wall that flips once when something tagged "switchAffector" brushes it;
/// every activation sets it back.
/// </summary>
public sealed class SwitchController : Behaviour
{
    public const string AffectorTag = "switchAffector";

    public bool canSwitch;
    public bool switched;

    public Animator? animator;

    protected override void Awake() => animator ??= gameObject.GetComponentInChildren<Animator>();

    protected override void OnEnable()
    {
        canSwitch = true;
        switched = false;
        animator?.SetBool("reset", true);
        animator?.SetBool("switch", false);
    }

    protected override void Update() => animator?.SetBool("reset", false);

    protected override void OnDisable() => animator?.SetBool("reset", true);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!canSwitch || !other.gameObject.CompareTag(AffectorTag)) return;
        canSwitch = false;
        switched = true;
        animator?.SetBool("switch", true);
    }
}

/// <summary>A pipe that is there on some passes and not on others: shown on 60% of activations.</summary>
public sealed class TurnPipeOnOrOf : Behaviour
{
    public const float HideChance = 40f;

    public GameObject? pipe;

    protected override void OnEnable() => pipe?.SetActive(!(Random.U(0f, 100f) <= HideChance));
}
