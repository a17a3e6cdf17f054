/*
 * Lets an autopilot play forty seconds of level mode in one area with a fixed seed and samples the
 * active pickups every tenth frame. The pilot sets the input, the runtime advances a frame, and
 * the pickups' heights are then compared with a limit taken from the camera.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Scoring;

/// <summary>Pickups never pass under the overlay along the top of the run screen.</summary>
public sealed class PickupBandTests
{
    private const float Dt = 1f / 60f;

    // The areas whose generators lay coins and hearts highest above the course.
    [Theory]
    [InlineData(Areas.Moon)]
    [InlineData(Areas.Mountain)]
    [InlineData(Areas.Beach)]
    public void No_coin_or_heart_is_ever_shown_in_the_overlay_band(int area)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, area);
        prefs.SetInt(Prefs.ShowTutorial, 0);
        using var rt = new GameRuntime(prefs, 11);
        EndlessScene built = null!;
        GameSceneRuntime.Load(rt, b => built = b);
        var pilot = new Autopilot();
        var pickups = new List<KeepBelowOverlay>();
        var camera = built.camera;
        int seen = 0;
        for (int f = 0; f < 60 * 40; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(Dt);
            if (f % 10 != 0) continue;
            pickups.Clear();
            rt.currentScene!.FindObjectsOfType(pickups);
            // Worked out after the frame from the camera's present position: its centre plus half
            // the view's height, less the depth of the band.
            float highest = camera.transform.position.Y + camera.orthographicSize - InterfaceTuning.pickupBandDepth;
            foreach (var p in pickups)
            {
                if (!p.gameObject.activeInHierarchy) continue;
                seen++;
                Assert.True(p.transform.position.Y <= highest + 1e-3f,
                    $"{p.name} at y {p.transform.position.Y} is above {highest} in area {area} at frame {f}");
            }
        }
        // Without this count the test would also pass if no pickup had ever appeared.
        Assert.True(seen > 0, "the run laid pickups");
        Assert.Equal(0, rt.exceptions);
    }
}
