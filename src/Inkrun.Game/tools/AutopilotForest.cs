using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// The haunted forest, read as a player reads it. Its brambles and spiders sit low and close, so the
// body is checked as wide as the runner's capsule and a little wider (a landing just past a bramble
// that grazes it with the back of the body still costs a heart). A tall figure that is plainly fading away is left out
// once it will be gone before the runner reaches it. One that stays kills at a touch and is too tall
// for one jump: it is cleared by a jump and the air jump, and only from a stretch of ground some
// 4 to 8.5 units before it. While one is near, the jump and the air jump are planned together: each
// frame on the ground the bot waits while a takeoff further on still clears it (running on clear
// till then), else takes off now with the first jump that does, trying every moment for the air
// jump; in the air it keeps the air jump while the flight lands clear and short of the figure, waits
// while a later air jump still clears it, and else makes it now. A flight that comes down short of
// the figure counts only if a takeoff from there still clears it; one that comes down past it, only
// if the runner runs on clear or a hop from there does.
public sealed partial class Autopilot
{
    /// <summary>How far ahead of the runner's front a figure is planned for.</summary>
    private const float FigureRange = 12.5f;
    /// <summary>Room kept over the figure's head.</summary>
    private const float FigureHeadroom = 0.1f;
    /// <summary>A landing this far or further before the figure leaves room to take off for it.</summary>
    private const float FigureRunUp = 4.4f;
    private const int FigureLaterFrom = 6, FigureLaterTo = 48, FigureLaterStep = 3;
    private const int AirLaterFrom = 3, AirLaterTo = 36, AirLaterStep = 2;
    private const int AirJumpLatest = 48;

    /// <summary>The nearest staying figure ahead: its box.</summary>
    private float figureMinX, figureMaxX, figureTop, figureBottom;
    /// <summary>Ground (a floating platform) hangs over the way to the figure or over it: flights may end up there.</summary>
    private bool figureRoofed;
    /// <summary>Half the width of the body checked against hazards, standing and sliding.</summary>
    private float standHalfWidth = 0.3f, slideHalfWidth = 0.45f;
    /// <summary>How far above the feet the standing body is checked from.</summary>
    private float standFoot = 0.075f;

    /// <summary>The runner's capsule, standing and sliding, seen from the middle.</summary>
    private const float CapsuleHalfWidth = 0.35f, SlidingCapsuleHalfWidth = 0.55f;
    /// <summary>
    /// Room added to the standing body for the frame or so by which a followed flight and the real
    /// one part (a long fall from the air jump comes down a little further on or short of where it
    /// was followed to), so that landings right past a bramble or a spider keep clear of it.
    /// </summary>
    private const float TimingRoom = 0.17f;

    private void ReadForest(int area)
    {
        bool forest = area == Areas.Forest;
        standHalfWidth = forest ? CapsuleHalfWidth + TimingRoom : 0.3f;
        slideHalfWidth = forest ? SlidingCapsuleHalfWidth : 0.45f;
        standFoot = forest ? 0f : 0.075f;
    }

    /// <summary>
    /// A ghostly figure fading out (its picture growing see-through, as a player sees it) that will be
    /// gone before the runner can reach it.
    /// </summary>
    private bool FadesBeforeReached(Collider2D c)
    {
        if (c.tag != "slenderman" || player == null) return false;
        var figure = c.transform.parent?.gameObject.GetComponent<SlendermanBehavior>();
        if (figure == null || figure.picture == null) return false;
        float alpha = figure.picture.color.a;
        if (alpha >= 0.5f - 1e-4f) return false; // not fading
        // It loses one unit of opacity a second and goes at 0.001.
        float gone = alpha;
        float reach = (c.bounds.min.X - (player.transform.position.X + CapsuleHalfWidth)) / MathF.Max(speed, 1f);
        return gone + 2f / 60f < reach;
    }

