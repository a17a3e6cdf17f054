using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Art;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The Beach in the real game scene, ridden by the autopilot.</summary>
public sealed class BeachSceneTests(ITestOutputHelper output)
{
    private sealed class Run
    {
        public readonly GameRuntime rt;
        public EndlessScene built = null!;
        public readonly Autopilot pilot = new();

        public Run(string mode, ulong seed)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(Prefs.GameMode, mode);
            prefs.SetInt(Prefs.LevelLoopID, Areas.Beach);
            rt = new GameRuntime(prefs, seed);
            GameSceneRuntime.Load(rt, e => built = e);
        }

        public void Frame()
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
        }
    }

    [Theory]
    [InlineData(3ul)]
    [InlineData(8ul)]
    public void The_runner_takes_the_jet_ski_at_the_near_jetty_leaves_it_at_the_far_one_and_the_next_area_follows(ulong seed)
    {
        var run = new Run(Prefs.ModeEndless, seed);
        var b = run.built;
        var pg = b.platformGenerator;
        var beach = b.beachGenerator;
        var p = b.player;
        for (int i = 0; i < 300; i++) run.Frame();
        Assert.Equal(Areas.Park, pg.areaID);
        // No storm in the way of this one: it would hold the area back.
        b.stormCloudManager.enabled = false;

        // The Park has run out and the Endless draw picked the Beach.
        pg.sceneChangeThreshold = b.scoreManager.scoreCount;
        pg.MoveTo(new AreaMove(Areas.Beach, 10f, 1.8f));
        Assert.Equal(Areas.Beach, pg.areaID);
        // Long enough for the run across the Park ground still ahead, the near shore and a stretch of sea.
        pg.sceneChangeThreshold = b.scoreManager.scoreCount + 220f;
        int hearts = p.currentHealth;

        float mountedAt = float.NaN, leftAt = float.NaN;
        int toggles = 0, frames = 0;
        bool was = p.jetSkiOut;
        // The area changes about as the runner reaches the far shore; it rides on to the jetty either way.
        while ((pg.areaID == Areas.Beach || p.jetSkiOut || toggles == 0) && frames < 60 * 60)
        {
            run.Frame();
            frames++;
            if (p.jetSkiOut != was)
            {
                toggles++;
                if (p.jetSkiOut) mountedAt = p.transform.position.X; else leftAt = p.transform.position.X;
                was = p.jetSkiOut;
            }
        }
        output.WriteLine($"mounted at {mountedAt:0.0}, left at {leftAt:0.0}, frames {frames}, area now {pg.areaID}");

        Assert.NotEqual(Areas.Beach, pg.areaID);
        Assert.Equal(2, toggles);
        Assert.False(p.jetSkiOut);
        Assert.Equal(1, beach.nearShoresBuilt);
        Assert.Equal(1, beach.farShoresBuilt);
        // On at the near shore's jetty, off at the far shore's (the runner's body reaches 0.35 either side).
        float near = beach.lastNearShoreAfter!.transform.position.X;
        Assert.InRange(mountedAt, near + BeachArtNames.NearJettyFrom + 0.5f - 0.6f, near + BeachArtNames.NearCoast + 0.3f);
        float far = beach.lastFarShoreEnd!.transform.position.X;
        Assert.InRange(leftAt, far + BeachArtNames.FarJettyFrom - 0.6f, far + BeachArtNames.FarJettyFrom + BeachArtNames.JettyLength + 0.3f);
        Assert.Equal(hearts, p.currentHealth);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void In_level_mode_the_sea_runs_on_under_the_jet_ski_with_its_creatures()
    {
        var run = new Run(Prefs.ModeLevel, 2);
        var b = run.built;
        var beach = b.beachGenerator;
        bool sawShark = false, sawGulls = false;
        for (int i = 0; i < 60 * 45; i++)
        {
            run.Frame();
            if (AreaFixture.ActiveCount(beach.shark) > 0) sawShark = true;
            if (AreaFixture.ActiveCount(beach.seagull) > 0) sawGulls = true;
        }
        Assert.Equal(Areas.Beach, b.platformGenerator.areaID);
        Assert.True(b.player.jetSkiOut);
        Assert.True(sawShark && sawGulls);
        Assert.Equal(0, beach.farShoresBuilt);
        Assert.True(beach.transform.position.X > b.player.transform.position.X + BeachAndOceanGenerator.BatchAhead * beach.waterTileWidth - 1f);
        Assert.Equal(0, run.rt.exceptions);
    }
}
