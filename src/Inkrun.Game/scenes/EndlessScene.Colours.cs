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

// The interface colours with their triggers, and the paper background behind the course. The
// controller and the paper come first; the list of tinted objects and the triggers on the dark areas'
// pieces are wired once the overlay and the areas exist.
public sealed partial class EndlessScene
{
    public UIColorController uiColorController = null!;
    public PaperBackgroundGenerator paperGenerator = null!;
    public ObjectPooler paperPool = null!;
    public readonly List<GameObject> startPaper = new();

    partial void BuildColours()
    {
        uiColorController = scene.CreateObject("UIColorController").AddComponent<UIColorController>();
        uiColorController.uiColors = (Color[])ColourTuning.uiColors.Clone();
        uiColorController.colorSpeed = ColourTuning.colorSpeed;

        var generator = scene.CreateObject("PaperBackgroundGenerator");
        generator.transform.position = Vector3.Zero;
        paperGenerator = generator.AddComponent<PaperBackgroundGenerator>();

        var pools = scene.CreateObject("PaperPool");
        paperPool = pools.AddComponent<ObjectPooler>();
        paperPool.pooledObject = PaperSheetTemplate();
        paperPool.pooledAmount = ColourTuning.paperSheets;
        paperGenerator.paperParts = paperPool;

        int variant = 2;
        foreach (float x in ColourTuning.startSheetsX)
        {
            var sheet = scene.CreateObject("StartPaper");
            sheet.transform.position = new Vector3(x, 0, 0);
            PaperSquares(sheet, variant++);
            sheet.AddComponent<PaperColorController>();
            startPaper.Add(sheet);
        }
    }

    partial void WireColours()
    {
        var tinted = new List<GameObject>();
        var left = overlayLeft != null ? overlayLeft.transform : null;
        if (left != null)
            foreach (var name in ColourTuning.tintedOverlayTexts)
            {
                var t = left.Find(name);
                if (t != null && t.gameObject.GetComponent<UIText>() != null) tinted.Add(t.gameObject);
            }
        uiColorController.UIObjectsToChangeColor = tinted.ToArray();

        var cave = caveGenerator;
        if (cave != null && cave.backgroundParts.Count > BackgroundGenerator.Exit)
        {
            ColourTriggers.AddToPool(cave.backgroundParts[BackgroundGenerator.Entrance], ColourTuning.caveEntranceTriggerX, ColourTuning.darkAreaEntry);
            ColourTriggers.AddToPool(cave.backgroundParts[BackgroundGenerator.Exit], ColourTuning.caveExitTriggerX, ColourTuning.normalEntry);
        }
    }

    /// <summary>A paper sheet: the squares on a child far behind, the helmet tint, and recycling behind the runner.</summary>
    private ObjectTemplate PaperSheetTemplate()
    {
        int made = 0;
        return new ObjectTemplate("paper sheet", s =>
        {
            var go = s.CreateObject("PaperSheet");
            PaperSquares(go, made++);
            go.AddComponent<PaperColorController>();
            var recycle = go.AddComponent<PlatformDestroyer>();
            recycle.deactivateByDistance = true;
            recycle.deactivateDistance = ColourTuning.paperRecycleDistance;
            return go;
        });
    }

    /// <summary>
    /// Fills a sheet with the seamless squares, centred on the sheet's origin. Each sheet starts the
    /// four variants at a different one, so that the fibres do not repeat from sheet to sheet.
    /// </summary>
    private void PaperSquares(GameObject sheet, int firstVariant)
    {
        var frames = assets.art.HasFrames(ArtNames.PaperTile) ? assets.art.Frames(ArtNames.PaperTile) : [];
        if (frames.Length == 0) return;
        var back = scene.CreateObject("Paper", sheet.transform);
        back.transform.localPosition = new Vector3(-ColourTuning.paperWidth * 0.5f, ColourTuning.paperBottom, ColourTuning.paperDepth);
        for (int row = 0; row < ColourTuning.paperRows; row++)
            for (int col = 0; col < ColourTuning.paperColumns; col++)
            {
                var square = scene.CreateObject("Square", back.transform);
                // The squares' pivot is their bottom-left corner.
                square.transform.localPosition = new Vector3(col * ColourTuning.paperSquare, row * ColourTuning.paperSquare, 0);
                var r = square.AddComponent<SpriteRenderer>();
                r.sprite = frames[(firstVariant + col + 3 * row) % frames.Length];
                // The size is the square's exact pitch, so neighbours meet without a hairline.
                r.drawSize = new Vector2(ColourTuning.paperSquare, ColourTuning.paperSquare);
            }
    }
}

/// <summary>
/// The colour triggers that course pieces carry: a thin upright trigger tagged "UIDarkTrigger" with
/// the palette entry wanted once the runner passes it. An area whose pieces change the light adds one
/// to its entrance (a dark entry) and to its exit (the normal entry).
/// </summary>
public static class ColourTriggers
{
    /// <summary>Adds a trigger at local x <paramref name="localX"/> of a piece.</summary>
    public static GameObject Add(GameObject piece, float localX, int darkSelector)
    {
        var scene = piece.scene;
        GameObject trigger = null!;
        scene.Build(() =>
        {
            trigger = scene.CreateObject("ColourTrigger", piece.transform);
            trigger.tag = UIBrightData.TriggerTag;
            trigger.transform.localPosition = new Vector3(localX, 0, 0);
            var box = trigger.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = ColourTuning.triggerSize;
            trigger.AddComponent<UIBrightData>().darkSelector = darkSelector;
        });
        return trigger;
    }

    /// <summary>A template that builds <paramref name="piece"/> and adds a trigger to it.</summary>
    public static ObjectTemplate With(ObjectTemplate piece, float localX, int darkSelector) =>
        new(piece.name, s =>
        {
            var go = s.Instantiate(piece);
            Add(go, localX, darkSelector);
            return go;
        }, piece.position, piece.rotation);

    /// <summary>Gives every piece of a pool a trigger: those made already and those it makes later.</summary>
    public static void AddToPool(ObjectPooler pool, float localX, int darkSelector)
    {
        if (pool.pooledObjects != null)
            foreach (var go in pool.pooledObjects) Add(go, localX, darkSelector);
        pool.pooledObject = With(pool.pooledObject, localX, darkSelector);
    }
}
