using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The weather. After a random storm-free time a storm's clouds drift in from both sides of the view,
/// stop overhead, rain for a random time, wait a moment and drift apart again; while it rains,
/// lightning bolts fall at random into the right half of the view and each one flashes the screen.
/// The clouds are children of this object, which travels with the view and is the storm's centre.
/// Other parts read <see cref="stormActive"/> and <see cref="raining"/>; area generators that keep
/// storms out of their area write 0 to <see cref="lastStormGenerationTime"/> every frame.
/// </summary>
public sealed class StormCloudManager : Behaviour
{
    // Settings ------------------------------------------------------------------------------------

    /// <summary>The cloud templates; their count is the number of clouds per storm.</summary>
    public List<ObjectTemplate> stormClouds = new();
    /// <summary>Fills every cloud slot before the first storm.</summary>
    public GameObject? placeHolder;
    /// <summary>Distance from the storm centre to the first cloud on each side.</summary>
    public float startingDistanceLeft, startingDistanceRight;
    /// <summary>Added per cloud index to the starting distance.</summary>
    public float cloudSpacing;
    /// <summary>A cloud's height above the centre is random in [0, this].</summary>
    public float maxHeighChange;
    /// <summary>Speed of the clouds while gathering and parting, units per second.</summary>
    public float cloudMoveSpeed;
    /// <summary>The leading cloud stops once it is more than this far right of the storm centre.</summary>
    public float offset;
    /// <summary>Range of the raining time, seconds.</summary>
    public float stormDurationMin, stormDurationMax;
    /// <summary>Seconds between the end of the rain and the clouds parting.</summary>
    public float rainingDelay;
    /// <summary>Clouds are removed this many seconds after the raining time has passed, counted from the storm start.</summary>
    public float outOfRangeDestructionOffset;
    /// <summary>Range of the storm-free time before the next storm, seconds.</summary>
    public float minGenerationTime, maxGenerationTime;
    /// <summary>Range of the time between bolts, seconds.</summary>
    public float lightningTimeMin, lightningTimeMax;
    /// <summary>Bolts start at its height, horizontally in the right half of its width.</summary>
    public BoxCollider2D? lightningSpawnBox;
    /// <summary>Played once per bolt.</summary>
    public AudioSource? lightningSound;
    /// <summary>The fires that bolts set on platforms.</summary>
    public ObjectPooler? firePool;
    /// <summary>The two electric balls a bolt sends along the sea.</summary>
    public ObjectTemplate? electricBall, electricBall2;
    /// <summary>
    /// The balls kept ready, made from the two templates when the storm manager starts, so that sea
    /// strikes create nothing; a ball that has run its course goes back to be used again.
    /// </summary>
    [OptionalReference("made from electricBall and electricBall2 when the storm manager starts")]
    public ObjectPooler? electricBallPool, electricBall2Pool;
    /// <summary>Balls of each kind made when the storm manager starts (a pool grows when it runs dry).</summary>
    public const int ElectricBallsKept = 4;
    /// <summary>Its bloom is the lightning flash.</summary>
    public PostProcessVolume? postProcess;

    // Working state -------------------------------------------------------------------------------

    public float stormGenerationTime;
    public float lastStormGenerationTime;
    /// <summary>The storm centre and the parent of the clouds: this object's own placement.</summary>
    public Transform? stormContainer;
    /// <summary>The cloud copies of the current or last storm (the placeholder before the first).</summary>
    public List<GameObject?> localStormClouds = new();
    public float localMoveSpeed;
    public bool stormActive;
    public bool stormConcluded = true;
    public bool raining;
    public float stormDuration;
    /// <summary>Seconds the clouds have stood overhead.</summary>
    public float stormStartTime;
    /// <summary>Seconds since the rain ended.</summary>
    public float rainingTimer;
    public bool destroyClouds;
    /// <summary>Seconds since the storm began.</summary>
    public float destructionTimer;
    public float lightningTime, lightningTimer;
    /// <summary>Horizontal position of the last bolt.</summary>
    public float lightningGenerationPosition;
    /// <summary>The bloom settings of <see cref="postProcess"/>.</summary>
    public PostProcessVolume? bloomLayer;

    /// <summary>Every cloud copy made so far, by template; idle ones are switched off.</summary>
    private readonly List<List<GameObject>> cloudCopies = new();
    /// <summary>The template index of the cloud to appear next, or -1 while no storm is gathering.</summary>
    private int nextCloud = -1;
    private long cloudsBegun = -1;

