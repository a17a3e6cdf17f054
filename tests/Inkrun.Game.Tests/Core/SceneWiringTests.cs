using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;

namespace Inkrun.Game.Tests.Core;

/// <summary>
/// The real game scene, in every mode, has every reference its behaviours need once it has started:
/// managers, the player, pools, templates and interface elements (a field left empty on purpose is
/// marked optional where it is declared).
/// </summary>
public sealed class SceneWiringTests
{
    public static TheoryData<string, int> Modes => new()
    {
        { Prefs.ModeEndless, 0 },
        { Prefs.ModeStory, 0 },
        { Prefs.ModeLevel, Areas.Cave },
        { Prefs.ModeLevel, Areas.Mountain },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void After_the_first_frame_every_needed_reference_is_set(string mode, int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, mode);
        if (level != 0) prefs.SetInt(Prefs.LevelLoopID, level);
        using var rt = new GameRuntime(prefs, 3);
        GameSceneRuntime.Load(rt, _ => { });
        rt.Frame(1 / 60f);
        var missing = new List<string>();
        ReferenceAudit.Find(rt.currentScene!, missing);
        Assert.True(missing.Count == 0, "not set:\n" + string.Join("\n", missing));
    }
}
