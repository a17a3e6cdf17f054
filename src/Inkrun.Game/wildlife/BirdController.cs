using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A bird of a Park flock, placed on a wide platform by the platform generator. It idles until the
/// player comes within <see cref="ParkBird.scareAwayDistance"/> horizontally or the rain starts, then
/// flies off on a straight line and switches itself off once it is high up; right after a restart
/// every flock bird leaves. Flock birds come from a pool: switching one on starts it afresh on the
/// ground, with its collider back and its body at rest.
/// </summary>
public sealed class BirdController : ParkBird
{
    protected override bool canTakeOff => true;

    protected override void OnEnable()
    {
        DrawFreshBird();
        if (box != null) box.enabled = true;
        if (body != null) body.velocity = Vector2.Zero;
        Animate();
    }

    protected override bool LeaveWhenDue()
    {
        if (transform.position.Y < GoneHeight && !(theGameManager != null && theGameManager.restart)) return false;
        gameObject.SetActive(false);
        return true;
    }
}
