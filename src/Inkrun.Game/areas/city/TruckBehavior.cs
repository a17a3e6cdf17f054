using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// A truck: its engine sound starts 15 units ahead of the player and stops, with its horn, 13 units
/// past; it blows its horn every frame while within 3 units ahead of the player; it puffs big
/// exhaust clouds from its tall pipe. Its <see cref="slidePrompt"/> goes off with it.
/// </summary>
public sealed class TruckBehavior : VehicleBehavior
{
    /// <summary>Exhaust puffs: one-off, recycled through this pool so steady play creates no objects.</summary>
    public ObjectPooler? exhaust;
    public float exhaustDelay;
    /// <summary>A hint shown over the truck, switched off when the truck is recycled.</summary>
    public GameObject? slidePrompt;

    public float exhaustTimer;

    protected override void Restart() => exhaustTimer = 0;

    protected override AudioSource? Engine => theCityBackgroundManager?.truckPassing;

    private AudioSource? Horn => Entry(theCityBackgroundManager?.truckHonks, 0);

    protected override void Sounds(float dx)
    {
        StartEngineWithin(dx, 15f);
        if (dx <= 3f)
        {
            var horn = Horn;
            if (horn != null && !horn.isPlaying) horn.Play();
        }
        // Well past the player the horn falls silent with the engine (it is not started again).
        if (dx <= -13f)
        {
            Engine?.Stop();
            Horn?.Stop();
        }
    }

    protected override void Puffs(Vector3 start) =>
        Exhaust(this, exhaust, ref exhaustTimer, exhaustDelay, new Vector3(start.X + 3.14f, start.Y + 0.28f, start.Z), 1f, 3f);

    protected override void OnRecycled() => slidePrompt?.SetActive(false);
}
