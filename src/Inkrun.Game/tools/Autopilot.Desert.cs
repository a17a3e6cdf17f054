using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// How far ahead the plans look, by area. In the Desert a cyclone or a camel coming along the dunes
// under a row of platforms can only be cleared from on top of them, by a jump made a second or more
// before it arrives, and a jump that lands between a cactus and a camel may leave no jump after it.
// So the plans there look further ahead, try later jumps further on, keep a few frames of slack
// before giving up a clean jump to wait for a later one, and take a landing only if the runner can
// go on from it: run on clear for a while, or make a clean jump before the next hazard it meets.
// Where no such landing is left, one that at least comes down clear is still taken.
public sealed partial class Autopilot
{
    /// <summary>
    /// How far ahead a plan starts (<c>far</c>, seconds of running), how many frames on a later jump
    /// is still tried (<c>later</c>), the fewest frames on a later jump must be to be waited for while
    /// a clean one can be made now (<c>slack</c>), and for how long after a landing the runner must be
    /// able to go on (<c>follow</c> seconds; 0: only the moment after landing is checked).
    /// </summary>
    private readonly record struct Horizon(float far, int later, int slack, float follow);

    private static readonly Horizon usualHorizon = new(0.9f, 24, 2, 0f);
    private static readonly Horizon desertHorizon = new(1.3f, 48, 6, 0.9f);

    /// <summary>The horizon of this frame's plans.</summary>
    private Horizon LookAhead = usualHorizon;

    /// <summary>Set while a landing's follow-up is being checked: the follow-up's own landings are not followed further.</summary>
    private bool following;

    private static Horizon LookAheadIn(int area) => area == Areas.Desert ? desertHorizon : usualHorizon;

    /// <summary>
    /// Whether a runner landed at (x, y), <paramref name="t1"/> seconds from now, can go on: it runs on
    /// clear for the follow time (or off the end of what it landed on), or a clean jump can be made
    /// before the first hazard it would run into.
    /// </summary>
    private bool GoesOnFrom(float x, float y, float t1, float drift)
    {
        if (following) return true;
        float hit = -1f;
        for (float t = ClearAfterLanding; t < LookAhead.follow; t += FlightStep)
        {
            float cx = x + (speed + drift) * t;
            if (float.IsNaN(GroundBelow(cx - BodyHalfWidth, y + 0.3f, 0.6f))) return true; // runs off the edge: left to the next plan
            if (HazardAt(cx, y, t1 + t)) { hit = t; break; }
        }
        if (hit < 0f) return true;
        following = true;
        try
        {
            for (float t = FlightStep; t < hit; t += 3 * FlightStep)
            {
                var from = new Vector2(x + (speed + drift) * t, y);
                float when = t1 + t;
                if (SafeJumpFrom(from, jumpTime, drift, when) || SafeJumpFrom(from, jumpTime * 0.5f, drift, when) ||
                    SafeJumpFrom(from, 0f, drift, when) || SafeJumpFrom(from, jumpTime, drift, when, airJump: true))
                    return true;
            }
            return false;
        }
        finally
        {
            following = false;
        }
    }

    // The runner's body is a capsule: its head is round. Under the end of a floating platform a rising
    // head met by the corner on its slope glides up past it, where a square head would be stopped
    // (and a flight followed with a square head would fall short into what the jump was meant to
    // clear). In the Desert, whose platforms hang low over the dunes, the head is followed round.
    private const float HeadRadius = 0.35f, HeadCentre = StandingHeight - 0.05f - HeadRadius;

    /// <summary>
    /// Met further out than this (a part of the radius) from the middle of the head, a corner is met
    /// on the slope of the head: the runner, driven on, glides up past it instead of being stopped.
    /// </summary>
    private const float HeadGlide = 0.6f;

    /// <summary>Whether the head is followed as round (set for each frame by the area).</summary>
    private bool roundHead;

    private void ReadDesert(int area) => roundHead = area == Areas.Desert;

