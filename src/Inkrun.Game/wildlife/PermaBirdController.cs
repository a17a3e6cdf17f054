using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// A bird placed in a scene that never takes off: it only turns round and hops at random gaps. Its
/// first gap and its flight speeds are the scene's values; only its facing is drawn when it is made.
/// Nothing in its own code removes it.
/// </summary>
public sealed class PermaBirdController : ParkBird
{
    protected override bool canTakeOff => false;

    protected override void Awake()
    {
        base.Awake();
        birdFlying = false;
        faceRight = Random.U(0f, 100f) <= 50f;
        Animate();
    }

    protected override bool LeaveWhenDue() => false;
}
