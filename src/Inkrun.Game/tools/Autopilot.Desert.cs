using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// How far ahead the plans look, by area. In the Desert a cyclone or a camel coming along the dunes
// under a row of platforms can only be cleared from on top of them, by a jump made a second or more
// before it arrives, and a jump that lands between a cactus and a camel may leave no jump after it.
// So the plans there look further ahead, try later jumps further on, keep a few frames of slack
// before giving up a clean jump to wait for a later one, and take a landing only if the runner can
// go on from it: run on clear for a while, or make a clean jump before the next hazard it meets.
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

    /// <summary>Follows a cactus riding a camel as a walker moving with it (it may stop when the camel stops to spit).</summary>
    private void AddRider(Collider2D hurt, CamelController carrier)
    {
        var b = hurt.bounds;
        walker[walkerCount] = hurt;
        walkerBox[walkerCount] = new Vector4(b.min.X, b.min.Y, b.max.X, b.max.Y);
        walkerMayStop[walkerCount] = true;
        walkerMotion[walkerCount] = new Vector4(-carrier.speed, 0f, 0f, 0f);
        walkerCount++;
    }
}
