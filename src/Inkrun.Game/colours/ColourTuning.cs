using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

/// <summary>The interface palette, its triggers in the course and the paper background, in one place.</summary>
public static class ColourTuning
{
    // Interface palette ----------------------------------------------------------------------------

    /// <summary>Entry 0, the normal theme: ink on the paper.</summary>
    public const int normalEntry = 0;
    /// <summary>Entry 1, for dark areas: the paper's own off-white, which reads over slate and soot.</summary>
    public const int darkAreaEntry = 1;

    public static readonly Color[] uiColors =
    {
        MenuTuning.ink,
        MenuTuning.paper,
    };

    /// <summary>Fraction of the remaining difference covered per second: most of the change takes about a second.</summary>
    public const float colorSpeed = 2.5f;

    /// <summary>The run overlay's texts that take the palette (children of its left panel, by name).</summary>
    public static readonly string[] tintedOverlayTexts = { "ScoreCaption", "Score", "BestCaption", "Best", "Coins" };

    // Triggers in the course -----------------------------------------------------------------------

    /// <summary>A trigger is a thin wall the runner cannot pass beside, above or below.</summary>
    public static readonly Vector2 triggerSize = new(0.4f, 40f);

    /// <summary>On the Cave's entrance: where the darkness begins (the overlay's left edge, 4 in from the piece's origin).</summary>
    public const float caveEntranceTriggerX = 4f;
    /// <summary>On the Cave's exit: the mouth, 2.6 short of the piece's 16-unit width.</summary>
    public const float caveExitTriggerX = 13.4f;

    // Paper background -----------------------------------------------------------------------------

    /// <summary>One paper tile of the generator is a sheet of 3 × 3 seamless squares (5.12 units each):
    /// 15.36 units wide, more than the 13.6 the view reaches ahead of the runner, and taller than the view.</summary>
    public const int paperColumns = 3, paperRows = 3;
    public const float paperSquare = 5.12f;
    public const float paperWidth = paperColumns * paperSquare;
    /// <summary>The sheet's bottom edge below its origin; the view (camera at y 0) spans -5.4 to 5.4.</summary>
    public const float paperBottom = -paperRows * paperSquare * 0.5f;

    /// <summary>The paper's pictures hang this far behind their sheet: behind every piece of scenery (which stays within depth 10).</summary>
    public const float paperDepth = 50f;

    /// <summary>Sheets in the pool: about three are in play at a time.</summary>
    public const int paperSheets = 4;

    /// <summary>A sheet goes back to its pool once its centre is this far behind the runner: by then its right edge is well off the left of the view.</summary>
    public const float paperRecycleDistance = paperWidth * 0.5f + 12f;

    /// <summary>Sheets laid once at the start, under the first view (the generator starts at the origin and lays ahead of the runner).</summary>
    public static readonly float[] startSheetsX = { 0f, -(paperWidth - PaperBackgroundGenerator.Overlap) };
}
