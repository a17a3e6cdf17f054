using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A monster plant buried under the ground below a floating platform. Once the runner steps on its
/// flower (<see cref="playerSteppedOnFlower"/>, set by <see cref="MonsterPlantFlowerController"/>) it
/// roars, throws up three clods of dirt, switches on its <see cref="playerRestrictor"/> (the bite that
/// hurts) and shoots up at <see cref="attackSpeed"/>; past <see cref="attackHeight"/> above where it
/// started it brakes at <see cref="Braking"/> units per second² and then stands frozen at its top.
/// It attacks only once. Monster plants come from a pool: switched on again, a plant lies buried and
/// waiting afresh, with the rise speed of its template.
/// </summary>
public sealed class MonsterPlantController : Behaviour
{
    /// <summary>How fast the rise slows once the plant is past its attack height (units per second²).</summary>
    public const float Braking = 400f;
    /// <summary>Dirt is thrown up on this many of the first attacking frames.</summary>
    public const int DirtFrames = 3;
    /// <summary>Where the dirt starts, above the plant's foot.</summary>
    public const float DirtHeight = 2f;

    // Settings (scene values) ------------------------------------------------------------------

    /// <summary>Upward speed in units per second; also the state of the rise (0 once stopped).</summary>
    public float attackSpeed;
    /// <summary>Height above the start at which the rise begins to slow.</summary>
    public float attackHeight;
    /// <summary>Switched on while the plant attacks: the bite that hurts the runner.</summary>
    public GameObject? playerRestrictor;

    // Working state ----------------------------------------------------------------------------

    public float startPosY;
    public bool playerSteppedOnFlower;
    public bool attackPlayer;
    public bool canSpawnDirt;
    public int frameCounter;
    public bool canPlayAudio;
    public bool hitPlayer, playerDead, reset;

    public JungleGenerator? theJungleGenerator;
    public Rigidbody2D? body;
    public Animator? animator;

    /// <summary>The rise speed set by the template; each time the plant is laid it starts with it again.</summary>
    private float launchSpeed;

    protected override void Awake()
    {
        theJungleGenerator ??= FindObjectOfType<JungleGenerator>();
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
        launchSpeed = attackSpeed;
    }

    protected override void OnEnable()
    {
        startPosY = transform.position.Y;
        attackSpeed = launchSpeed;
        playerRestrictor?.SetActive(false);
        canPlayAudio = true;
        canSpawnDirt = true;
        frameCounter = 0;
        playerSteppedOnFlower = attackPlayer = false;
        if (body != null)
        {
            body.constraints = RigidbodyConstraints2D.FreezeRotation;
            body.velocity = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        if (playerSteppedOnFlower) Attack();
        if (animator != null)
        {
            animator.SetBool("HitPlayer", hitPlayer);
            animator.SetBool("PlayerDead", playerDead);
            animator.SetBool("AttackPlayer", attackPlayer);
            animator.SetBool("Reset", reset);
        }
        reset = false;
    }

    private void Attack()
    {
        var roar = theJungleGenerator?.monsterPlantAudio;
        if (canPlayAudio && roar != null && !roar.isPlaying)
        {
            roar.Play();
            canPlayAudio = false;
        }
        attackPlayer = true;
        playerRestrictor?.SetActive(true);

        if (canSpawnDirt)
        {
            var dirt = theJungleGenerator?.debris;
            if (dirt != null)
            {
                var p = transform.position;
                var clod = dirt.GetPooledObject();
                clod.transform.position = new Vector3(p.X, p.Y + DirtHeight, p.Z);
                clod.transform.rotation = 0f;
                clod.SetActive(true);
            }
            frameCounter++;
            if (frameCounter >= DirtFrames) canSpawnDirt = false;
        }

        if (body == null || body.constraints == RigidbodyConstraints2D.FreezeAll) return;
        body.velocity = new Vector2(0, attackSpeed);
        if (transform.position.Y - startPosY < attackHeight) return;
        if (attackSpeed > 0) attackSpeed -= Braking * Time.deltaTime;
        if (attackSpeed <= 0)
        {
            // At its top: it stays there, frozen, until it is removed.
            attackSpeed = 0;
            body.velocity = Vector2.Zero;
            body.constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }
}

/// <summary>
/// The flower of a monster plant, on the ground ahead of where the plant lies buried. When the runner
/// touches it, it wakes its plant and vanishes (its pictures go fully transparent). Laid again from
/// the pool with its plant, it shows again.
/// </summary>
public sealed class MonsterPlantFlowerController : Behaviour
{
    public MonsterPlantController? monsterPlant;
    /// <summary>The flower's other pictures; its own is found on its object.</summary>
    public List<SpriteRenderer> flowerParts = new();

    private SpriteRenderer? picture;

    protected override void Awake() => picture = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => Tint(Color.White);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        if (monsterPlant != null) monsterPlant.playerSteppedOnFlower = true;
        Tint(new Color(1, 1, 1, 0));
    }

    private void Tint(Color c)
    {
        if (picture != null) picture.color = c;
        foreach (var part in flowerParts)
            if (part != null) part.color = c;
    }
}
