using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// The rain under a storm, run in the physics step: while the storm manager says it rains, drops from
/// the pool appear at random inside this object's box (which travels with the view, above it), the
/// rain sound plays once the rain has been falling for <see cref="rainAudioTime"/> seconds, and the
/// thunder rolls for as long as the storm is on. Rain exists only in the Park, in the Jungle and on
/// the open sea; elsewhere this does nothing and its sounds stay as they are. The player reads
/// <see cref="rainAudioTimer"/> against <see cref="rainAudioTime"/> to tell whether a landing splashes.
/// </summary>
public sealed class RainSpawner : Behaviour
{
    public StormCloudManager? theStormManager;
    public AudioSource? rain;
    public AudioSource? thunder;
    public AudioClip? rainClip;
    /// <summary>The drops become its children.</summary>
    public GameObject? parentObject;
    public ObjectPooler? rainPool;
    /// <summary>Drops per physics step.</summary>
    public int spawnMultiplier;
    /// <summary>Seconds of rain before its sound starts.</summary>
    public float rainAudioTime;

    /// <summary>The size of this object's box, read when the scene starts.</summary>
    public float boxWidth, boxHeight;
    public float spawnLocationX, spawnLocationY;
    /// <summary>Seconds the rain has been falling.</summary>
    public float rainAudioTimer;

    /// <summary>Volume of the rain sound (the scene gives the <see cref="rain"/> source this volume).</summary>
    public const float RainVolume = 0.6f;
    /// <summary>Depth at which drops are placed.</summary>
    public const float DropDepth = -3f;

    public PlatformGenerator? thePlatformGenerator;
    public PlayerController? thePlayer;
    public PauseMenu? thePauseMenu;

    protected override void Start()
    {
        theStormManager ??= FindObjectOfType<StormCloudManager>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        thePlayer = FindObjectOfType<PlayerController>();
        thePauseMenu = FindObjectOfType<PauseMenu>();
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            var size = box.bounds.size;
            boxWidth = size.X;
            boxHeight = size.Y;
        }
    }

    protected override void FixedUpdate()
    {
        int area = thePlatformGenerator != null ? thePlatformGenerator.areaID : 0;
        bool jetSkiOut = thePlayer != null && thePlayer.jetSkiOut;
        if (area != Areas.Park && !jetSkiOut && area != Areas.Jungle) return;

        var storm = theStormManager;
        bool running = Time.timeScale > 0;
        bool paused = thePauseMenu != null && thePauseMenu.paused;
        if (storm != null && storm.raining && running && !paused)
        {
            // The sound is played once at a time, so it starts again whenever it ends. It plays as the
            // source's own clip (its volume set by the scene), so that pausing and the sound switch
            // govern it like every other sound.
            if (rainAudioTimer >= rainAudioTime && rain != null && !rain.isPlaying)
            {
                rain.clip = rainClip;
                rain.Play();
            }
            if (rainPool != null) SpawnDrops(rainPool);
            rainAudioTimer += Time.fixedDeltaTime;
        }
        else
        {
            rain?.Stop();
            rainAudioTimer = 0;
        }

        if (storm != null && storm.stormActive && running)
        {
            if (thunder != null && !thunder.isPlaying) thunder.Play();
        }
        else
        {
            thunder?.Stop();
        }
    }

    private void SpawnDrops(ObjectPooler pool)
    {
        var box = transform.position;
        var parent = parentObject != null ? parentObject.transform : null;
        for (int i = 0; i < spawnMultiplier; i++)
        {
            spawnLocationX = box.X + Random.U(-boxWidth * 0.5f, boxWidth * 0.5f);
            spawnLocationY = box.Y + Random.U(-boxHeight * 0.5f, boxHeight * 0.5f);
            var drop = pool.GetPooledObject();
            drop.transform.position = new System.Numerics.Vector3(spawnLocationX, spawnLocationY, DropDepth);
            drop.SetActive(true);
            if (parent != null) drop.transform.SetParent(parent, keepWorld: true);
        }
    }
}
