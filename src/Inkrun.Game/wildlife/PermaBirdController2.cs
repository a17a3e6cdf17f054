using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A bird placed in a scene rather than by a generator: it lives as a flock bird does and takes off
/// the same way, but only its height removes it (a restart leaves it where it is).
/// </summary>
public sealed class PermaBirdController2 : ParkBird
{
    protected override bool canTakeOff => true;

    protected override void Awake()
    {
        base.Awake();
        DrawFreshBird();
        Animate();
    }

    protected override bool LeaveWhenDue()
    {
        if (transform.position.Y < GoneHeight) return false;
        Destroy(gameObject);
        return true;
    }
}