    /// <summary>
    /// Whether the underside of solid ground is just above the round head of a runner with its feet at
    /// (x, y): within the head's reach at that ground's nearest point across.
    /// </summary>
    private bool RoundHeadBlockedAt(float x, float y)
    {
        float top = y + HeadCentre;
        int n = physics!.OverlapBoxAll(new Vector2(x, top + 0.5f * (HeadRadius + 0.1f)), new Vector2(2f * HeadRadius, HeadRadius + 0.1f), hits, groundMask);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            hits[i] = null!;
            if (blocked || c.isTrigger) continue;
            var b = c.bounds;
            float across = MathF.Max(0f, MathF.Max(b.min.X - x, x - b.max.X));
            if (across >= HeadRadius * HeadGlide) continue;
            float reach = top + MathF.Sqrt(HeadRadius * HeadRadius - across * across);
            if (b.min.Y <= reach + 0.1f && b.max.Y >= reach + 0.05f) blocked = true;
        }
        return blocked;
    }

    // A camel's spitting clock runs while the runner is within its spitting distance: once it reaches
    // the camel's wait the camel stands, spits a moment later and walks on (its next wait is at least
    // the shortest one, longer than any plan looks); and it is set back, so that the camel walks on,
    // as soon as the runner comes within a unit of it. So where a camel will be is known: it is not
    // taken to be anywhere between standing and walking on, which would make it wider than any jump
    // can clear.

    /// <summary>
    /// A camel is driven at its speed, but the sand drags at its feet: it covers a little less ground
    /// (most of the time some 8 % less). Its front is followed at its full speed and its back as far
    /// behind as this, a second.
    /// </summary>
    private const float CamelLag = 0.25f;

    /// <summary>
    /// When a camel will stand still, in seconds from now (from, until; none when until is not past
    /// from), with the runner at <paramref name="at"/> running at it.
    /// </summary>
    private Vector2 CamelStand(CamelController camel, Vector2 at)
    {
        float gap = camel.transform.position.X - at.X, closing = speed + camel.speed;
        // The clock starts once the runner is within the spitting distance.
        float start = MathF.Max(0f, (gap - camel.spitDistance) / closing);
        float from = start + MathF.Max(0f, camel.spitDelay - camel.spitTimer);
        float until = start + camel.spitDelay + CamelController.SpitWindUp - camel.spitTimer;
        // Where the runner comes within a unit of it the clock is set back and it walks on.
        float near = gap - CamelController.CloseReach;
        float close = near / closing;
        if (close > from) close = from + (near - closing * from) / speed;
        if (close < until) until = close;
        // A frame either way: the clock is read before this frame's step.
        return until > from ? new Vector2(MathF.Max(0f, from - FlightStep), until + FlightStep) : default;
    }

    /// <summary>
    /// Whether a jump the plans chose goes ahead with a hazard over the head: in the Desert, where
    /// cacti come down on the platforms over the dunes, a hazard seen over the head is most often
    /// standing on a platform, out of reach; the planned flight has been followed against it (and
    /// against the platform's underside) already.
    /// </summary>
    private bool PlannedFlightCounts(bool planned, int hold) => roundHead && planned && hold > 0;

    /// <summary>
    /// With no clean jump that the runner can go on from, one that at least comes down clear (with no
    /// room round the body, the next hazard left to the plans from there) beats running into what is
    /// in front: a jump now, or the full jump with the air jump at its top. (Waiting for one from a
    /// little further on is left to the usual last-moment jump.)
    /// </summary>
    private bool PlanWithoutFollowUp(Vector2 at, float drift, ref bool jump, ref int hold)
    {
        following = true;
        bodyMargin = 0f;
        try
        {
            if (SafeJump(at, jumpTime, drift)) return Jump(FullHold(), ref jump, ref hold);
            if (SafeJump(at, jumpTime * 0.5f, drift)) return Jump(MiddleHold(), ref jump, ref hold);
            if (SafeJump(at, 0f, drift)) return Jump(1, ref jump, ref hold);
            if (SafeJumpFrom(at, jumpTime, drift, 0f, airJump: true)) { commitAirJump = true; return Jump(FullHold(), ref jump, ref hold); }
            return false;
        }
        finally
        {
            following = false;
        }
    }

    // A cactus that came down on a camel's back rides on it (it is planted only by the ground): it is
    // followed as a walker at the camel's speed and height, not forecast to fall to the dunes.
    private readonly Collider2D[] underHits = new Collider2D[8];

    /// <summary>The camel whose back a loose cactus (its spike trigger <paramref name="hurt"/>) rests on, if any.</summary>
    private CamelController? CamelUnder(Collider2D hurt)
    {
        var b = hurt.bounds;
        // The cactus's foot is a little under its spike trigger.
        int n = physics!.OverlapBoxAll(new Vector2(b.center.X, b.min.Y - 0.15f), new Vector2(b.size.X, 0.3f), underHits, LayerMask.Everything);
        CamelController? camel = null;
        for (int i = 0; i < n; i++)
        {
            var c = underHits[i];
            underHits[i] = null!;
            if (camel == null && !c.isTrigger && c.attachedRigidbody?.gameObject.GetComponent<CamelController>() is { } found) camel = found;
        }
        return camel;
    }

    /// <summary>Follows a cactus riding a camel as a walker moving with it (it stops when the camel stops to spit).</summary>
    private void AddRider(Collider2D hurt, CamelController carrier, Vector2 at)
    {
        var b = hurt.bounds;
        walker[walkerCount] = hurt;
        walkerBox[walkerCount] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
        walkerStand[walkerCount] = CamelStand(carrier, at);
        walkerLag[walkerCount] = CamelLag;
        walkerMotion[walkerCount] = new Vector4(-carrier.speed, 0f, 0f, 0f);
        walkerCount++;
    }
}
