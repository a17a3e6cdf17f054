/*
 * Plays 12000 frames of the "Endless" scene with an autopilot steering, and reports what the
 * frames after the warm-up allocate. It asserts nothing; the figures go to the test output. Pool
 * sizes and the live object count are compared around each frame, which separates allocations that
 * come with growth from those that do not.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.ThemedAreas;

public sealed class ScratchSoak(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(103)]
    [InlineData(203)]
    public void Alloc(int level)
    {
        var assets = GameAssets.Load(1, "/tmp/areas-data/cache");
        var store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, "level");
        // 3, 103 and 203 all store 3; the hundreds only pick which creatures are switched off
        // below, so the three runs can be compared.
        store.SetInt(Prefs.LevelLoopID, level % 100);
        var rt = new GameRuntime(store, 1);
        InkrunGame.Register(rt, assets);
        rt.LoadScene("Endless");
        var pilot = new Inkrun.Game.Tools.Autopilot();
        long worst = 0; int worstFrame = 0; long total = 0; int counted = 0;
        var pools = new List<ObjectPooler>();
        // Sums the instances of all pools, inactive ones included, refilling one shared list on
        // each call.
        int Inst() { pools.Clear(); rt.currentScene!.FindObjectsOfType(pools, includeInactive: true); int n = 0; foreach (var p in pools) n += p.instanceCount; return n; }
        int unexplained = 0;
        for (int f = 0; f < 12000; f++)
        {
            var pl = rt.currentScene!.FindObjectOfType<PlayerController>()!;
            pl.invulnerable = true; pl.invulnerabilityTimer = 0;
            pilot.Drive(rt.currentScene!, rt.input);
            // Frame 3000 is the last one not counted, so the change is in place for every measured
            // frame.
            if (f == 3000 && level == 103)
            {
                var drips = new List<DripManager>(); rt.currentScene!.FindObjectsOfType(drips, true);
                foreach (var d in drips) d.enabled = false;
            }
            if (f == 3000 && level == 203)
            {
                var bats = new List<BatBehavior>(); rt.currentScene!.FindObjectsOfType(bats, true);
                foreach (var d in bats) d.gameObject.SetActive(false);
                rt.currentScene!.FindObjectOfType<BackgroundGenerator>()!.batThreshold = -1;
                rt.currentScene!.FindObjectOfType<PlatformGenerator>()!.cavePlatformThreshold = -1;
            }
            // Both searches come before the byte reading, so their own allocations stay out of the
            // frame's figure.
            int i0 = Inst();
            int live0 = rt.currentScene!.liveObjects;
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(1 / 60f);
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            // The counter is last in the chain, so it rises only for frames that meet every other
            // condition, and the first eight are printed.
            if (f > 3000 && a > 0 && Inst() == i0 && rt.currentScene!.liveObjects == live0 && unexplained++ < 8) output.WriteLine($"f{f} {a} bytes, pools unchanged, area {rt.currentScene.FindObjectOfType<PlatformGenerator>()!.areaID}");
            // Frames 3001 to 11999 count, 8999 in all.
            if (f > 3000) { total += a; counted++; if (a > worst) { worst = a; worstFrame = f; } }
        }
        output.WriteLine($"level {level} deaths {pilot.deaths} avg {total / (double)counted:0.00} worst {worst} at {worstFrame} exceptions {rt.exceptions}");
    }
}
