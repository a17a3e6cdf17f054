namespace Inkrun.Game.Tools;

using System.Numerics;

// Jumps chosen by looking ahead in time, for the areas whose hazards come at the runner or stand
// close together (the City's vehicles, the Desert's cacti, camels and cyclones, the Forest's spiders
// and the tall ghostly figure, the Mountain's eagles, the Sewer's rats, the Cave's stalagmites, the
// Tunnel's train). Each plan is sought first with some room kept round the body, then with none.
// When running on would meet a hazard within 0.9 s, nothing is done while a jump from a little
// further on still comes out clean, else the first clean jump is made now (onto a platform before a
// cactus standing under it, say). Within half a second it slides if sliding clears it, else it
// tries a full, a middle and a short jump and takes the first whose flight lands clear of hazards
// and stays clear for a moment after landing, or waits while a later one will; then the full jump
// with the air jump at its top, for what one jump cannot clear; with none, it jumps from the usual
// distance with the first hold whose flight at least meets no hazard. Hazards that move are taken
// to keep coming at the speed measured for the nearest one (the drift), or followed one by one.
public sealed partial class Autopilot
{
    private const float PlanAhead = 0.5f, LastMoment = 0.1f, ClearAfterLanding = 0.35f;

    /// <summary>The drift of the last plan, kept for the air jump's flights.</summary>
    private float plannedDrift;
    /// <summary>The jump under way was planned with the air jump at its top: make it there, as planned.</summary>
    private bool commitAirJump;

    private static bool PlansIn(int area) => area is Areas.City or Areas.Desert or Areas.Forest or Areas.Mountain or Areas.Sewer or
        Areas.Cave or Areas.Tunnel;

    private float AirDrift(int area, Vector2 at) => area == Areas.Tunnel ? TrainDrift(at) : PlansIn(area) ? plannedDrift : 0f;

    /// <summary>Decides on the ground; false when nothing is coming, to leave edges and steps to the usual rules.</summary>
    private bool PlanOnGround(Vector2 at, float drift, float nearGap, ref bool jump, ref int hold, ref bool wantSlide)
    {
        plannedDrift = drift;
        bodyMargin = WideMargin;
        try
        {
            if (!RunMeetsHazard(at, LookAhead.far, drift, sliding: false)) return false;
            int full = FullHold(), middle = MiddleHold();
            if (!RunMeetsHazard(at, PlanAhead, drift, sliding: false))
            {
                // Something further on: nothing to do while a jump from a little further on still
                // clears it; else the first clean jump now (onto a platform before a cactus under
                // it, say, or the full double jump over something too tall for one). With a clean
                // jump now, it waits only for one at least a few frames on (where the area asks
                // for that slack), so that a window of clean jumps closing early is not missed.
                for (int pass = 0; pass < 2; pass++)
                {
                    bodyMargin = pass == 0 ? WideMargin : 0f;
                    int now = SafeJump(at, jumpTime, drift) ? full : SafeJump(at, jumpTime * 0.5f, drift) ? middle : SafeJump(at, 0f, drift) ? 1 : 0;
                    bool airNow = now == 0 && SafeJumpFrom(at, jumpTime, drift, 0f, airJump: true);
                    int first = now > 0 || airNow ? LookAhead.slack : 2;
                    if (LaterJumpIsSafe(at, drift, airJump: false, first) || LaterJumpIsSafe(at, drift, airJump: true, first)) return true;
                    if (now > 0) return Jump(now, ref jump, ref hold);
                    if (airNow) { commitAirJump = true; return Jump(full, ref jump, ref hold); }
                }
                return true;
            }
            if (!RunMeetsHazard(at, PlanAhead, drift, sliding: true))
            {
                wantSlide = true;
                return true;
            }
            // A clean jump now, with room round the body, then with none; or, when none comes out
            // clean now, wait while a clean one can still be made from further on.
            for (int pass = 0; pass < 2; pass++)
            {
                bodyMargin = pass == 0 ? WideMargin : 0f;
                if (SafeJump(at, jumpTime, drift)) return Jump(full, ref jump, ref hold);
                if (SafeJump(at, jumpTime * 0.5f, drift)) return Jump(middle, ref jump, ref hold);
                if (SafeJump(at, 0f, drift)) return Jump(1, ref jump, ref hold);
                if (LaterJumpIsSafe(at, drift, airJump: false)) return true;
                // Over something too tall for one jump: the full jump and the air jump at its top.
                if (SafeJumpFrom(at, jumpTime, drift, 0f, airJump: true)) { commitAirJump = true; return Jump(full, ref jump, ref hold); }
                if (LaterJumpIsSafe(at, drift, airJump: true)) return true;
            }
            if (LookAhead.follow > 0f && PlanWithoutFollowUp(at, drift, ref jump, ref hold)) return true;
            bodyMargin = 0f;
            // No jump comes out clean: jump at the distance a plain jump clears a hazard from, with the
            // first hold whose flight at least meets no hazard.
            if (nearGap <= (speed + drift) * 0.16f + 0.4f || RunMeetsHazard(at, LastMoment, drift, sliding: false))
            {
                if (Flight(at, jumpForce, jumpTime, drift) != Outcome.Hazard) return Jump(full, ref jump, ref hold);
                if (Flight(at, jumpForce, jumpTime * 0.5f, drift) != Outcome.Hazard) return Jump(middle, ref jump, ref hold);
                if (Flight(at, jumpForce, 0f, drift) != Outcome.Hazard) return Jump(1, ref jump, ref hold);
                return Jump(full, ref jump, ref hold);
            }
            return true;
        }
        finally
        {
            bodyMargin = 0f;
        }
    }

