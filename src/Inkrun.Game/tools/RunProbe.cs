using Inkrun.Engine;

namespace Inkrun.Game.Tools;

/// <summary>
/// Watches a run from outside the scene for reports: the scenes entered and the areas visited, in
/// order, and the pools' sizes. It reads the scene's managers once per frame and allocates only when an area changes.
/// </summary>
public sealed class RunProbe
{
    private Scene? watched;
    private PlatformGenerator? generator;
    private ScoreManager? score;
    private readonly List<ObjectPooler> pools = new();
    private int lastArea = int.MinValue;

    public List<int> areasVisited { get; } = new();

    /// <summary>The names of the scenes in the order they were entered.</summary>
    public List<string> scenesVisited { get; } = new();

    /// <summary>The frame (counted from 0) each of <see cref="scenesVisited"/> was entered on.</summary>
    public List<long> scenesEnteredAt { get; } = new();

    /// <summary>Frames spent in each area of the game scene, by area number.</summary>
    public long[] framesInArea { get; } = new long[32];

    private long observed;

    public int areaID => generator?.areaID ?? 0;
    public float scoreCount => score?.scoreCount ?? 0;

    public int pooledInstances
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pools.Count; i++) n += pools[i].instanceCount;
            return n;
        }
    }

    public void Observe(Scene? scene)
    {
        long frame = observed++;
        if (scene == null) return;
        if (!ReferenceEquals(scene, watched))
        {
            watched = scene;
            scenesVisited.Add(scene.name);
            scenesEnteredAt.Add(frame);
            generator = scene.FindObjectOfType<PlatformGenerator>();
            score = scene.FindObjectOfType<ScoreManager>();
            pools.Clear();
            scene.FindObjectsOfType(pools, includeInactive: true);
            lastArea = int.MinValue;
        }
        if (generator != null && generator.areaID != lastArea)
        {
            lastArea = generator.areaID;
            areasVisited.Add(lastArea);
        }
        if (generator != null && (uint)generator.areaID < (uint)framesInArea.Length) framesInArea[generator.areaID]++;
    }
}
