using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A rat pipe in the ceiling. Once the player is within <see cref="engageDistance"/> of it, it lets
/// out a swarm of <see cref="swarmSize"/> pairs of rats, one pair every <see cref="spawnDelay"/>
/// seconds, each pair a little higher in the pipe than the last. Every activation starts a fresh swarm.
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
            SpawnRat(p);
            SpawnRat(p);
        }
        else
        {
            spawnTimer += Time.deltaTime;
        }
    }

    private void SpawnRat(Vector3 p)
    {
        var pool = theSewerGenerator?.rat;
        if (pool == null) return;
        var go = pool.GetPooledObject();
        go.transform.position = new Vector3(p.X + Random.U(-1f, 1f), p.Y + Random.U(0.1f, 0.3f) * ratCounter, p.Z);
        go.transform.rotation = 0;
        var rat = go.GetComponent<RatController>();
        if (rat != null) rat.home = this;
        go.SetActive(true);
    }
}
