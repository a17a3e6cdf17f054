using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// A blob alien: harmless itself, but once the player touches it, it swells for
/// <see cref="explodeDelay"/> seconds and bursts into flying guts that hurt until they land. A second
/// touch does not restart the swelling. Blob aliens come from a pool: switching one on starts it afresh;
/// it leaves by bursting, once the player is <see cref="LeaveDistance"/> units past it, or on a restart.
/// </summary>
public sealed class BlobAlienController : Behaviour
{
    public const float LeaveDistance = 20f;
    public const string Tag = "BlobAlien";

    public float explodeDelay;
    public ObjectPooler? alienGutsExplosion;
    public AudioSource? blobAlienExplosion;

    public bool startAttack;
    public float explodeTimer;
    public Animator? animator;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    protected override void OnEnable()
    {
        startAttack = false;
        explodeTimer = 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Player")) startAttack = true;
    }

    protected override void Update()
    {
        if ((theGameManager != null && theGameManager.restart) ||
            (thePlayer != null && thePlayer.transform.position.X - transform.position.X >= LeaveDistance))
        {
            gameObject.SetActive(false);
            return;
        }
        if (startAttack)
        {
            if (explodeTimer >= explodeDelay)
            {
                AreaPieces.Place(alienGutsExplosion, transform.position, transform.rotation);
                if (blobAlienExplosion != null)
                {
                    if (blobAlienExplosion.isPlaying) blobAlienExplosion.Stop();
                    blobAlienExplosion.Play();
                }
                gameObject.SetActive(false);
                return;
            }
            explodeTimer += Time.deltaTime;
        }
        animator?.SetBool("StartExplosion", startAttack);
    }
}

/// <summary>
/// A blob alien's burst: for its first frames it throws out lumps of guts around itself, each with a
/// drawn speed and size, then stays inert until it switches itself off after <see cref="lifetime"/>.
/// </summary>
public sealed class AlienGutsExplosion : Behaviour
{
    public ObjectPooler? alienGuts;
    public float debrisMultiplier;
    public int howManyFramesToSpawnDebris;
    public float xSpread;
    public float xSpeedMin, xSpeedMax, ySpeedMin, ySpeedMax;
    public float lifetime = 1f;

    public int frameCounter;
    public float age;
    /// <summary>Lumps thrown so far by this burst (for watchers, such as tests).</summary>
    public int lumps;

    protected override void OnEnable()
    {
        frameCounter = 0;
        age = 0;
        lumps = 0;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        if (frameCounter > howManyFramesToSpawnDebris) return;
        frameCounter += 1;
        if (!(debrisMultiplier > 0)) return;
        var p = transform.position;
        for (int k = 0; k < debrisMultiplier; k++)
        {
            var lump = AreaPieces.Place(alienGuts, new Vector3(p.X + Random.U(-xSpread / 2, xSpread / 2), p.Y, p.Z), transform.rotation);
            if (lump == null) continue;
            lumps++;
            var body = lump.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(Random.U(xSpeedMin, xSpeedMax), Random.U(ySpeedMin, ySpeedMax));
            float s = Random.U(0.3f, 1.2f);
            lump.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>
/// A lump of alien guts: it flies (tagged "AlienGuts", it hurts the player) until its first trigger
/// contact with anything, where it splats: it stops where it is, lies flat, grows to twice its size the
/// first time, plays a splash, loses its body and moves to the "Debris" layer, so it no longer hurts.
/// It goes after <see cref="destructionDelay"/> seconds on the ground, or on a restart.
/// </summary>
public sealed class AlienGutsController : Behaviour
{
    public const string Tag = "AlienGuts";
    public const float SinkOnLanding = 0.2f, LowestHeight = -20f;

    public float destructionDelay;
    public List<AudioSource> alienGutsSplashes = new();
    /// <summary>The layer a landed lump moves to (the scene's "Debris" layer).</summary>
    public int debrisLayer;
    /// <summary>The lump's collider, switched off once it has landed so it no longer hurts.</summary>
    public Collider2D? hurtCollider;

    public float destructionTimer;
    public bool hitGround, canScale;
    public Rigidbody2D? body;
    public Animator? animator;
    public GameManager? theGameManager;
    private int flyingLayer = -1;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody2D>();
        animator ??= GetComponent<Animator>();
        hurtCollider ??= GetComponent<Collider2D>();
        theGameManager ??= FindObjectOfType<GameManager>();
        flyingLayer = gameObject.layer;
    }

    protected override void OnEnable()
    {
        destructionTimer = 0;
        hitGround = false;
        canScale = true;
        if (flyingLayer >= 0) gameObject.layer = flyingLayer;
        if (body != null)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.angularVelocity = 0;
        }
        if (hurtCollider != null) hurtCollider.enabled = true;
        transform.rotation = Random.U(0f, 360f);
        animator?.SetBool("HitGround", false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (hitGround) return;
        hitGround = true;
        animator?.SetBool("HitGround", true);
        transform.rotation = 0;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y - SinkOnLanding, p.Z);
        if (canScale)
        {
            canScale = false;
            var s = transform.localScale;
            transform.localScale = new Vector3(s.X * 2, s.Y * 2, s.Z);
        }
        if (alienGutsSplashes.Count > 0)
        {
            var splash = alienGutsSplashes[Random.I(0, alienGutsSplashes.Count)];
            if (splash != null)
            {
                if (splash.isPlaying) splash.Stop();
                splash.Play();
            }
        }
        // Landed: no body any more, and on the layer of loose debris, where it hurts nobody.
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.bodyType = RigidbodyType2D.Static;
        }
        gameObject.layer = debrisLayer;
        if (hurtCollider != null) hurtCollider.enabled = false;
    }

    protected override void Update()
    {
        if ((theGameManager != null && theGameManager.restart) || transform.position.Y < LowestHeight)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!hitGround) return;
        destructionTimer += Time.deltaTime;
        if (destructionTimer >= destructionDelay) gameObject.SetActive(false);
    }
}
