using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// The Cave's loose stalactites hang until the runner comes within their fall distance, then drop
// fast: a jump checked against one hanging where it is now rises into it as it comes down. Each is
// taken to hang until the runner, running on, reaches that distance, then to fall under its own
// gravity down to the ground below it.
public sealed partial class Autopilot
{
    private void PredictStalactite(Collider2D hurt, GameObject owner, Vector2 at)
    {
        var stalactite = owner.GetComponent<FallingStalagtiteController>();
        var body = stalactite?.body;
        if (stalactite == null || body == null || stalactite.fell) return;
        var b = hurt.bounds;
        float ground = GroundBelow(b.center.X, b.min.Y, 40f);
        if (float.IsNaN(ground)) return;
        bool falling = body.gravityScale >= 3f;
        float g = -physics!.gravity.Y * FallingStalagtiteController.FallingGravityScale;
        float delay = falling ? 0f : MathF.Max(0f, (owner.transform.position.X - stalactite.fallDistance - at.X) / speed);
        predictedDelay[predictedCount] = delay;
        predictedFall[predictedCount] = new Vector3(falling ? -body.velocity.Y : 0f, g, MathF.Max(0f, b.min.Y - ground));
        predictedCollider[predictedCount] = hurt;
        predicted[predictedCount++] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
    }
}
