using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The spray of a waterfall: every frame, <see cref="spawnMultiplier"/> drops across the width of its
/// box collider, most of them near the middle (each drop draws one of five spreads), from the
/// Mountain generator's drop pools. There is no timer: the spray runs every frame while it is active.
/// </summary>
public sealed class WaterfallSpawner : Behaviour
{
    /// <summary>Drops stand at this depth.</summary>
    public const float DropDepth = -3f;

    private static readonly float[] SpreadLow = { -0.5f, -0.25f, -1f / 6f, -1f / 7f, -0.125f };
    private static readonly float[] SpreadHigh = { 0.5f, 0.25f, 1f / 6f, 0.125f, 0.1f };

    public int spawnMultiplier;
    public float spawnLocationX;
    public BoxCollider2D? box;
    public MountainGenerator? theMountainGenerator;

    protected override void Start()
    {
        spawnLocationX = 0;
        box ??= GetComponent<BoxCollider2D>();
        theMountainGenerator ??= FindObjectOfType<MountainGenerator>();
    }

    /// <summary>The spread (as fractions of the width) of spread kind <paramref name="c"/>, 0 to 4.</summary>
    public static (float lo, float hi) Spread(int c) => (SpreadLow[c], SpreadHigh[c]);

    protected override void Update()
    {
        var pools = theMountainGenerator?.drops;
        if (pools == null || pools.Count == 0) return;
        float w = box != null ? box.size.X : 0f;
        Vector3 p = transform.position;
        for (int i = 0; i < spawnMultiplier; i++)
        {
            int c = Random.I(0, 5);
            spawnLocationX = p.X + Random.U(SpreadLow[c] * w, SpreadHigh[c] * w);
            var drop = pools[Random.I(0, pools.Count)].GetPooledObject();
            drop.transform.position = new Vector3(spawnLocationX, p.Y, DropDepth);
            drop.transform.rotation = 0;
            drop.SetActive(true);
        }
    }
}

/// <summary>A waterfall drop: it goes back to its pool once it has fallen to a height of -3, or while the run restarts.</summary>
public sealed class WaterParticleBehavior : Behaviour
{
    public const float GoneHeight = -3f;

    public GameManager? theGameManager;
    public Rigidbody2D? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        if (body != null) body.velocity = Vector2.Zero;
    }

    protected override void Start() => theGameManager ??= FindObjectOfType<GameManager>();

    protected override void Update()
    {
        if (transform.position.Y <= GoneHeight || (theGameManager != null && theGameManager.restart))
            gameObject.SetActive(false);
    }
}

/// <summary>A timed removal: the object goes back to its pool <see cref="animationTime"/> seconds after it was laid.</summary>
public sealed class WaterfallDripBehavior : Behaviour
{
    public float animationTime;
    public float animationTimer;

    protected override void OnEnable() => animationTimer = 0;

    protected override void Update()
    {
        animationTimer += Time.deltaTime;
        if (animationTimer >= animationTime) gameObject.SetActive(false);
    }
}
