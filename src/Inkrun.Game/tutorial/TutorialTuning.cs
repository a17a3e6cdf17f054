using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>Every tuning value of the tutorial panels and the areas' first-visit signs, in one place.</summary>
public static class TutorialTuning
{
    /// <summary>Above the run's overlay, under the death screen and the pause panel.</summary>
    public const int canvasOrder = 15;

    /// <summary>The panels start fully drawn.</summary>
    public const float startOpacity = 1f;

    /// <summary>
    /// Where each card's outer top corner sits (canvas units of the 1920 × 1080 reference, from the
    /// screen's corner): the slide card under the score in the top left, the jump card left of the
    /// pause, bubble and reward buttons in the top right; both above the runner's jumps and clear of
    /// the hearts.
    /// </summary>
    public static readonly Vector2 slideCardPosition = new(24, -272), jumpCardPosition = new(-170, -130);
    public const float cardScale = 0.62f;
    /// <summary>The largest size of the bound key's name on a card's key cap.</summary>
    public const float keyFontSize = 22f;

    /// <summary>How fast a card fades out of the way (opacity per second), and how much of it stays while something is under it.</summary>
    public const float guardFadeSpeed = 4f, guardClearAlpha = 0.15f;

    /// <summary>Signs per area pool: each is shown once per game scene at most.</summary>
    public const int signsPerArea = 1;

    /// <summary>The sign is returned to its pool once this far behind the runner.</summary>
    public const float signRecycleDistance = 16f;

    /// <summary>
    /// Draw depth of a sign: behind the runner, passing traffic and birds, in front of the scenery it
    /// hangs in (the course's pictures, the Cave's roof, the City's poles and buildings), so it can be read.
    /// </summary>
    public const float signDepth = 3.5f;

    /// <summary>
    /// How far each sign's board hangs below the point where it is placed, by pool index (Cave, City,
    /// Beach, Tunnel, Forest, Desert, Mountain, Mine), so that the board comes out in the upper half of
    /// the view: the Cave's generator stands at 0.25 and the City's at the road's height (-2.3); the
    /// areas still without a course of their own stand at 0.
    /// </summary>
    public static readonly float[] signDrop = [0f, 0f, 1.5f, 3.5f, 3.5f, 5f, 1.5f, 1.5f];
}
