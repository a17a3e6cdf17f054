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
    private void BeginQuestions(Vector2 at) =>
        window?.Open(new Vector2(at.X - 3f, at.Y - 11f), new Vector2(at.X + 4f + 3f * speed, at.Y + 11f));

    private void EndQuestions() => window?.Close();
}
