using System.Numerics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game.Tools;

// The plans ask thousands of questions of the course each frame (is the body clear of hazards
// here, is there ground below there) while nothing in the world moves. The shapes the plans can
// reach are taken in once a frame, and the questions answered from that picture, exactly as the
// world would answer them.
public sealed partial class Autopilot
{
    /// <summary>The shapes round the runner, still while the bot thinks.</summary>
    private ShapeWindow? window;

    /// <summary>
    /// Nothing the answers depend on changes from here until <see cref="EndQuestions"/>: the shapes
    /// the plans reach (a few seconds of running ahead, the jumps' heights and the falls below) are
    /// taken in.
    /// </summary>
    private void BeginQuestions(Vector2 at)
    {
        windowFrom = new Vector2(at.X - 3f, at.Y - 11f);
        windowTo = new Vector2(at.X + 4f + 3f * speed, at.Y + 11f);
        windowDue = window != null;
    }

    private void EndQuestions()
    {
        windowDue = false;
        window?.Close();
    }

    /// <summary>Where the window is to be opened, once the first question of the frame comes (many frames ask none).</summary>
    private Vector2 windowFrom, windowTo;
    private bool windowDue;

    /// <summary>The window (opened now if this frame's first question is asked), or, outside the questions, the world itself through it.</summary>
    private ShapeWindow Shapes
    {
        get
        {
            var w = window!;
            if (windowDue)
            {
                windowDue = false;
                w.Open(windowFrom, windowTo);
                if (verdicts.Length < w.Count) verdicts = new sbyte[Math.Max(w.Count, verdicts.Length * 2)];
                Array.Clear(verdicts, 0, w.Count);
            }
            return w;
        }
    }

    /// <summary>The shapes' numbers in the window of the last query's hits (-1: not from the window).</summary>
    private readonly int[] hitShapes = new int[32];
    /// <summary>Whether each shape of the window hurts the standing body (0: not worked out yet, 1: yes, -1: no).</summary>
    private sbyte[] verdicts = new sbyte[512];

    /// <summary>
    /// Whether a collider met by the standing body counts as a hazard there (the hammers, walkers and
    /// rats are followed on their own); worked out once per shape while the window stands.
    /// </summary>
    private bool HurtsStanding(Collider2D c, int shape)
    {
        if (shape >= 0 && verdicts[shape] != 0) return verdicts[shape] > 0;
        bool hurts = Avoids(c) && !(hammerCount > 0 && c.gameObject.GetComponent<HazardSwing>() != null) && !(walkerCount > 0 && IsWalker(c)) && !(ratCount > 0 && IsRat(c));
        if (shape >= 0) verdicts[shape] = hurts ? (sbyte)1 : (sbyte)-1;
        return hurts;
    }
}