    /// <summary>Bloom intensity of a lightning flash; it fades by <see cref="FlashFadePerSecond"/>.</summary>
    public const float FlashIntensity = 10f;
    public const float FlashFadePerSecond = 40f;
    /// <summary>On the Beach before the jet ski is out, the storm-free time reads this.</summary>
    public const float BeachShoreStormTime = 8f;
    /// <summary>Depth at which bolts are placed.</summary>
    public const float BoltDepth = -3f;

    public GameManager? theGameManager;
    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;

    protected override void Start()
    {
        theGameManager = FindObjectOfType<GameManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        thePlayer = FindObjectOfType<PlayerController>();
        bloomLayer = postProcess;
        stormGenerationTime = Random.U(minGenerationTime, maxGenerationTime);
        lightningTime = Random.U(lightningTimeMin, lightningTimeMax);
        lastStormGenerationTime = 0;
        stormStartTime = 0;
        rainingTimer = 0;
        destructionTimer = 0;
        lightningTimer = 0;
        raining = false;
        destroyClouds = false;
        stormActive = false;
        stormConcluded = true;
        localMoveSpeed = 0;
        nextCloud = -1;
        stormContainer = transform;
        electricBallPool ??= BallPool("ElectricBalls", electricBall);
        electricBall2Pool ??= BallPool("ElectricBalls2", electricBall2);
        localStormClouds.Clear();
        for (int i = 0; i < stormClouds.Count; i++) localStormClouds.Add(placeHolder);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;

        // 1. The flash fades; the bloom shows only while its intensity is above 0.
        if (bloomLayer != null) bloomLayer.bloomIntensity -= FlashFadePerSecond * dt;

        // A storm is its clouds: without cloud templates there is none to bring, and the flags are
        // left as they are.
        if (stormClouds.Count == 0) return;

        // 2. On the shore of the Beach the storm-free time stands at 8 s, so that once the player takes
        // to the water a storm can come soon.
        int area = thePlatformGenerator != null ? thePlatformGenerator.areaID : 0;
        if (area == Areas.Beach && !JetSkiOut) lastStormGenerationTime = BeachShoreStormTime;

        // 3. While the player is dead the clouds, the timers and the lightning stand still.
        if (thePlayer != null && thePlayer.playerDead)
        {
            rainingTimer = 0;
            return;
        }

        // 4, 5. The storm-free time counts up; when it is long enough a storm begins.
        if (!stormActive) lastStormGenerationTime += dt;
        if (lastStormGenerationTime >= stormGenerationTime && !stormActive)
        {
            BeginSpawningClouds();
            stormGenerationTime = Random.U(minGenerationTime, maxGenerationTime);
            lastStormGenerationTime = 0;
            stormConcluded = false;
        }

        // 6. The storm's course, then its lightning.
        if (stormActive)
        {
            CloudPhases(dt);
            if (raining && area != Areas.Jungle) Lightning(dt);
        }

        // 7. Clouds outlive the rain only so long.
        if (destructionTimer > stormDuration + outOfRangeDestructionOffset) destroyClouds = true;
        destructionTimer += dt;

        // 8. Even clouds started on the left and odd ones on the right: a positive speed draws them
        // together, a negative one drives them apart.
        MoveClouds(dt);
    }

    private ObjectPooler? BallPool(string name, ObjectTemplate? template)
    {
        if (template == null) return null;
        var pool = scene.CreateObject(name).AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = ElectricBallsKept;
        return pool;
    }

    private bool JetSkiOut => thePlayer != null && thePlayer.jetSkiOut;

    /// <summary>
    /// The cloud-spawning sequence: the storm begins at once, then one cloud appears per frame (the
    /// first at once, the others each after the frame's updates), each beside the view on its side and
    /// a little higher or lower, as a child of the storm centre. The clouds are kept: a storm takes an
    /// idle copy of each template (switched off when the weather was cleared) before it makes one.
    /// </summary>
    private void BeginSpawningClouds()
    {
        destroyClouds = false;
        stormActive = true;
        destructionTimer = 0;
        rainingTimer = 0;
        stormDuration = Random.U(stormDurationMin, stormDurationMax);
        nextCloud = 0;
        cloudsBegun = Time.frameCount;
        SpawnNextCloud();
    }

