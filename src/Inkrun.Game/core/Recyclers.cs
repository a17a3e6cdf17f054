/*
 * Small behaviours that clear away what the run has left behind, plus a smoke emitter that ends
 * itself. The clean-up ones look up the player, the run manager or the storm manager in Start,
 * then compare positions or flags in Update. Pooled pieces and clouds are only switched off, so
 * that they can be used again, while one-off objects and the emitter are destroyed. Where a
 * looked-up object is missing, the tests that depend on it are skipped.
 */
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>Returns a pooled piece to its pool once it is behind the player, below an altitude or behind the marker.</summary>
public sealed class PlatformDestroyer : Behaviour
{
    public bool deactivateByDistance;
    public float deactivateDistance;
    public bool deactivateByAltitude;
    public float deactivateAltitude;
    public GameObject? platformDestructionPoint;
    public PlayerController? player;

    protected override void Start()
    {
        player = FindObjectOfType<PlayerController>();
        platformDestructionPoint = scene.Find("PlatformDestructionPoint");
    }

    protected override void Update()
    {
        var pos = transform.position;
        if (deactivateByAltitude && pos.Y <= deactivateAltitude)
        {
            gameObject.SetActive(false);
        }
        // The distance mode replaces the marker test: with it on, the marker is ignored even when
        // no player was found. The altitude test above works alongside either mode.
        if (deactivateByDistance)
        {
            if (player == null) return;
            if (player.transform.position.X - pos.X >= deactivateDistance) gameObject.SetActive(false);
        }
        else if (platformDestructionPoint != null && pos.X < platformDestructionPoint.transform.position.X)
        {
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Returns a pooled object to its pool once it is 11 units behind the player.</summary>
public sealed class CloserPlatformDestroyer : Behaviour
{
    public PlayerController? player;

    protected override void Start() => player = FindObjectOfType<PlayerController>();

    protected override void Update()
    {
        // The limit is inclusive: with the player at X 30, an object at X 19 is switched off.
        if (player != null && player.transform.position.X - transform.position.X >= 11) gameObject.SetActive(false);
    }
}

/// <summary>Destroys a one-off object once it is far behind the player, fallen, or the run has just restarted.</summary>
public sealed class InstantiationDestroyer : Behaviour
{
    public bool destroyByDistance;
    public float destroyDistance;
    public GameManager? theGameManager;
    public PlayerController? player;
    public PauseMenu? pauseMenu;

    protected override void Start()
    {
        theGameManager = FindObjectOfType<GameManager>();
        if (theGameManager != null)
        {
            // The player comes from the run manager, so without one the distance tests and both
            // restart tests do nothing and only the fall test is left.
            player = theGameManager.thePlayer;
            pauseMenu = theGameManager.thePauseMenu;
        }
    }

    protected override void Update()
    {
        var pos = transform.position;
        // Applies in both modes, so a destroyDistance above 40 has no effect.
        if (player != null && player.transform.position.X - pos.X >= 40) Destroy(gameObject);
        // In distance mode the fall test at Y -10 is skipped.
        if (destroyByDistance)
        {
            if ((pauseMenu != null && pauseMenu.restart) ||
                (player != null && player.transform.position.X - pos.X >= destroyDistance)) Destroy(gameObject);
        }
        else if ((pauseMenu != null && pauseMenu.restart) || pos.Y <= -10)
        {
            Destroy(gameObject);
        }
        if (theGameManager != null && theGameManager.restart) Destroy(gameObject);
    }
}

/// <summary>Hands a storm cloud back to the storm (switches it off) when the weather is cleared.</summary>
public sealed class DestroyClouds : Behaviour
{
    public GameObject? myself;
    public StormCloudManager? theStormCloudManager;

    protected override void Start()
    {
        // An object assigned beforehand is kept; otherwise the cloud switches off its own object.
        myself ??= gameObject;
        theStormCloudManager = FindObjectOfType<StormCloudManager>();
    }

    protected override void Update()
    {
        if (theStormCloudManager != null && theStormCloudManager.destroyClouds) myself?.SetActive(false);
    }
}

/// <summary>A short-lived emitter: puffs smoke in bursts, then destroys itself.</summary>
public sealed class SmokeSpawner : Behaviour
{
    public ObjectTemplate smoke = null!;
    public int smokeMultiplier;
    public float spawnSmokeDelay;
    public float destroyDelay;
    public float spawnSmokeTimer;
    public float destroyTimer;

    protected override void Update()
    {
        if (destroyTimer >= destroyDelay) Destroy(gameObject);
        if (spawnSmokeTimer >= spawnSmokeDelay)
        {
            var p = transform.position;
            for (int i = 0; i < smokeMultiplier; i++)
            {
                var puff = Instantiate(smoke, new System.Numerics.Vector3(p.X + Random.U(-0.25f, 0.25f), p.Y + Random.U(1.7f, 2.2f), p.Z), 0f);
                float s = Random.U(0.4f, 1f);
                puff.transform.localScale = new System.Numerics.Vector3(s, s, s);
            }
            // Time past the delay is dropped: with a delay of 0.5 and frames of 0.2, bursts come
            // 0.6 apart.
            spawnSmokeTimer = 0;
        }
        // Both timers advance after the tests, so a delay reached here takes effect in the next
        // Update.
        destroyTimer += Time.deltaTime;
        spawnSmokeTimer += Time.deltaTime;
    }
}
