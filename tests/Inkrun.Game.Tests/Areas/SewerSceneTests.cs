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
        Assert.Equal(0f, built.stormCloudManager.lastStormGenerationTime);
        // The tunnel runs on ahead of the runner, and the exit never comes in level mode.
        var sewer = built.sewerGenerator;
        Assert.True(sewer.transform.position.X > built.player.transform.position.X + 2f);
        Assert.Equal(0, AreaFixture.ActiveCount(sewer.sewerParts[SewerGenerator.ExitPart]));
        int sections = 0;
        for (int k = SewerGenerator.FirstMiddlePart; k < sewer.sewerParts.Count; k++) sections += AreaFixture.ActiveCount(sewer.sewerParts[k]);
        Assert.InRange(sections, 2, 8);
    }

    /// <summary>
    /// Rats of the Sewer, in its own level run with the autopilot: while they wait in their pipe and while
    /// they run along the floor, no two bodies ever lie on top of each other (their boxes never overlap by
    /// more than a sliver). A rat leaping at the runner may pass over another; that is a leap, not a pile.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void Rats_of_a_swarm_never_lie_on_top_of_each_other(int seed)
    {
        using var rt = GameSceneRuntime.Start(GameSceneRuntime.Prefs(Prefs.ModeLevel, Areas.Sewer), (ulong)seed, out var built);
        var pilot = new Autopilot();
        var size = SewerTuning.ratBodySize;
        int seen = 0, worst = 0;
        string? first = null;
        for (int i = 0; i < 60 * 50; i++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            var rats = AreaFixture.Active(built.sewerGenerator.rat);
            seen = Math.Max(seen, rats.Count);
            int overlapping = 0;
            for (int a = 0; a < rats.Count; a++)
                for (int b = a + 1; b < rats.Count; b++)
                {
                    var ra = rats[a].GetComponent<RatController>()!;
                    var rb = rats[b].GetComponent<RatController>()!;
                    bool waiting = !ra.engaged && !rb.engaged, running = ra.grounded && rb.grounded;
                    if (!waiting && !running) continue;
                    var pa = rats[a].transform.position;
                    var pb = rats[b].transform.position;
                    // a sliver of touch is allowed; a rat drawn over half of another is not
                    if (MathF.Abs(pa.X - pb.X) < size.X * 0.75f && MathF.Abs(pa.Y - pb.Y) < size.Y * 0.75f)
                    {
                        overlapping++;
                        first ??= $"frame {i}: rats at ({pa.X:0.00}, {pa.Y:0.00}) and ({pb.X:0.00}, {pb.Y:0.00})";
                    }
                }
            worst = Math.Max(worst, overlapping);
        }
        Assert.True(seen >= 2, "the run let out no swarm");
        Assert.True(worst == 0, first);
    }
}
