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

    // A feeler made a trigger (so that it never props the spider up) reports the ground the same way.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (spider != null && other.gameObject.CompareTag("ground")) spider.keepDescending = false;
    }
}
