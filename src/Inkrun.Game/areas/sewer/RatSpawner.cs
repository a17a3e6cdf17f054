using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A rat pipe in the ceiling. Once the player is within <see cref="engageDistance"/> of it, it lets
/// out a swarm of <see cref="swarmSize"/> pairs of rats, one pair every <see cref="spawnDelay"/>
/// seconds, each pair a little higher in the pipe than the last and every rat in a place of its own
/// across the pipe (<see cref="RatPlace"/>). Every activation starts a fresh swarm.
/// </summary>
public sealed class RatSpawner : Behaviour
{
    public int swarmSizeMin, swarmSizeMax;
    public float spawnDelayMin, spawnDelayMax;
    public float engageDistance;

    public int swarmSize;
    public int ratCounter;
    public float spawnDelay;
    public float spawnTimer;

    public SewerGenerator? theSewerGenerator;
    public PlayerController? thePlayer;

    protected override void Awake()
    {
        theSewerGenerator ??= FindObjectOfType<SewerGenerator>();
        thePlayer ??= FindObjectOfType<PlayerController>();
    }

    protected override void OnEnable() => NewSwarm();

    protected override void Start() => NewSwarm();

    private void NewSwarm()
    {
        spawnTimer = 0;
        spawnDelay = Random.U(spawnDelayMin, spawnDelayMax);
        swarmSize = Random.I(swarmSizeMin, swarmSizeMax + 1);
        ratCounter = 0;
    }

    protected override void Update()
    {
        if (thePlayer == null) return;
        Vector3 p = transform.position;
        if (MathF.Abs(thePlayer.transform.position.X - p.X) > engageDistance || ratCounter >= swarmSize) return;
        if (spawnTimer >= spawnDelay)
        {
            ratCounter += 1;
            spawnTimer = 0;
            spawnDelay = Random.U(spawnDelayMin, spawnDelayMax);
            SpawnRat(p, 2 * (ratCounter - 1));
            SpawnRat(p, 2 * (ratCounter - 1) + 1);
        }
        else
        {
            spawnTimer += Time.deltaTime;
        }
    }

    /// <summary>
    /// Centre-to-centre distance of neighbouring rats of a swarm: a body (0.8) and room for a neighbour
    /// that the runner reaches (and so sets running) a moment earlier to close in a little.
    /// </summary>
    public const float RatSpacing = 1.5f;
    /// <summary>How far a rat may stray from its place, each way: never enough to touch a neighbour.</summary>
    public const float RatJitter = 0.1f;
    /// <summary>Each pair waits this much higher in the pipe than the one before: a rat's height and a little.</summary>
    public const float PairRise = 0.5f;

    /// <summary>
    /// Where the <paramref name="slot"/>-th rat of a swarm (0, 1 for the first pair, 2, 3 for the second,
    /// ...) waits, relative to the pipe: every rat has a place of its own across the pipe's mouth, so rats
    /// that drop and run together at the same speed never lie on top of each other.
    /// </summary>
    public static Vector2 RatPlace(int slot, int swarmSize, float jitterX, float jitterY)
    {
        int rats = Math.Max(2, swarmSize * 2);
        float x = (slot - (rats - 1) * 0.5f) * RatSpacing + Math.Clamp(jitterX, -RatJitter, RatJitter);
        float y = 0.2f + (slot / 2) * PairRise + Math.Clamp(jitterY, -RatJitter, RatJitter);
        return new Vector2(x, y);
    }

    private void SpawnRat(Vector3 p, int slot)
    {
        var pool = theSewerGenerator?.rat;
        if (pool == null) return;
        var go = pool.GetPooledObject();
        var at = RatPlace(slot, swarmSize, Random.U(-RatJitter, RatJitter), Random.U(-RatJitter, RatJitter));
        go.transform.position = new Vector3(p.X + at.X, p.Y + at.Y, p.Z);
        go.transform.rotation = 0;
        var rat = go.GetComponent<RatController>();
        if (rat != null) rat.home = this;
        go.SetActive(true);
    }
}
