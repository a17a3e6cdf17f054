using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>A spider's feeler below its body: touching the ground ends the spider's descent.</summary>
public sealed class SpiderGroundChecker : Behaviour
{
    public SpiderController? spider;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (spider != null && collision.collider.gameObject.CompareTag("ground")) spider.keepDescending = false;
    }
}
