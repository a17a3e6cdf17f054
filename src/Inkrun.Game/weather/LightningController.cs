using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// One lightning bolt from the run manager's pool. It falls until it meets the ground; a short while
/// after it appeared it sets a fire where it landed (only well inside a platform, at least a unit from
/// either end) and throws out a burst of debris; on the sea (the jet ski out) it sends two electric
/// balls along the water instead of the fire. It switches itself off after <see cref="strikeTime"/>.
/// </summary>
public sealed class LightningController : Behaviour
{
    /// <summary>Seconds from the bolt's appearance to its fire and debris.</summary>
    public float fireTime;
    /// <summary>Seconds the bolt stays.</summary>
    public float strikeTime;
    public float fireSpawnHeightOffset;
    /// <summary>Downward speed the bolt starts its fall with, units per second (gravity does the rest).</summary>
    public float startFallSpeed;

    /// <summary>Where the bolt landed; until it lands, where the bolt is (a reused bolt forgets its last strike).</summary>
    public Vector3 contactPoint;
    public Vector3 fireSpawnOffset;
    public bool awayFromEdge;
    public bool fireSpawned;
    public bool debrisSpawned;
    public float fireTimer;
    public float strikeTimer;
    /// <summary>The collider of the platform hit.</summary>
    public BoxCollider2D? platformBoxCollider;

    /// <summary>A fire needs the bolt at least this far from both ends of the platform.</summary>
    public const float EdgeMargin = 1f;
    public const float PointDepth = -3f;

    public GameManager? theGameManager;
    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public StormCloudManager? theStormManager;
    public Rigidbody2D? body;

    private bool landed;

    protected override void OnEnable()
    {
        theGameManager = FindObjectOfType<GameManager>();
        thePlayer = FindObjectOfType<PlayerController>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theStormManager = FindObjectOfType<StormCloudManager>();
        awayFromEdge = false;
        landed = false;
        contactPoint = Where();
        debrisSpawned = false;
        fireSpawned = false;
        fireTimer = 0;
        strikeTimer = 0;
        fireSpawnOffset = new Vector3(0, fireSpawnHeightOffset, 0);
        body ??= GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = new Vector2(0, -startFallSpeed);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var ground = collision.gameObject;
        if (!ground.CompareTag("ground")) return;
        platformBoxCollider = ground.GetComponent<BoxCollider2D>();
        float x = transform.position.X;
        Vector3 platform = ground.transform.position;
        contactPoint = new Vector3(x, platform.Y, PointDepth);
        landed = true;
        awayFromEdge = false;
        if (platformBoxCollider != null)
        {
            float half = platformBoxCollider.size.X * MathF.Abs(platformBoxCollider.transform.lossyScale.X) * 0.5f;
            awayFromEdge = x + EdgeMargin <= platform.X + half && x - EdgeMargin >= platform.X - half;
        }
    }

    private Vector3 Where()
    {
        Vector3 t = transform.position;
        return new Vector3(t.X, t.Y, PointDepth);
    }

    protected override void Update()
    {
        // A bolt that has not met the ground by its fire time strikes where it is.
        if (!landed) contactPoint = Where();
        Vector3 p = contactPoint + fireSpawnOffset;
        bool due = fireTimer >= fireTime;
        var storm = theStormManager;
        if (thePlayer != null && thePlayer.jetSkiOut)
        {
            // On the sea the strike runs along the water both ways.
            if (due && !fireSpawned)
            {
                SendBall(storm?.electricBallPool, storm?.electricBall, p);
                SendBall(storm?.electricBall2Pool, storm?.electricBall2, p);
                fireSpawned = true;
            }
        }
        else if (due && !fireSpawned && awayFromEdge)
        {
            Place(storm?.firePool, p);
            fireSpawned = true;
        }
        if (due && !debrisSpawned)
        {
            Place(theGameManager?.debrisSpawner, p);
            debrisSpawned = true;
        }
        if (strikeTimer >= strikeTime) gameObject.SetActive(false);
        float dt = Time.deltaTime;
        strikeTimer += dt;
        fireTimer += dt;
    }

    /// <summary>A ball along the sea: from its pool when there is one (it goes back there), else a new copy.</summary>
    private void SendBall(ObjectPooler? pool, ObjectTemplate? template, Vector3 at)
    {
        if (pool != null)
        {
            var ball = pool.GetPooledObject();
            var b = ball.GetComponent<ElectricBallBehavior>();
            if (b != null) b.returnsToPool = true;
            ball.transform.position = at;
            ball.transform.rotation = 0f;
            ball.SetActive(true);
        }
        else if (template != null) Instantiate(template, at, 0f);
    }

    private static void Place(ObjectPooler? pool, Vector3 at)
    {
        if (pool == null) return;
        var go = pool.GetPooledObject();
        go.transform.position = at;
        go.transform.rotation = 0;
        go.SetActive(true);
    }
}

/// <summary>
/// The look of a bolt: on each strike it takes one of its shapes at random and flickers through that
/// shape's frames, brighter and dimmer, for as long as it stands.
/// </summary>
public sealed class LightningFlicker : Behaviour
{
    /// <summary>The bolt's shapes, each with its flicker frames.</summary>
    public Sprite[][] shapes = Array.Empty<Sprite[]>();
    public SpriteRenderer? picture;
    /// <summary>Frame changes per second.</summary>
    public float flickersPerSecond = 20f;

    private Sprite[] frames = Array.Empty<Sprite>();
    private float timer;
    private int frame;

    protected override void OnEnable()
    {
        timer = 0;
        frame = 0;
        frames = shapes.Length > 0 ? shapes[Random.I(0, shapes.Length)] : Array.Empty<Sprite>();
        if (picture != null && frames.Length > 0) picture.sprite = frames[0];
    }

    protected override void Update()
    {
        if (picture == null || frames.Length < 2 || flickersPerSecond <= 0) return;
        timer += Time.deltaTime;
        float step = 1f / flickersPerSecond;
        if (timer < step) return;
        timer -= step;
        // Any other frame than the one shown: the bolt never holds still.
        int next = Random.I(0, frames.Length - 1);
        frame = next >= frame ? next + 1 : next;
        picture.sprite = frames[frame];
    }
}