    /// <summary>
    /// Whether running on for a few frames (clear of hazards, on ground) and then jumping comes out
    /// clean: then the jump can wait.
    /// </summary>
    private bool LaterJumpIsSafe(Vector2 at, float drift, bool airJump, int first = 2)
    {
        float y = at.Y;
        for (int k = 2; k <= LookAhead.later; k += 2)
        {
            float t0 = k / 60f;
            float x = at.X + speed * t0;
            // Still on ground there (a step down is followed, a pit ends the wait) and still clear.
            float g = GroundBelow(x + BodyHalfWidth, y + 0.8f, 2.8f);
            if (float.IsNaN(g)) return false;
            if (g < y - 0.05f || g > y + 0.05f) { if (g > y + 0.8f) return false; y = g; }
            if (HazardAt(x + drift * t0 + speed * (1.5f / 60f), y, t0)) return false;
            if (k < first) continue;
            var from = new Vector2(x + drift * t0, y);
            if (airJump ? SafeJumpFrom(from, jumpTime, drift, t0, airJump: true)
                : SafeJumpFrom(from, jumpTime, drift, t0) || SafeJumpFrom(from, jumpTime * 0.5f, drift, t0) || SafeJumpFrom(from, 0f, drift, t0))
                return true;
        }
        return false;
    }


    /// <summary>Whether, falling on as now, an air jump made a few frames later still lands.</summary>
    private bool LaterAirJumpLands(Vector2 at, float vy, float drift)
    {
        float x = at.X, y = at.Y;
        for (int k = 1; k <= LaterAirFrames; k++)
        {
            float nvy = vy - gravity * FlightStep;
            float ny = y + nvy * FlightStep;
            float nx = x + speed * FlightStep;
            float t0 = k * FlightStep;
            // The fall meets ground or a hazard first: no later jump to wait for.
            if (!float.IsNaN(GroundBelow(nx + drift * t0, y + 0.05f, y - ny + 0.1f)) || HazardAt(nx + drift * t0, ny, t0)) return false;
            x = nx;
            y = ny;
            vy = nvy;
            if (k % 3 == 0 && Flight(new Vector2(x + drift * t0, y), jumpForce, jumpTime, drift, t0, v0: vy) == Outcome.Lands) return true;
        }
        return false;
    }

    private const int LaterAirFrames = 36;

    private static bool Jump(int frames, ref bool jump, ref int hold)
    {
        jump = true;
        hold = frames;
        return true;
    }

    /// <summary>A jump held for <paramref name="holdTime"/> lands on ground and runs on clear of hazards for a moment.</summary>
    private bool SafeJump(Vector2 at, float holdTime, float drift) => SafeJumpFrom(at, holdTime, drift, 0f);

    /// <summary>A flight from here (in the air) lands on ground and runs on clear of hazards for a moment.</summary>
    private bool LandsClear(Vector2 at, float vy, float holdTime, float drift)
    {
        return Flight(at, vy, holdTime, drift) == Outcome.Lands && LandingRunsOnClear(drift);
    }

    /// <summary>From where the last followed flight landed, the runner runs on clear of hazards for a moment (and, where the area asks, can go on from there).</summary>
    private bool LandingRunsOnClear(float drift)
    {
        float x = flightEndX, y = flightEndY, t1 = flightEndT;
        for (float t = FlightStep; t < ClearAfterLanding; t += FlightStep)
            if (HazardAt(x + (speed + drift) * t, y, t1 + t)) return false;
        return LookAhead.follow <= 0f || GoesOnFrom(x, y, t1, drift);
    }

    private bool SafeJumpFrom(Vector2 at, float holdTime, float drift, float t0, bool airJump = false)
    {
        return Flight(at, jumpForce, holdTime, drift, t0, airJump) == Outcome.Lands && LandingRunsOnClear(drift);
    }

    /// <summary>Whether running on along the ground (standing or sliding) meets a hazard within <paramref name="seconds"/>.</summary>
    private bool RunMeetsHazard(Vector2 at, float seconds, float drift, bool sliding)
    {
        for (float t = 0; t < seconds; t += FlightStep)
        {
            float x = at.X + speed * (t + 1.5f / 60f) + drift * t;
            if (sliding ? SlidingHazardAt(x, at.Y, t) : HazardAt(x, at.Y, t)) return true;
        }
        return false;
    }

    /// <summary>Whether the runner's body, sliding with its feet at (x, y), would touch a hazard.</summary>
    private bool SlidingHazardAt(float x, float y, float t)
    {
        float m = bodyMargin;
        float hw = slideHalfWidth;
        int n = Shapes.OverlapBoxAll(new Vector2(x, y + 0.4f), new Vector2(2f * (hw + m), 0.65f + 2f * m), hits, Engine.Physics.LayerMask.Everything);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (Avoids(hits[i]) && !(walkerCount > 0 && IsWalker(hits[i]))) any = true;
            hits[i] = null!;
        }
        return any || PredictedHazardAt(x, hw + m, y + 0.075f - m, y + 0.725f + m, t) || WalkerAt(x, hw + m, y + 0.075f - m, y + 0.725f + m, t);
    }
}
