using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class ScratchSoak(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Soak(int level)
    {
        var assets = GameAssets.Load(1, "/tmp/areas-data/cache");
        var store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, "level");
        store.SetInt(Prefs.LevelLoopID, level);
        var rt = new GameRuntime(store, 1);
        InkrunGame.Register(rt, assets);
        rt.LoadScene("Endless");
        var pilot = new Inkrun.Game.Tools.Autopilot();
        var pools = new List<ObjectPooler>();
        for (int f = 0; f < 36000; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            if (f == 6000 || f == 35999)
            {
                pools.Clear();
                rt.currentScene!.FindObjectsOfType(pools, includeInactive: true);
                var sb = new System.Text.StringBuilder();
                sb.Append($"frame {f} live {rt.currentScene.liveObjects} deaths {pilot.deaths}: ");
                foreach (var p in pools) sb.Append($"{p.gameObject.name}={p.instanceCount} ");
                output.WriteLine(sb.ToString());
            }
        }
        Assert.Equal(0, rt.exceptions);
    }
}