    protected override void LateUpdate()
    {
        if (nextCloud >= 0 && Time.frameCount != cloudsBegun) SpawnNextCloud();
    }

    private void SpawnNextCloud()
    {
        int i = nextCloud;
        if (i < 0 || i >= stormClouds.Count)
        {
            nextCloud = -1;
            return;
        }
        var container = stormContainer ?? transform;
        Vector3 c = container.position;
        float x = i % 2 == 1
            ? c.X + startingDistanceRight + cloudSpacing * i
            : c.X - startingDistanceLeft - cloudSpacing * i;
        float y = c.Y + Random.U(0, maxHeighChange);
        var cloud = TakeCloud(i, new Vector3(x, y, transform.position.Z));
        while (localStormClouds.Count <= i) localStormClouds.Add(placeHolder);
        localStormClouds[i] = cloud;
        cloud.transform.SetParent(container, keepWorld: true);
        nextCloud = i + 1 < stormClouds.Count ? i + 1 : -1;
    }

    /// <summary>An idle copy of cloud template <paramref name="i"/> placed at <paramref name="at"/>, or a new one.</summary>
    private GameObject TakeCloud(int i, Vector3 at)
    {
        while (cloudCopies.Count <= i) cloudCopies.Add(new List<GameObject>());
        var copies = cloudCopies[i];
        for (int k = 0; k < copies.Count; k++)
        {
            var idle = copies[k];
            if (idle.isDestroyed)
            {
                copies.RemoveAt(k--);
                continue;
            }
            if (idle.activeSelf) continue;
            idle.transform.position = at;
            idle.transform.rotation = 0f;
            idle.SetActive(true);
            return idle;
        }
        var made = Instantiate(stormClouds[i], at, 0f);
        copies.Add(made);
        return made;
    }

    /// <summary>Gathering, overhead with rain, the pause after the rain, and the start of parting.</summary>
    private void CloudPhases(float dt)
    {
        if (stormConcluded) return;
        // Judged by the leading cloud. Should it be gone already (removed before the storm ended, with
        // short settings), the storm goes on as if it stood overhead, so that it still comes to an end.
        var leader = localStormClouds.Count > 0 ? localStormClouds[0] : null;
        var container = stormContainer ?? transform;
        bool overhead = leader == null || leader.isDestroyed || leader.transform.position.X > container.position.X + offset;
        if (!overhead)
        {
            localMoveSpeed = cloudMoveSpeed;
            return;
        }
        localMoveSpeed = 0;
        raining = true;
        stormStartTime += dt;
        if (stormStartTime >= stormDuration)
        {
            raining = false;
            rainingTimer += dt;
            if (rainingTimer >= rainingDelay)
            {
                stormStartTime = 0;
                stormConcluded = true;
                stormActive = false;
                localMoveSpeed = -cloudMoveSpeed;
            }
        }
    }

    /// <summary>Counts towards the next bolt; when it is due the screen flashes and a bolt falls.</summary>
    private void Lightning(float dt)
    {
        lightningTimer += dt;
        if (!(lightningTimer > lightningTime)) return;

        if (bloomLayer != null) bloomLayer.bloomIntensity = FlashIntensity;
        float boxX = 0, boxY = 0, boxWidth = 0;
        if (lightningSpawnBox != null)
        {
            Vector3 b = lightningSpawnBox.transform.position;
            boxX = b.X;
            boxY = b.Y;
            boxWidth = lightningSpawnBox.bounds.size.X;
        }
        float x = Random.U(boxX, boxX + boxWidth * 0.5f);
        lightningGenerationPosition = x;
        var pool = theGameManager?.lightningPool;
        if (pool != null)
        {
            var bolt = pool.GetPooledObject();
            bolt.transform.position = new Vector3(x, boxY, BoltDepth);
            bolt.transform.rotation = 0;
            bolt.SetActive(true);
        }
        lightningSound?.Play();
        lightningTimer = 0;
        lightningTime = Random.U(lightningTimeMin, lightningTimeMax);
    }

    private void MoveClouds(float dt)
    {
        float step = localMoveSpeed * dt;
        if (step == 0) return;
        var clouds = localStormClouds;
        for (int i = 0; i < clouds.Count; i++)
        {
            var cloud = clouds[i];
            if (cloud == null || cloud.isDestroyed) continue;
            cloud.transform.Translate(i % 2 == 0 ? step : -step, 0);
        }
    }
}
