using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// What walks or flies at the runner on land, each at its own speed: the Desert's camels (and their
// spit) and dust cyclones (also those still about at the Tunnel's entrance), and the Tunnel's
// train. A walker is followed from where it is now along its own velocity, falling under its
// gravity until it stands on the ground below it, so a camel dropped onto the dunes ahead is met
// where it will be, not where it is; a camel, which stops to spit and walks on again, is followed
// through its stop as its spitting clock will make it. The train is one block driving at the
// runner, its roof ground to land on: while it comes, the whole course is taken to come at the
// runner at its speed (the tunnel's floor is flat, so that costs nothing).
public sealed partial class Autopilot
{
    private const int MaxWalkers = 12;
    private readonly Collider2D?[] walker = new Collider2D?[MaxWalkers];
    /// <summary>Each walker's box now: min x, min y, max x, max y.</summary>
    private readonly Vector4[] walkerBox = new Vector4[MaxWalkers];
    /// <summary>Each walker's velocity now (x, y), its gravity and how far it can still fall.</summary>
    private readonly Vector4[] walkerMotion = new Vector4[MaxWalkers];
    /// <summary>When each walker stands still (from, until: seconds from now; none when until is not past from).</summary>
    private readonly Vector2[] walkerStand = new Vector2[MaxWalkers];
    /// <summary>How much slower than its own speed a walker may go (a camel's feet drag on the sand), a second.</summary>
    private readonly float[] walkerLag = new float[MaxWalkers];
    private int walkerCount;
    private TrainTunnelGenerator? tunnel;

    private void FindWalkers(Vector2 at, int area)
    {
        for (int i = 0; i < walkerCount; i++) walker[i] = null;
        walkerCount = 0;
        if (area != Areas.Desert && area != Areas.Tunnel) return;
        int n = physics!.OverlapBoxAll(new Vector2(at.X + 14f, at.Y + 6f), new Vector2(36f, 28f), wideHits, LayerMask.Everything);
        for (int i = 0; i < n; i++)
        {
            var c = wideHits[i];
            wideHits[i] = null!;
            if (walkerCount >= MaxWalkers || !c.isTrigger || !IsHazard(c.tag)) continue;
            var rb = c.attachedRigidbody;
            if (rb == null) continue;
            var owner = rb.gameObject;
            bool spit = owner.GetComponent<SpitBehavior>() != null;
            if (owner.GetComponent<CactusBehavior>() is { planted: false } && CamelUnder(c) is { } carrier)
            {
                AddRider(c, carrier, at);
                continue;
            }
            if (!spit && owner.GetComponent<CamelController>() == null && owner.GetComponent<DustStormBehavior>() == null) continue;
            var b = c.bounds;
            float g = -physics.gravity.Y * rb.gravityScale;
            float drop = 40f;
            if (!spit)
            {
                // It stands on whatever ground is below its feet: the bottom of its own solid body
                // (a camel's is well under its middle; the hurting part ends a little above it).
                var p = owner.transform.position;
                float feet = owner.GetComponent<Collider2D>() is { isTrigger: false } solid ? solid.bounds.min.Y : p.Y;
                float ground = GroundBelow(p.X, feet + 0.05f, 40f);
                drop = float.IsNaN(ground) ? 40f : MathF.Max(0f, feet - ground);
            }
            walker[walkerCount] = c;
            walkerBox[walkerCount] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
            // A camel stops to spit and walks on again.
            var camel = owner.GetComponent<CamelController>();
            walkerStand[walkerCount] = camel != null ? CamelStand(camel, at) : default;
            walkerLag[walkerCount] = camel != null ? CamelLag : 0f;
            float vx = camel != null ? -camel.speed : rb.velocity.X;
            walkerMotion[walkerCount] = new Vector4(vx, rb.velocity.Y, g, drop);
            walkerCount++;
        }
    }

    private bool IsWalker(Collider2D c)
    {
        for (int i = 0; i < walkerCount; i++)
            if (ReferenceEquals(walker[i], c)) return true;
        return false;
    }

    /// <summary>Whether a box (x ± halfWidth, from y0 up to y1) meets a walker <paramref name="t"/> seconds from now.</summary>
    private bool WalkerAt(float x, float halfWidth, float y0, float y1, float t)
    {
        for (int i = 0; i < walkerCount; i++)
        {
            var b = walkerBox[i];
            var m = walkerMotion[i];
            var stand = walkerStand[i];
            float walked = stand.Y > stand.X ? t - MathF.Max(0f, MathF.Min(t, stand.Y) - stand.X) : t;
            float dx = m.X * walked;
            // Falling: its speed now plus gravity, down to the ground (rising spit comes down again).
            float dy = m.Y * t - 0.5f * m.Z * t * t;
            if (dy < -m.W) dy = -m.W;
            float left = b.X + dx, right = b.Z + dx + walkerLag[i] * walked;
            if (x + halfWidth > left && x - halfWidth < right && y1 > b.Y + dy && y0 < b.W + dy) return true;
        }
        return false;
    }

    /// <summary>The speed the train comes at while it is ahead of the runner or under it (0 with no train).</summary>
    private float TrainDrift(Vector2 at)
    {
        var t = tunnel?.theTrain;
        if (t == null || t.isDestroyed || !t.activeInHierarchy) return 0f;
        var train = t.GetComponent<TrainController>();
        if (train == null) return 0f;
        float tx = t.transform.position.X;
        // The roof runs about 26 units behind the nose; past its end the train is gone by.
        if (tx + 27f < at.X || tx > at.X + 60f) return 0f;
        return train.trainSpeed;
    }
}
