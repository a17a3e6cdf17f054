using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>
/// The colour triggers that course pieces carry: a thin upright trigger tagged "UIDarkTrigger" with
/// the palette entry wanted once the runner passes it. An area whose pieces change the light adds one
/// to its entrance (a dark entry) and to its exit (the normal entry).
/// </summary>
public static class ColourTriggers
{
    /// <summary>Adds a trigger at local x <paramref name="localX"/> of a piece.</summary>
    public static GameObject Add(GameObject piece, float localX, int darkSelector)
    {
        var scene = piece.scene;
        GameObject trigger = null!;
        scene.Build(() =>
        {
            trigger = scene.CreateObject("ColourTrigger", piece.transform);
            trigger.tag = UIBrightData.TriggerTag;
            trigger.transform.localPosition = new Vector3(localX, 0, 0);
            var box = trigger.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = ColourTuning.triggerSize;
            trigger.AddComponent<UIBrightData>().darkSelector = darkSelector;
        });
        return trigger;
    }

    /// <summary>A template that builds <paramref name="piece"/> and adds a trigger to it.</summary>
    public static ObjectTemplate With(ObjectTemplate piece, float localX, int darkSelector) =>
        new(piece.name, s =>
        {
            var go = s.Instantiate(piece);
            Add(go, localX, darkSelector);
            return go;
        }, piece.position, piece.rotation);

    /// <summary>Gives every piece of a pool a trigger: those made already and those it makes later.</summary>
    public static void AddToPool(ObjectPooler pool, float localX, int darkSelector)
    {
        if (pool.pooledObjects != null)
            foreach (var go in pool.pooledObjects) Add(go, localX, darkSelector);
        pool.pooledObject = With(pool.pooledObject, localX, darkSelector);
    }
}
