using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class ScratchSoak(ITestOutputHelper output)
{
    [Fact]
    public void Story()
    {
        var assets = GameAssets.Load(1, "/tmp/areas-data/cache");
        var store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, "Story");
        var rt = new GameRuntime(store, 1);
        InkrunGame.Register(rt, assets);
        rt.LoadScene("Endless");
        var pilot = new Inkrun.Game.Tools.Autopilot();
        bool exiting = false; int area = 1; bool lit = false;
        for (int f = 0; f < 9000; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            rt.Frame(1 / 60f);
            var pg = rt.currentScene!.FindObjectOfType<PlatformGenerator>()!;
            var pl = rt.currentScene!.FindObjectOfType<PlayerController>()!;
            var mm = rt.currentScene!.FindObjectOfType<MusicManager>()!;
            if (pg.exitingCave != exiting) { exiting = pg.exitingCave; output.WriteLine($"f{f} exitingCave={exiting} player x {pl.transform.position.X:0.0}"); }
            if (pl.goTransparent != lit) { lit = pl.goTransparent; output.WriteLine($"f{f} lamp={lit}"); }
            if (pg.areaID != area) { area = pg.areaID; output.WriteLine($"f{f} area {area} player x {pl.transform.position.X:0.0} deaths {pilot.deaths}"); }
            if (f % 300 == 0) output.WriteLine($"f{f} music park {mm.parkMusic!.volume:0.00} cave {mm.caveMusic!.volume:0.00} city {mm.cityMusic!.volume:0.00} beach {mm.beachMusic!.volume:0.00} playing {mm.parkMusic.isPlaying}/{mm.caveMusic.isPlaying}/{mm.cityMusic.isPlaying} clip {(mm.caveMusic.clip != null)}");
        }
        Assert.Equal(0, rt.exceptions);
    }
}
