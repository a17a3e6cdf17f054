using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// On the jet ski the bot rides the sea by forecasting: everything that hurts out there moves (sharks
// swim in, electric balls run along the water both ways, and a falling bolt is about to send two of
// them), so it gathers each of them with its speed (waves only slam the rider down and are left out),
// with a shark's jaws counted before they come up and a bolt's balls before they appear; the plans
// that ride through them are in AutopilotStorm.cs.
public sealed partial class Autopilot
{
    private const int MaxMovers = 32;
    /// <summary>Riding on into a mover sooner than this makes the bot jump.</summary>
    private const float SeaWarnTime = 0.42f;
    private const float SeaStep = 1f / 60f;
    /// <summary>Room kept round the body: a jump is first sought with the wide room, then with the narrow one.</summary>
    private const float SeaMargin = 0.18f, SeaWideMargin = 0.45f;
    private float seaMargin = SeaMargin;
    /// <summary>Speed of a bolt's balls when the pools tell none.</summary>
    private const float DefaultBallSpeed = 6f;

    private BeachAndOceanGenerator? beach;
    private StormCloudManager? storm;
    private readonly Vector4[] moverBox = new Vector4[MaxMovers]; // min x, min y, max x, max y now
    private readonly float[] moverSpeed = new float[MaxMovers];
    private readonly float[] moverFrom = new float[MaxMovers];   // seconds until it is there
    private int moverCount;

    private void BindSea(Scene s)
    {
        beach = s.FindObjectOfType<BeachAndOceanGenerator>();
        storm = s.FindObjectOfType<StormCloudManager>();
    }

    /// <summary>How long to hold Space for a jump on the jet ski now (0: no jump).</summary>
    private int SeaJump(PlayerController p, Vector2 at, Vector2 velocity)
    {
        NoteSeaTop(p, at, velocity);
        GatherMovers(at);
        return moverCount == 0 ? 0 : StormSeaJump(p, at, velocity);
    }

    /// <summary>Whether the body, feet at (x, y), overlaps a mover <paramref name="t"/> seconds from now.</summary>
    private bool MoverAt(float x, float y, float t)
    {
        float left = x - BodyHalfWidth - seaMargin, right = x + BodyHalfWidth + seaMargin;
        float bottom = y - seaMargin, top = y + StandingHeight + seaMargin;
        for (int i = 0; i < moverCount; i++)
        {
            if (t < moverFrom[i]) continue;
            var b = moverBox[i];
            float dx = moverSpeed[i] * t;
            if (b.X + dx < right && b.Z + dx > left && b.Y < top && b.W > bottom) return true;
        }
        return false;
    }

    /// <summary>Collects what moves and hurts on the sea near the runner, as boxes with their speeds.</summary>
    private void GatherMovers(Vector2 at)
    {
        moverCount = 0;
        float near = at.X - 4f, far = at.X + 30f;
        if (beach != null)
        {
            var sharks = beach.shark?.pooledObjects;
            if (sharks != null)
                for (int i = 0; i < sharks.Count; i++)
                {
                    var go = sharks[i];
                    if (!go.activeInHierarchy) continue;
                    var s = go.GetComponent<SharkBehavior>();
                    if (s == null) continue;
                    AddMover(s.fin, -s.xSpeed, 0, near, far);
                    AddMover(s.jaws, -s.xSpeed, 0, near, far);
                }
        }
        float right = DefaultBallSpeed, left = -DefaultBallSpeed;
        if (storm != null)
        {
            AddBalls(storm.electricBallPool, near, far, ref right);
            AddBalls(storm.electricBall2Pool, near, far, ref left);
        }
        // A bolt on its way sends its two balls along the water once its fire time has run.
        var bolts = gameManager?.lightningPool?.pooledObjects;
        if (bolts == null) return;
        for (int i = 0; i < bolts.Count; i++)
        {
            var go = bolts[i];
            if (!go.activeInHierarchy) continue;
            var bolt = go.GetComponent<LightningController>();
            if (bolt == null || bolt.fireSpawned) continue;
            float x = go.transform.position.X;
            if (x < near || x > far) continue;
            float from = MathF.Max(0f, bolt.fireTime - bolt.fireTimer) + SeaStep;
            float r = 0.35f, y = SeaLevel(at) + bolt.fireSpawnHeightOffset;
            // The balls set out from the strike when they appear, not from now.
            float late = from - SeaStep;
            AddBox(new Vector4(x - r - right * late, y - r, x + r - right * late, y + r), right, from);
            AddBox(new Vector4(x - r - left * late, y - r, x + r - left * late, y + r), left, from);
        }
    }

    /// <summary>The water's surface: a sea tile lies 1.1 below the beach generator.</summary>
    private float SeaLevel(Vector2 at) => beach != null ? beach.transform.position.Y - 1.1f : at.Y;

    private void AddBalls(ObjectPooler? pool, float near, float far, ref float speedSeen)
    {
        var balls = pool?.pooledObjects;
        if (balls == null) return;
        for (int i = 0; i < balls.Count; i++)
        {
            var go = balls[i];
            var b = go.GetComponent<ElectricBallBehavior>();
            if (b == null) continue;
            if (b.speed != 0) speedSeen = b.speed;
            if (go.activeInHierarchy) AddMover(go.GetComponent<Collider2D>(), b.speed, 0, near, far);
        }
    }

    private void AddMover(Collider2D? c, float vx, float from, float near, float far)
    {
        if (c == null) return;
        var b = c.bounds;
        if (b.max.X < near || b.min.X > far) return;
        AddBox(new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y), vx, from);
    }

    private void AddBox(Vector4 box, float vx, float from)
    {
        if (moverCount >= MaxMovers) return;
        moverBox[moverCount] = box;
        moverSpeed[moverCount] = vx;
        moverFrom[moverCount] = from;
        moverCount++;
    }
}
