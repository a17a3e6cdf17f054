/*
 * Plays the built game scene in level mode with the loop set to the Mine, a fixed seed and an
 * autopilot giving the input. The one test steps 40 seconds of 60 frames each, notes along the way
 * when the runner boards and whether sparks and light were seen, and checks the course, storm
 * clock and pools once the loop is over.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class MineSceneTests
{
    [Fact]
    public void In_level_mode_the_runner_boards_the_cart_at_the_entry_and_rides_the_mine_in_its_light()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, Areas.Mine);
        var rt = new GameRuntime(prefs, 3);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var pilot = new Autopilot();
        var mine = built.mineGenerator;
        var p = built.player;
        var wheels = p.mineCart!.GetComponentInChildren<SparkGenerator>()!;
        // -1 means not aboard yet. The first frame with minecartActive is kept, and the cart
        // checks below start on that same frame.
        int boardedAt = -1;
        bool sparked = false, lit = false;
        for (int i = 0; i < 60 * 40; i++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            if (boardedAt < 0 && p.minecartActive) boardedAt = i;
            if (boardedAt >= 0)
            {
                // Once aboard, the runner stays in the cart for the rest of the run.
                Assert.True(p.minecartActive);
                Assert.True(p.mineCart!.activeSelf);
            }
            // Latched, because sparks need only show on some frame, not on the last one.
            if (AreaFixture.ActiveCount(wheels.sparkPool) > 0) sparked = true;
            if (p.mineDarknessOpacity == 0f && p.mineFlashlightBeamOpacity == 1f) lit = true;
        }
        // From 1, so the runner is not yet aboard after the first frame, up to 480, which is eight
        // seconds.
        Assert.InRange(boardedAt, 1, 60 * 8);
        Assert.True(lit);
        Assert.True(sparked);
        Assert.Equal(Areas.Mine, built.platformGenerator.areaID);
        Assert.Equal(0f, built.stormCloudManager.lastStormGenerationTime);
        Assert.Equal(0, pilot.deaths);
        // The track runs on ahead of the runner, and the exit never comes in level mode.
        Assert.True(mine.transform.position.X > p.transform.position.X + 2f);
        Assert.Equal(0, AreaFixture.ActiveCount(mine.mineParts[MineGenerator.ExitPart]));
        Assert.Empty(mine.mineParts[MineGenerator.UnusedPart].pooledObjects);
        Assert.InRange(MineRig.ActiveIn(mine.mineParts, MineGenerator.FirstBasePart, MineGenerator.LastBasePart), 2, 8);
    }
}
