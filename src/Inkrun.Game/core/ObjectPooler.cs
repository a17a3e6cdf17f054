using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A pool of ready-made instances of one template. An instance is free while it is not active in
/// the scene (counting its parents); handing it back is making it inactive. The pool never
/// destroys an instance and never shrinks.
/// </summary>
public sealed class ObjectPooler : Behaviour
{
    public ObjectTemplate pooledObject = null!;
    public int pooledAmount;
    public List<GameObject> pooledObjects = null!;

    protected override void Start() => EnsureFilled();

    /// <summary>
    /// Fills the pool on first use. A generator may ask for an object in its own start step, before
    /// this pool's start has run; the pool is filled then instead of failing.
    /// </summary>
    private void EnsureFilled()
    {
        if (pooledObjects != null) return;
        pooledObjects = new List<GameObject>(Math.Max(pooledAmount, 4));
        for (int i = 0; i < pooledAmount; i++) pooledObjects.Add(MakeInstance());
    }

    private GameObject MakeInstance()
    {
        var go = scene.Instantiate(pooledObject);
        go.SetActive(false);
        return go;
    }

    /// <summary>An inactive instance: the first free one in creation order, else one new one.</summary>
    public GameObject GetPooledObject()
    {
        EnsureFilled();
        var list = pooledObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.activeInHierarchy && !go.isDestroyed) return go;
        }
        var fresh = MakeInstance();
        list.Add(fresh);
        return fresh;
    }

    /// <summary>Instances made so far.</summary>
    public int instanceCount => pooledObjects?.Count ?? 0;
}
