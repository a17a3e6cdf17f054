using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// Hazards that are still on their way down: the Forest's spiders letting themselves down on their
// threads and the Desert's cacti falling onto the dunes. Each is taken to be where it will stop (a
// spider at its attack height, a cactus standing on the ground below it), so that the runner's plans
// do not run into them once they arrive. And the Mountain's nests: touching one sets its eagle on the
// runner, so the bot keeps off them as if they hurt.
public sealed partial class Autopilot
{
    private const int MaxPredicted = 16;
    /// <summary>The falling hazards' colliders (their place now is not where they will be).</summary>
    private readonly Collider2D?[] predictedCollider = new Collider2D?[MaxPredicted];
    /// <summary>The falling hazards as they are now: min x, min y, max x, max y.</summary>
    private readonly Vector4[] predicted = new Vector4[MaxPredicted];
    /// <summary>Each one's downward speed now, its gravity and how far it falls in all.</summary>
    private readonly Vector3[] predictedFall = new Vector3[MaxPredicted];
    /// <summary>Each one's wait before it starts to fall (seconds from now).</summary>
    private readonly float[] predictedDelay = new float[MaxPredicted];
    private int predictedCount;
    private readonly Collider2D[] wideHits = new Collider2D[128];

    private void PredictFallingHazards(Vector2 at, int area)
    {
        for (int i = 0; i < predictedCount; i++) predictedCollider[i] = null;
        predictedCount = 0;
        // (The Tunnel's entrance gets the Desert's last cacti.)
        if (area != Areas.Forest && area != Areas.Desert && area != Areas.Tunnel && area != Areas.Cave) return;
        int n = physics!.OverlapBoxAll(new Vector2(at.X + 17f, at.Y + 28f), new Vector2(36f, 64f), wideHits, LayerMask.Everything);
        for (int i = 0; i < n; i++)
        {
            var c = wideHits[i];
            wideHits[i] = null!;
            if (predictedCount >= MaxPredicted || !c.isTrigger) continue;
            var owner = c.transform.parent?.gameObject;
            if (owner == null) continue;
            var b = c.bounds;
            predictedDelay[predictedCount] = 0f;
            if (area == Areas.Cave)
            {
                PredictStalactite(c, owner, at);
                continue;
            }
            if (area == Areas.Forest && c.tag == "spider")
            {
                var spider = owner.GetComponent<SpiderController>();
                if (spider == null || spider.attack) continue;
                // It stops once its height has come down to the attack height, checked before each
                // frame's step down: it may end up to one step below it.
                float at0 = owner.transform.position.Y;
                float drop = at0 - MathF.Max(spider.attackHeight - spider.descendSpeed / 60f, at0 - 60f);
                float ground = GroundBelow(b.center.X, b.center.Y, 70f);
                if (!float.IsNaN(ground)) drop = MathF.Min(drop, b.min.Y - ground);
                predictedFall[predictedCount] = new Vector3(spider.descendSpeed, 0f, MathF.Max(0f, drop));
                predictedCollider[predictedCount] = c;
                predicted[predictedCount++] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
            }
            else if (area != Areas.Forest && c.tag == "spikebox")
            {
                var cactus = owner.GetComponent<CactusBehavior>();
                if (cactus == null || cactus.planted) continue;
                // The highest ground under any part of it, looked for from a little inside its foot:
                // one resting on a platform, even on its corner (where it stays solid, never
                // planted), has no fall left.
                float ground = HighestGroundBelow(b.min.X, b.max.X, b.min.Y + 0.2f, 40f);
                if (float.IsNaN(ground)) continue;
                var body = owner.GetComponent<Rigidbody2D>();
                float g = -(physics.gravity.Y) * (body?.gravityScale ?? 1f);
                predictedFall[predictedCount] = new Vector3(-(body?.velocity.Y ?? 0f), g, MathF.Max(0f, b.min.Y - ground));
                predictedCollider[predictedCount] = c;
                predicted[predictedCount++] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
            }
        }
    }

    private float HighestGroundBelow(float x0, float x1, float fromY, float depth)
    {
        float best = float.NaN;
        for (int k = 0; k <= 2; k++)
        {
            float g = GroundBelow(x0 + (x1 - x0) * k * 0.5f, fromY, depth);
            if (!float.IsNaN(g) && (float.IsNaN(best) || g > best)) best = g;
        }
        return best;
    }

    /// <summary>Whether a box (x ± halfWidth, from y0 up to y1) meets a falling hazard <paramref name="t"/> seconds from now.</summary>
    private bool PredictedHazardAt(float x, float halfWidth, float y0, float y1, float t)
    {
        for (int i = 0; i < predictedCount; i++)
        {
            var p = predicted[i];
            var f = predictedFall[i];
            float ft = MathF.Max(0f, t - predictedDelay[i]);
            float drop = MathF.Min(f.X * ft + 0.5f * f.Y * ft * ft, f.Z);
            if (x + halfWidth > p.X && x - halfWidth < p.Z && y1 > p.Y - drop && y0 < p.W - drop) return true;
        }
        return false;
    }

    /// <summary>A falling hazard followed by <see cref="PredictFallingHazards"/> (its place now is not where it will be).</summary>
    private bool IsFalling(Collider2D c)
    {
        for (int i = 0; i < predictedCount; i++)
            if (ReferenceEquals(predictedCollider[i], c)) return true;
        return false;
    }

    /// <summary>A collider the bot keeps clear of: a hazard's tag, or a nest whose eagle it would wake.</summary>
    private bool Avoids(Collider2D c) => (IsHazard(c.tag) && !(predictedCount > 0 && IsFalling(c)) && !FadesBeforeReached(c)) || (c.isTrigger && c.GetComponent<NestController>() != null);
}