    /// <summary>Finds the nearest figure ahead that will still be there when the runner arrives.</summary>
    private bool FindFigure(Vector2 at)
    {
        int n = physics!.OverlapBoxAll(new Vector2(at.X + FigureRange * 0.5f, at.Y + 2f), new Vector2(FigureRange + 2f, 10f), hits, LayerMask.Everything);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            hits[i] = null!;
            if (c.tag != "slenderman" || FadesBeforeReached(c)) continue;
            var b = c.bounds;
            if (b.max.X + CapsuleHalfWidth < at.X) continue;
            if (!found || b.min.X < figureMinX)
            {
                figureMinX = b.min.X;
                figureMaxX = b.max.X;
                figureTop = b.max.Y;
                figureBottom = b.min.Y;
                found = true;
            }
        }
        if (found)
        {
            float x0 = at.X, x1 = figureMaxX + 0.5f, y0 = figureTop + 0.2f, y1 = figureTop + 5f;
            figureRoofed = physics.OverlapBox(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0), groundMask) is { isTrigger: false };
        }
        return found;
    }

    /// <summary>
    /// On the ground with a figure near: false when there is none or no plan for it (the usual rules
    /// then apply); otherwise waits, or jumps with the hold of the first jump whose flight, with the air
    /// jump at some moment of it, clears the figure and lands clear.
    /// </summary>
    private bool FigurePlanOnGround(Vector2 at, ref bool jump, ref int hold)
    {
        if (!FindFigure(at)) return false;
        float gap = figureMinX - (at.X + CapsuleHalfWidth);
        if (gap > FigureRange || gap < 0.3f) return false;
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bodyMargin = pass == 0 ? WideMargin : 0f;
                if (FigureLaterTakeoff(at)) return true;
                if (FigureTakeoff(at, 0f, out int frames))
                {
                    jump = true;
                    hold = frames;
                    return true;
                }
            }
            return false;
        }
        finally
        {
            bodyMargin = 0f;
        }
    }

    /// <summary>Whether running on clear for a while and then taking off still clears the figure.</summary>
    private bool FigureLaterTakeoff(Vector2 at)
    {
        float y = at.Y;
        for (int k = FigureLaterFrom; k <= FigureLaterTo; k += FigureLaterStep)
        {
            float t0 = k / 60f, x = at.X + speed * t0;
            float g = GroundBelow(x + CapsuleHalfWidth, y + 0.8f, 2.8f);
            if (float.IsNaN(g) || g > y + 0.8f) return false;
            if (g < y - 0.05f || g > y + 0.05f) y = g;
            if (HazardAt(x + speed * (1.5f / 60f), y, t0)) return false;
            if (FigureTakeoff(new Vector2(x, y), t0, out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// A takeoff from <paramref name="at"/>, <paramref name="t0"/> seconds from now, that clears the
    /// figure or lands where it still can be cleared: a plain jump (short, middle, full), then the
    /// full and the short one with the air jump at every second frame from the earliest the keys
    /// allow. Gives the frames to hold the jump key.
    /// </summary>
    private bool FigureTakeoff(Vector2 at, float t0, out int frames)
    {
        for (int h = 0; h < 3; h++)
        {
            frames = h == 0 ? 1 : h == 1 ? (int)MathF.Ceiling(jumpTime * 30f) + 1 : FullHold();
            float holdTime = h == 0 ? 0f : h == 1 ? jumpTime * 0.5f : jumpTime;
            if (FigureFlightOk(at, jumpForce, holdTime, t0, -1f)) return true;
        }
        for (int h = 0; h < 2; h++)
        {
            frames = h == 0 ? FullHold() : 1;
            float holdTime = h == 0 ? jumpTime : 0f;
            for (int k = frames + 1; k <= AirJumpLatest; k += 2)
                if (FigureFlightOk(at, jumpForce, holdTime, t0, k / 60f)) return true;
        }
        frames = 0;
        return false;
    }

    /// <summary>
    /// A flight (with the air jump at <paramref name="airAt"/> seconds into it, or none when
    /// negative) that lands clear: past the figure, high enough to jump over it from there, or short
    /// of it with room to take off for it.
    /// </summary>
    private bool FigureFlightOk(Vector2 at, float vy, float holdTime, float t0, float airAt)
    {
        if (!figureRoofed && !OverFigureHead(at, vy, holdTime, airAt)) return false;
        if (Flight(at, vy, holdTime, 0f, t0, airJump: airAt >= 0f, airAt: airAt) != Outcome.Lands) return false;
        float endX = flightEndX, endY = flightEndY, endT = flightEndT;
        bool past = endX - CapsuleHalfWidth >= figureMaxX + bodyMargin;
        bool above = endY >= figureTop - 0.5f;
        bool short_ = !past && !above && endX + CapsuleHalfWidth <= figureMinX - FigureRunUp;
        if (!(past || above || short_)) return false;
        // Down short of the figure: only if a takeoff from there still clears it; past it or over
        // it, running on clear or with a hop from there that lands clear (looked at one landing deep).
        if (!short_ && RunsOnClear(t0)) return true;
        if (lookingPastLanding) return false;
        lookingPastLanding = true;
        try
        {
            return short_ ? RunsOnClear(t0) && FigureTakeoff(new Vector2(endX, endY), endT, out _) : HopFromLanding(endX, endY, endT);
        }
        finally
        {
            lookingPastLanding = false;
        }
    }

    /// <summary>
    /// Whether, from a landing at (x, y) <paramref name="t1"/> seconds from now, a plain jump made at
    /// once or a few frames later (running on clear till then) lands clear.
    /// </summary>
    private bool HopFromLanding(float x, float y, float t1)
    {
        for (int k = 0; k <= 12; k += 4)
        {
            float t = t1 + k / 60f, hx = x + speed * (k / 60f);
            if (k > 0 && (float.IsNaN(GroundBelow(hx + CapsuleHalfWidth, y + 0.8f, 1.2f)) || HazardAt(hx, y, t))) return false;
            var from = new Vector2(hx, y);
            for (int h = 0; h < 3; h++)
            {
                float holdTime = h == 0 ? jumpTime : h == 1 ? jumpTime * 0.5f : 0f;
                if (Flight(from, jumpForce, holdTime, 0f, t) == Outcome.Lands && RunsOnClear(t)) return true;
            }
        }
        return false;
    }

    private bool lookingPastLanding;

    /// <summary>After the last followed flight landed, the runner runs on clear of hazards for a moment.</summary>
    private bool RunsOnClear(float t0)
    {
        float x = flightEndX, y = flightEndY, t1 = flightEndT;
        for (float t = FlightStep; t < ClearAfterLanding; t += FlightStep)
            if (HazardAt(x + speed * t, y, t1 + t)) return false;
        return true;
    }

    /// <summary>
    /// A quick test, with no look at the course, that the flight's feet are above the figure's head
    /// as the body's front reaches it (else no flight of this kind gets over it).
    /// </summary>
    private bool OverFigureHead(Vector2 at, float vy, float holdTime, float airAt)
    {
        float reach = figureMinX - CapsuleHalfWidth - bodyMargin;
        float x = at.X + speed * (1.5f / 60f), y = at.Y;
        bool airDone = airAt < 0f;
        for (float t = 0; t < FlightTime; t += FlightStep)
        {
            if (!airDone && t >= holdTime && t >= airAt - 1e-4f)
            {
                airDone = true;
                vy = jumpForce;
                holdTime = t + jumpTime;
            }
            float nvy = t < holdTime ? vy : vy - gravity * FlightStep;
            y += (vy + nvy) * 0.5f * FlightStep;
            x += speed * FlightStep;
            vy = nvy;
            if (x >= reach) return y >= figureTop + FigureHeadroom + bodyMargin;
            // Down at the figure's feet: short of it with room to take off again, or not over it.
            if (vy < 0f && y <= figureBottom) return x + CapsuleHalfWidth <= figureMinX - FigureRunUp;
        }
        return false;
    }

    /// <summary>
    /// In the air with the air jump left and a figure near: false when there is none or nothing
    /// clears it (the usual rules then apply); otherwise the hold for an air jump now, or 0 to wait.
    /// </summary>
    private bool FigureInAir(Vector2 at, float vy, out int hold)
    {
        hold = 0;
        if (!FindFigure(at)) return false;
        float gap = figureMinX - (at.X + CapsuleHalfWidth);
        if (gap > FigureRange || gap < -0.2f) return false;
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bodyMargin = pass == 0 ? WideMargin : 0f;
                // The flight as it goes lands clear, short of the figure (room to take off for it) or past it.
                if (FigureFlightOk(at, vy, 0f, 0f, -1f)) return true;
                if (LaterAirJumpClears(at, vy)) return true;
                if (FigureFlightOk(at, jumpForce, jumpTime, 0f, -1f))
                {
                    hold = FullHold();
                    return true;
                }
                if (FigureFlightOk(at, jumpForce, 1f / 60f, 0f, -1f))
                {
                    hold = 1;
                    return true;
                }
            }
            return false;
        }
        finally
        {
            bodyMargin = 0f;
        }
    }

    /// <summary>Whether, flying on as now, a full air jump a few frames later still clears the figure and lands clear.</summary>
    private bool LaterAirJumpClears(Vector2 at, float vy)
    {
        float x = at.X, y = at.Y;
        int k = 0;
        for (int target = AirLaterFrom; target <= AirLaterTo; target += AirLaterStep)
        {
            for (; k < target; k++)
            {
                float nvy = vy - gravity * FlightStep;
                float ny = y + (vy + nvy) * 0.5f * FlightStep;
                float nx = x + speed * FlightStep;
                float t = (k + 1) * FlightStep;
                if (!float.IsNaN(GroundBelow(nx, y + 0.05f, y - ny + 0.1f)) || HazardAt(nx, ny, t)) return false;
                x = nx;
                y = ny;
                vy = nvy;
            }
            var from = new Vector2(x, y);
            float t0 = k * FlightStep;
            if (FigureFlightOk(from, jumpForce, jumpTime, t0, -1f)) return true;
        }
        return false;
    }
}
