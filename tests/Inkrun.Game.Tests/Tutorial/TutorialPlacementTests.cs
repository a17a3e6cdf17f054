/*
 * Lets the autopilot play 3600 frames, one minute at 60 a second, and checks in each that no
 * visible teaching card overlaps the runner, in an endless run and in two levels.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Tutorial;

public sealed class TutorialPlacementTests
{
    [Theory]
    [InlineData(Prefs.ModeEndless, 0)]
    [InlineData(Prefs.ModeLevel, Areas.City)]
    [InlineData(Prefs.ModeLevel, Areas.Mountain)]
    public void In_a_minute_of_play_no_teaching_card_covers_the_runner(string mode, int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, mode);
        if (level != 0) prefs.SetInt(Prefs.LevelLoopID, level);
        using var rt = new GameRuntime(prefs, 4);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, e => built = e);
        var pilot = new Autopilot();
        var guards = new[] { built.jumpTutorial.GetComponent<TutorialCardGuard>()!, built.slideTutorial.GetComponent<TutorialCardGuard>()! };
        int shownFrames = 0;
        for (int f = 0; f < 60 * 60; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            var p = built.player.transform.position;
            foreach (var g in guards)
            {
                // A hidden or almost faded card cannot hide the runner, so it is not checked or
                // counted.
                if (!g.gameObject.activeInHierarchy || g.card!.color.a <= 0.2f) continue;
                shownFrames++;
                var (c, size) = g.WorldRect();
                // The runner is taken as a box 0.8 wide and 1.6 high standing on its position. A
                // card 2 wide overlaps sideways when the centres are less than (2 + 0.8) / 2 = 1.4
                // apart.
                bool overlaps = MathF.Abs(p.X - c.X) < (size.X + 0.8f) * 0.5f && MathF.Abs(p.Y + 0.8f - c.Y) < (size.Y + 1.6f) * 0.5f;
                Assert.False(overlaps, $"frame {f}: a card at {c} covers the runner at {p}");
            }
        }
        // Without this, a run that never showed a card would pass.
        Assert.True(shownFrames > 60, "the cards were shown during the run");
        Assert.Equal(0, rt.exceptions);
    }
}
