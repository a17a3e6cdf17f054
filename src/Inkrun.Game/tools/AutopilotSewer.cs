using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// The Sewer's rats, read from their own fields. A rat waits at its pipe's mouth until the runner
// comes within its engage distance, then drops under its own gravity (not moving sideways) onto the
// floor, runs on at its speed, and jumps once, the first moment it is on the ground with the runner
// within its jump distance. The runner runs on at its own speed whatever it does with its keys, so
// each of those moments is known ahead: the rat's bite is followed through its drop, its run and its
// jump. The jump's upward push is drawn at random within a known range, so a jump still to come (or
// one already made, whose speed is read) is taken to be anywhere between its lowest and its highest
// flight.
public sealed partial class Autopilot
{
    private const int MaxRats = 16;
    private readonly Collider2D?[] rat = new Collider2D?[MaxRats];
    /// <summary>Each rat's bite box now: min x, min y, max x, max y.</summary>
    private readonly Vector4[] ratBox = new Vector4[MaxRats];
    /// <summary>Each rat's sideways speed now, its upward speed now, its gravity and how far above the floor its body is.</summary>
    private readonly Vector4[] ratNow = new Vector4[MaxRats];
    /// <summary>When (seconds from now) it lands and when it jumps (infinite when it has), its running speed, and its jump's sideways push.</summary>
    private readonly Vector4[] ratPlan = new Vector4[MaxRats];
    /// <summary>The lowest and highest upward speed of its jump (the same when the jump is under way).</summary>
    private readonly Vector2[] ratJump = new Vector2[MaxRats];
    private int ratCount;

    private void FindRats(Vector2 at, int area)
    {
        for (int i = 0; i < ratCount; i++) rat[i] = null;
        ratCount = 0;
        if (area != Areas.Sewer) return;
        int n = physics!.OverlapBoxAll(new Vector2(at.X + 14f, at.Y + 6f), new Vector2(36f, 28f), wideHits, LayerMask.Everything);
        for (int i = 0; i < n; i++)
        {
            var c = wideHits[i];
            wideHits[i] = null!;
            if (ratCount >= MaxRats || !c.isTrigger || !IsHazard(c.tag)) continue;
            var r = c.transform.parent?.gameObject.GetComponent<RatController>();
            var rb = r?.body;
            if (r == null || rb == null || r.eating) continue;
            var b = c.bounds;
            var p = r.transform.position;
            float g = -physics.gravity.Y * r.gravity;
            float mass = MathF.Max(rb.mass, 1e-3f);
            float foot = p.Y - Scenes.SewerTuning.ratBodySize.Y * 0.5f;
            float floor = GroundBelow(p.X, foot + 0.05f, 40f);
            float height = float.IsNaN(floor) ? 40f : MathF.Max(0f, foot - floor);
            float vx = rb.velocity.X, vy = rb.velocity.Y;
            float runSpeed = r.speed, push = r.xJumpForce * FlightStep / mass;
            // When it will stand on the floor.
            float land;
            if (!r.engaged)
            {
                // Still at the pipe: it lets go once the runner is within reach, then falls from rest.
                float reach = MathF.Max(0f, (p.X - r.engageDistance - at.X) / speed);
                land = reach + MathF.Sqrt(2f * height / g);
                vx = vy = 0f;
            }
            else if (r.grounded || height < 0.02f) land = 0f;
            else land = (vy + MathF.Sqrt(MathF.Max(0f, vy * vy + 2f * g * height))) / g;
            float jumpAt = float.PositiveInfinity, lowVy = 0f, highVy = 0f;
            if (!r.jumped)
            {
                // On the floor from then, closing on the runner (or the runner on it) until within its jump distance.
                float xLand = p.X + (r.grounded ? 0f : vx * land);
                float closing = speed - runSpeed;
                float close = closing > 0.01f ? (xLand - runSpeed * land - r.jumpDistance - at.X) / closing : float.PositiveInfinity;
                jumpAt = MathF.Max(land, close);
                lowVy = (r.yJumpForce - 200f) * FlightStep / mass;
                highVy = (r.yJumpForce + 25f) * FlightStep / mass;
            }
            else if (!r.grounded)
            {
                // A jump under way: its speed now is known.
                lowVy = highVy = vy;
                jumpAt = 0f;
                push = vx - runSpeed;
            }
            rat[ratCount] = c;
            ratBox[ratCount] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
            ratNow[ratCount] = new Vector4(vx, vy, g, height);
            ratPlan[ratCount] = new Vector4(land, jumpAt, runSpeed, push);
            ratJump[ratCount] = new Vector2(lowVy, highVy);
            ratCount++;
        }
    }

    private bool IsRat(Collider2D c)
    {
        for (int i = 0; i < ratCount; i++)
            if (ReferenceEquals(rat[i], c)) return true;
        return false;
    }

    /// <summary>Whether a box (x ± halfWidth, from y0 up to y1) meets a rat's bite <paramref name="t"/> seconds from now.</summary>
    private bool RatAt(float x, float halfWidth, float y0, float y1, float t)
    {
        for (int i = 0; i < ratCount; i++)
        {
            var b = ratBox[i];
            var now = ratNow[i];
            var plan = ratPlan[i];
            float dx, lowDy, highDy, spread = 0f;
            float land = plan.X, jumpAt = plan.Y, run = plan.Z;
            float g = now.Z;
            if (t < land)
            {
                // Dropping: its speed now plus its gravity.
                dx = now.X * t;
                lowDy = highDy = now.Y * t - 0.5f * g * t * t;
            }
            else if (t < jumpAt)
            {
                dx = now.X * land + run * (t - land);
                lowDy = highDy = -now.W;
            }
            else
            {
                var jump = ratJump[i];
                float fromX = jumpAt > 0f ? now.X * land + run * (jumpAt - land) : 0f;
                float fromY = jumpAt > 0f ? -now.W : 0f;
                float floor = -now.W;
                float tau = t - jumpAt;
                // Each flight in the air goes on at its speed with the push, once down again at its running speed.
                float lowFlight = MathF.Min(tau, FlightLength(jump.X, fromY - floor, g));
                float highFlight = MathF.Min(tau, FlightLength(jump.Y, fromY - floor, g));
                float lowX = fromX + (run + plan.W) * lowFlight + run * (tau - lowFlight);
                float highX = fromX + (run + plan.W) * highFlight + run * (tau - highFlight);
                dx = MathF.Min(lowX, highX);
                spread = MathF.Abs(highX - lowX);
                lowDy = MathF.Max(fromY + jump.X * tau - 0.5f * g * tau * tau, floor);
                highDy = MathF.Max(fromY + jump.Y * tau - 0.5f * g * tau * tau, floor);
                if (lowDy > highDy) (lowDy, highDy) = (highDy, lowDy);
            }
            float left = b.X + dx, right = b.Z + dx + spread;
            if (x + halfWidth > left && x - halfWidth < right && y1 > b.Y + lowDy && y0 < b.W + highDy) return true;
        }
        return false;
    }

    /// <summary>How long a flight <paramref name="above"/> over the floor, rising at <paramref name="vy"/>, lasts till it is down.</summary>
    private static float FlightLength(float vy, float above, float g) =>
        (vy + MathF.Sqrt(MathF.Max(0f, vy * vy + 2f * g * above))) / g;
}
