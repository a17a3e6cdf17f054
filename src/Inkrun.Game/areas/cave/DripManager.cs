using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// A wet spot in the cave roof that lets a water drop fall now and then: every
/// <see cref="dripDelay"/> seconds (drawn once, when the spot is made) a drop falls with chance
/// <see cref="dripThreshold"/>, from just below the spot's own picture.
/// </summary>
public sealed class DripManager : Behaviour
{
    /// <summary>The drops: one-off, recycled through this pool so steady play creates no objects.</summary>
    public ObjectPooler? drip;
    public float dripDelayMin, dripDelayMax;
    /// <summary>Chance (percent, roll at most) that a drop falls when the delay is up.</summary>
    public float dripThreshold;

    public float dripDelay;
    public float dripTimer;

    private SpriteRenderer? picture;

    protected override void Awake()
    {
        picture = GetComponent<SpriteRenderer>();
        dripDelay = Random.U(dripDelayMin, dripDelayMax);
        dripTimer = 0;
    }

    protected override void Update()
    {
        dripTimer += Time.deltaTime;
        if (dripTimer < dripDelay) return;
        dripTimer = 0;
        if (Random.U(0f, 100f) > dripThreshold || drip == null) return;
        Vector3 p = transform.position;
        float h = picture != null ? picture.bounds.size.Y : 0f;
        var drop = drip.GetPooledObject();
        drop.transform.position = new Vector3(p.X, p.Y - h, p.Z);
        drop.transform.rotation = 0;
        drop.SetActive(true);
    }
}
