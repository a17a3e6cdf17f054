using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Engine.UI;
using Inkrun.Game.Art;

namespace Inkrun.Game.Scenes;

// The interface colours with their triggers, and the paper background behind the course. The
// controller and the paper come first; the list of tinted objects and the triggers on the dark areas'
// pieces are wired once the overlay and the areas exist.
public sealed partial class EndlessScene
{
    public UIColorController uiColorController = null!;
    public PaperBackgroundGenerator paperGenerator = null!;
    public ObjectPooler paperPool = null!;
    public readonly List<GameObject> startPaper = new();

    private void BuildColours()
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

    private void WireColours()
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
