/*
 * Checks in the real scene that the plate behind the score figures contrasts with them, pale under
 * ink and dark under light figures, by switching the palette and comparing red channels before and
 * after.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Colours;

public sealed class OverlayPlateTests
{
    [Fact]
    public void The_plate_under_the_figures_darkens_when_the_dark_areas_turn_the_figures_light()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeEndless);
        using var rt = new GameRuntime(prefs, 4);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        rt.Frame(1 / 60f);
        var plate = built.overlayLeft.GetComponent<OverlayPlate>()!;
        rt.Frame(1 / 60f);
        Assert.True(plate.plate!.color.r > 0.9f, "pale paper under ink figures");
        // The figures are tinted within this call; the frame after it lets the plate follow before
        // both are read.
        built.uiColorController.ChangeUIColor(1);
        rt.Frame(1 / 60f);
        Assert.True(built.scoreText.color.r > 0.8f, "the dark scheme turns the figures light");
        Assert.True(plate.plate.color.r < 0.4f, $"and the plate dark, not {plate.plate.color}");
    }
}
