using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class SewerSceneTests
{
    [Fact]
    public void In_level_mode_the_sewer_lays_its_tunnel_lets_out_rats_and_wets_the_landings()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, Areas.Sewer);
        var rt = new GameRuntime(prefs, 3);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var pilot = new Autopilot();
        bool sawSewer = false, sawRats = false, splashed = false;
        for (int i = 0; i < 60 * 40; i++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            if (built.platformGenerator.areaID == Areas.Sewer) sawSewer = true;
            if (AreaFixture.ActiveCount(built.sewerGenerator.rat) > 0) sawRats = true;
            if (built.player.sewerSplash) splashed = true;
        }
        Assert.True(sawSewer);
        Assert.True(sawRats);
        Assert.True(splashed);
        Assert.Equal(Areas.Sewer, built.platformGenerator.areaID);
        Assert.False(built.platformGenerator.LaysParkGround(Areas.Sewer));
        Assert.Equal(0f, built.stormCloudManager.lastStormGenerationTime);
        // The tunnel runs on ahead of the runner, and the exit never comes in level mode.
        var sewer = built.sewerGenerator;
        Assert.True(sewer.transform.position.X > built.player.transform.position.X + 2f);
        Assert.Equal(0, AreaFixture.ActiveCount(sewer.sewerParts[SewerGenerator.ExitPart]));
        int sections = 0;
        for (int k = SewerGenerator.FirstMiddlePart; k < sewer.sewerParts.Count; k++) sections += AreaFixture.ActiveCount(sewer.sewerParts[k]);
        Assert.InRange(sections, 2, 8);
    }
}
