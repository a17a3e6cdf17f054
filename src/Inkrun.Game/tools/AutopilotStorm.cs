using System.Numerics;

namespace Inkrun.Game.Tools;

// The sea under a storm. A bolt falls into the right half of the view and, a fixed time after it
// appears, sends two electric balls along the water from where it came down: one runs at the rider
// (they close at the rider's speed plus the ball's), the other runs ahead of it more slowly than the
// jet ski, so the rider catches it up from behind a second or so later. Everything out there keeps a
// constant speed, so each plan is followed frame by frame as the physics steps it (the step first,
// then the update that keeps the jump's speed while Space is held) against every mover: a jump from
// the water now or not, and an air jump at any of the frames of the flight or none. The rider takes
// the first plan found to ride clear, trying those that keep the air jump first; when none does, it
// waits for the last moment and takes the one that meets a mover latest.
public sealed partial class Autopilot
{
    /// <summary>How far ahead in time a plan is followed.</summary>
    private const float StormHorizon = 1.6f;
    /// <summary>A plan must ride on clear this long after coming down (a jump from the water is possible again at once).</summary>
    private const float StormClearAfterLanding = 0.12f;
    /// <summary>Air jumps are tried every this many frames of the flight.</summary>
    private const int StormAirJumpEvery = 2;
    /// <summary>A press counts as a jump from the water below this height above the surface.</summary>
    private const float StormWaterJumpHeight = 0.29f;

    /// <summary>The top of the water under the rider this frame.</summary>
    private float stormSeaTop = float.NaN;
    /// <summary>The air jump of the plan last found clear: the frame it is due on (-1: none) and its hold.</summary>
    private long plannedAirFrame = -1;
    private int plannedAirHold;

    /// <summary>The sea is flat: its top is where the rider last rode on it (before that, the sea tiles' height).</summary>
    private void NoteSeaTop(PlayerController p, Vector2 at, Vector2 velocity)
    {
        if (p.grounded && MathF.Abs(velocity.Y) < 0.1f) stormSeaTop = at.Y;
        else if (float.IsNaN(stormSeaTop)) stormSeaTop = SeaLevel(at);
    }

