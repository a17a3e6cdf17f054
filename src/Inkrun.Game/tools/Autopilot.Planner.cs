namespace Inkrun.Game.Tools;

using System.Numerics;

// Jumps chosen by looking ahead in time, for the areas whose hazards come at the runner or stand
// close together (the City's vehicles, the Desert's cacti, camels and cyclones, the Forest's spiders,
// the Mountain's eagles, the Sewer's rats, the Cave's stalagmites, the Tunnel's train): when
// running on would meet a hazard within half a second, it slides if sliding clears it, else it tries a
// full, a middle and a short jump and takes the first whose flight lands clear of hazards and stays
// clear for a moment after landing; with none, it jumps from the usual distance with the first hold
// whose flight at least meets no hazard. Hazards
// that move are taken to keep coming at the speed measured for the nearest one (the drift).
public sealed partial class Autopilot
{
    private const float PlanAhead = 0.5f, LastMoment = 0.1f, ClearAfterLanding = 0.35f;

    /// <summary>The drift of the last plan, kept for the air jump's flights.</summary>
    private float plannedDrift;

    private static bool PlansIn(int area) => area is Areas.City or Areas.Desert or Areas.Forest or Areas.Mountain or Areas.Sewer or
        Areas.Cave or Areas.Tunnel;

    private float AirDrift(PlayerController p) => PlansIn(p.thePlatformGenerator?.areaID ?? Areas.Park) ? plannedDrift : 0f;

    /// <summary>Decides on the ground; false when nothing is coming, to leave edges and steps to the usual rules.</summary>
    private bool PlanOnGround(Vector2 at, float drift, float nearGap, ref bool jump, ref int hold, ref bool wantSlide)
    {
        plannedDrift = drift;
        if (!RunMeetsHazard(at, PlanAhead, drift, sliding: false)) return false;
        if (!RunMeetsHazard(at, PlanAhead, drift, sliding: true))
        {
            wantSlide = true;
            return true;
        }
        int full = FullHold(), middle = (int)MathF.Ceiling(jumpTime * 30f) + 1;
        if (SafeJump(at, jumpTime, drift)) return Jump(full, ref jump, ref hold);
        if (SafeJump(at, jumpTime * 0.5f, drift)) return Jump(middle, ref jump, ref hold);
        if (SafeJump(at, 0f, drift)) return Jump(1, ref jump, ref hold);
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

    private static bool Jump(int frames, ref bool jump, ref int hold)
    {
        jump = true;
        hold = frames;
        return true;
    }

    /// <summary>A jump held for <paramref name="holdTime"/> lands on ground and runs on clear of hazards for a moment.</summary>
    private bool SafeJump(Vector2 at, float holdTime, float drift)
    {
        if (Flight(at, jumpForce, holdTime, drift) != Outcome.Lands) return false;
        float x = flightEndX, y = flightEndY, t0 = flightEndT;
        for (float t = FlightStep; t < ClearAfterLanding; t += FlightStep)
            if (HazardAt(x + (speed + drift) * t, y, t0 + t)) return false;
        return true;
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
        int n = physics!.OverlapBoxAll(new Vector2(x, y + 0.4f), new Vector2(0.9f, 0.65f), hits, Engine.Physics.LayerMask.Everything);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (Avoids(hits[i])) any = true;
            hits[i] = null!;
        }
        return any || PredictedHazardAt(x, 0.45f, y + 0.075f, y + 0.725f, t);
    }
}
