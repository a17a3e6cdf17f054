using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.ThemedAreas;

/// <summary>The Moon's pools are big enough for a long run: none of them grows (growing allocates mid-run).</summary>
public sealed class MoonPoolTests
{
    private const float Dt = 1f / 60f;

    // Each crater's kind is rolled on its own, so now and then far more craters of one kind are out than
    // the average: pools of 20 ran dry in these runs.
    [Theory]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void No_pool_grows_in_a_long_moon_run(ulong seed)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, Prefs.ModeLevel);
        prefs.SetInt(Prefs.LevelLoopID, Areas.Moon);
        prefs.SetInt(Prefs.ShowTutorial, 0);
        using var rt = new GameRuntime(prefs, seed);
        GameSceneRuntime.Load(rt, _ => { });
        var pilot = new Autopilot();
        var pools = new List<ObjectPooler>();
        int[] sizes = [];
        for (int f = 0; f < 60 * 60 * 6; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(Dt);
            if (f == 120)
            {
                // The pools are filled as the scene starts.
                rt.currentScene!.FindObjectsOfType(pools, includeInactive: true);
                sizes = pools.Select(p => p.instanceCount).ToArray();
            }
            if (f <= 120 || f % 60 != 0) continue;
            for (int i = 0; i < pools.Count; i++)
                Assert.True(pools[i].instanceCount == sizes[i],
                    $"{pools[i].gameObject.name} grew from {sizes[i]} to {pools[i].instanceCount} by frame {f}");
        }
    }
}
