using Inkrun.Engine.Audio;

namespace Inkrun.Game;

/// <summary>
/// A sports car: fast, no horn of its own and no exhaust; its engine roar starts 14 units ahead of
/// the player and stops 25 units past. A car horn still sounding as it passes is cut short.
/// </summary>
public sealed class SportsCarBehavior : VehicleBehavior
{
    protected override AudioSource? Engine => theCityBackgroundManager?.sportsCarPassing;

    protected override void Sounds(float dx)
    {
        StartEngineWithin(dx, 14f);
        if (dx <= -25f) Engine?.Stop();
        if (Random.U(-3f, -1f) >= dx) Entry(theCityBackgroundManager?.carHonks, 0)?.Stop();
    }
}