    /// <summary>How long to hold Space on the jet ski now (0: no jump), from the plans over the movers gathered.</summary>
    private int StormSeaJump(PlayerController p, Vector2 at, Vector2 velocity)
    {
        bool fromWater = (p.grounded || at.Y <= stormSeaTop + StormWaterJumpHeight) && velocity.Y <= 0.5f;
        if (fromWater)
        {
            plannedAirFrame = -1;
            bool resting = p.grounded && velocity.Y <= 0.01f;
            float v0 = resting ? 0f : velocity.Y;
            seaMargin = SeaMargin;
            float ride = PlanHit(at, v0, resting, 0, -1, 0);
            if (ride > SeaWarnTime) return 0;
            int hold = BestWaterPlan(at, v0, resting, out float hit);
            if (float.IsPositiveInfinity(hit) || (ride < 0.12f && hit > ride)) return hold;
            return 0;
        }
        if (!p.canDoubleJump) return 0;
        // In the air with the air jump kept: make it now only when making it now rides clear longest.
        seaMargin = SeaMargin;
        float coast = PlanHit(at, velocity.Y, false, 0, -1, 0);
        if (float.IsPositiveInfinity(coast)) return 0;
        // The air jump planned before, if it still rides clear.
        if (plannedAirFrame >= framesDriven &&
            float.IsPositiveInfinity(PlanHit(at, velocity.Y, false, 0, (int)(plannedAirFrame - framesDriven), plannedAirHold)))
        {
            if (plannedAirFrame > framesDriven) return 0;
            plannedAirFrame = -1;
            airJumps++;
            return plannedAirHold;
        }
        plannedAirFrame = -1;
        int press = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            seaMargin = pass == 0 ? SeaWideMargin : SeaMargin;
            float nowBest = float.NegativeInfinity;
            int nowHold = 0;
            for (int h = 0; h < 2; h++)
            {
                int hold = h == 0 ? FullHold() : 1;
                float hit = PlanHit(at, velocity.Y, false, 0, 0, hold);
                if (hit > nowBest) { nowBest = hit; nowHold = hold; }
            }
            float later = MathF.Max(LaterAirJump(at, velocity.Y, StormAirJumpEvery), pass == 0 ? PlanHit(at, velocity.Y, false, 0, -1, 0) : coast);
            bool nowClear = float.IsPositiveInfinity(nowBest), laterClear = float.IsPositiveInfinity(later);
            if (pass == 0 && !nowClear && !laterClear) continue;
            // Something clear is found (or nothing is, with no room): wait while waiting is as good.
            press = nowBest > later ? nowHold : 0;
            break;
        }
        seaMargin = SeaMargin;
        if (press > 0) airJumps++;
        return press;
    }

    /// <summary>The best hit time of an air jump made <paramref name="from"/> frames from now or later (or none).</summary>
    private float LaterAirJump(Vector2 at, float vy, int from)
    {
        float best = float.NegativeInfinity;
        int last = (int)(StormHorizon * 60f);
        for (int a = from; a < last; a += StormAirJumpEvery)
        {
            for (int h = 0; h < 2; h++)
            {
                int hold = h == 0 ? FullHold() : 1;
                float hit = PlanHit(at, vy, false, 0, a, hold, out bool tooLate);
                if (tooLate) return best;
                if (hit > best) best = hit;
                if (float.IsPositiveInfinity(best))
                {
                    plannedAirFrame = framesDriven + a;
                    plannedAirHold = hold;
                    return best;
                }
            }
        }
        return best;
    }

    /// <summary>The jump from the water now (frames of Space) whose plan rides clear longest, and when it meets a mover.</summary>
    private int BestWaterPlan(Vector2 at, float v0, bool resting, out float hit)
    {
        int bestHold = 1;
        hit = float.NegativeInfinity;
        int last = (int)(StormHorizon * 60f);
        // With room round the body first, then with less; without the air jump first (it is kept
        // for what comes later), then with it at each moment of the flight.
        for (int pass = 0; pass < 2; pass++)
        {
            seaMargin = pass == 0 ? SeaWideMargin : SeaMargin;
            for (int h = 0; h < 3; h++)
            {
                int hold = WaterHold(h);
                float t = PlanHit(at, v0, resting, hold, -1, 0);
                if (pass == 1 && t > hit) { hit = t; bestHold = hold; }
                if (float.IsPositiveInfinity(t)) { hit = t; seaMargin = SeaMargin; return hold; }
            }
            for (int h = 0; h < 3; h++)
            {
                int hold = WaterHold(h);
                for (int a = hold + 1; a < last; a += StormAirJumpEvery)
                {
                    bool done = false;
                    for (int k = 0; k < 2; k++)
                    {
                        int airHold = k == 0 ? FullHold() : 1;
                        float t = PlanHit(at, v0, resting, hold, a, airHold, out bool tooLate);
                        if (tooLate) { done = true; break; }
                        if (pass == 1 && t > hit) { hit = t; bestHold = hold; }
                        if (float.IsPositiveInfinity(t))
                        {
                            hit = t;
                            seaMargin = SeaMargin;
                            plannedAirFrame = framesDriven + a;
                            plannedAirHold = airHold;
                            return hold;
                        }
                    }
                    if (done) break;
                }
            }
        }
        seaMargin = SeaMargin;
        return bestHold;
    }

    private int WaterHold(int kind) => kind == 0 ? 1 : kind == 1 ? MiddleHold() : FullHold();

    private float PlanHit(Vector2 at, float v0, bool resting, int jumpHold, int airAt, int airHold) =>
        PlanHit(at, v0, resting, jumpHold, airAt, airHold, out _);

    /// <summary>
    /// Follows one plan from now: a jump from the water pressed now and held <paramref name="jumpHold"/>
    /// frames (0: none), and an air jump pressed <paramref name="airAt"/> frames from now and held
    /// <paramref name="airHold"/> frames (-1: none), starting from upward speed <paramref name="v0"/>.
    /// Returns the seconds until the body meets a mover (infinity: it rides clear for the horizon, or
    /// for a moment after coming down). <paramref name="tooLate"/> tells that the air jump would come
    /// after the flight is over.
    /// </summary>
    private float PlanHit(Vector2 at, float v0, bool resting, int jumpHold, int airAt, int airHold, out bool tooLate)
    {
        tooLate = false;
        const float dt = 1f / 60f;
        int steps = (int)(StormHorizon * 60f);
        int lift = jumpHold > 0 ? HoldUpdates(jumpHold >= FullHold() ? jumpTime : jumpHold > 1 ? jumpTime * 0.5f : 0f, inAir: false) : 0;
        int airLift = airHold > 0 ? HoldUpdates(airHold >= FullHold() ? jumpTime : 0f, inAir: true) : 0;
        float x = at.X, y = at.Y, v = v0;
        bool flying = !resting;
        int landedAt = -1;
        float seaTop = stormSeaTop;
        for (int k = 0; k < steps; k++)
        {
            // The physics step.
            if (flying)
            {
                v -= gravity * dt;
                y += v * dt;
                if (v < 0 && y <= seaTop)
                {
                    y = seaTop;
                    v = 0;
                    flying = false;
                    landedAt = k;
                    if (airAt >= k && k >= lift) { tooLate = true; return float.NegativeInfinity; }
                }
            }
            x += speed * dt;
            if (MoverAt(x, y, k * dt)) return (k + 1) * dt;
            if (landedAt >= 0 && (k - landedAt) * dt >= StormClearAfterLanding) return float.PositiveInfinity;
            // The update: the jump's speed while it is held.
            if (jumpHold > 0 && k < lift)
            {
                v = jumpForce;
                flying = true;
                landedAt = -1;
            }
            if (airAt >= 0 && k >= airAt && k < airAt + airLift && flying)
            {
                if (k == airAt && y <= seaTop + StormWaterJumpHeight) { tooLate = true; return float.NegativeInfinity; }
                v = jumpForce;
            }
        }
        return float.PositiveInfinity;
    }
}
