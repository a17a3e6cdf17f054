using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// What the three City vehicles share: each time one is switched on it draws its speed and starts
/// afresh; every frame it drives left towards the player, and it switches itself off (with its
/// engine sound) once it is left of the city generator's destruction point or the run has just
/// restarted. The kinds differ in their sounds and puffs.
/// </summary>
public abstract class VehicleBehavior : Behaviour
{
    public float speedMin, speedMax;

    public float speed;
    public float xPos;
    public bool canPlaySound;
    public int honkSelector;

    public CityBackgroundManager? theCityBackgroundManager;
    public PlayerController? thePlayer;
    public GameManager? theGameManager;

    protected override void Awake()
    {
        theCityBackgroundManager ??= FindObjectOfType<CityBackgroundManager>();
        thePlayer ??= FindObjectOfType<PlayerController>();
        theGameManager ??= FindObjectOfType<GameManager>();
    }

    protected override void OnEnable()
    {
        speed = Random.U(speedMin, speedMax);
        xPos = transform.position.X;
        canPlaySound = true;
        honkSelector = 0;
        Restart();
    }

    /// <summary>The kind's own start values, set each time the vehicle is switched on.</summary>
    protected virtual void Restart() { }

    /// <summary>The engine sound of this kind on the city generator.</summary>
    protected abstract AudioSource? Engine { get; }

    protected override void Update()
    {
        Vector3 start = transform.position;
        xPos -= speed * Time.deltaTime;
        transform.position = new Vector3(xPos, start.Y, start.Z);

        var city = theCityBackgroundManager;
        var marker = city?.carDestructionPoint;
        if ((marker != null && transform.position.X < marker.position.X) || (theGameManager != null && theGameManager.restart))
        {
            Engine?.Stop();
            OnRecycled();
            gameObject.SetActive(false);
            return;
        }

        if (thePlayer == null) return;
        float dx = start.X - thePlayer.transform.position.X;
        Sounds(dx);
        Puffs(start);
    }

    /// <summary>Starts the engine sound once, when the vehicle comes within <paramref name="reach"/> ahead of the player.</summary>
    protected void StartEngineWithin(float dx, float reach)
    {
        if (dx > reach || !canPlaySound) return;
        canPlaySound = false;
        var engine = Engine;
        if (engine != null && !engine.isPlaying) engine.Play();
    }

    /// <summary>Engine start and stop and the horns, by the distance <paramref name="dx"/> ahead of the player.</summary>
    protected abstract void Sounds(float dx);

    /// <summary>Exhaust puffs, from the position the vehicle had at the start of the frame.</summary>
    protected virtual void Puffs(Vector3 start) { }

    /// <summary>What else goes off with the vehicle when it switches itself off.</summary>
    protected virtual void OnRecycled() { }

    /// <summary>Puffs exhaust every <paramref name="delay"/> seconds at an offset from the vehicle, in sizes drawn from the range.</summary>
    protected static void Exhaust(VehicleBehavior v, ObjectPooler? pool, ref float timer, float delay, Vector3 at, float sizeMin, float sizeMax)
    {
        if (timer >= delay)
        {
            if (pool != null)
            {
                var puff = pool.GetPooledObject();
                puff.transform.position = at;
                puff.transform.rotation = 0;
                float s = v.Random.U(sizeMin, sizeMax);
                puff.transform.localScale = new Vector3(s, s, 1f);
                puff.SetActive(true);
            }
            timer = 0;
        }
        timer += v.Time.deltaTime;
    }

    protected static AudioSource? Entry(List<AudioSource>? list, int index) =>
        list != null && (uint)index < (uint)list.Count ? list[index] : null;
}

/// <summary>
/// A car: its engine sound starts 10 units ahead of the player and stops 10 units past; in 35% of its
/// appearances (a roll below <see cref="honkThreshold"/>) it honks, a horn chosen afresh every frame
/// while it is within 4 units ahead of the player; it puffs small exhaust clouds.
/// </summary>
public sealed class CarBehavior : VehicleBehavior
{
    /// <summary>Exhaust puffs: one-off, recycled through this pool so steady play creates no objects.</summary>
    public ObjectPooler? exhaust;
    public float exhaustDelay;
    public float honkThreshold = 35f;

    public float exhaustTimer;
    public float randomHonk;

    protected override void Restart()
    {
        exhaustTimer = 0;
        randomHonk = Random.U(0f, 100f);
    }

    protected override AudioSource? Engine => theCityBackgroundManager?.carPassing;

    protected override void Sounds(float dx)
    {
        StartEngineWithin(dx, 10f);
        if (dx <= -10f) Engine?.Stop();
        var honks = theCityBackgroundManager?.carHonks;
        if (randomHonk < honkThreshold && dx <= 4f && honks != null && honks.Count > 0)
        {
            honkSelector = Random.I(0, honks.Count);
            var horn = honks[honkSelector];
            if (!horn.isPlaying) horn.Play();
        }
        if (Random.U(-3f, -1f) >= dx) Entry(honks, honkSelector)?.Stop();
    }

    protected override void Puffs(Vector3 start) =>
        Exhaust(this, exhaust, ref exhaustTimer, exhaustDelay, new Vector3(start.X + 2f, start.Y - 0.5f, start.Z), 0.2f, 0.8f);
}
