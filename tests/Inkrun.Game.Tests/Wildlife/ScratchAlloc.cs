/*
 * Plays the real endless scene in level mode with the autopilot and writes what the birds near the
 * camera are doing to the test output. It asserts nothing, so its result is the text it prints.
 */
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.Wildlife;

public sealed class ScratchAlloc(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(Prefs.GameMode, "level");
        prefs.SetInt(Prefs.LevelLoopID, 1);
        var rt = new GameRuntime(prefs, 3);
        var assets = FrontEndSupport.Assets;
        rt.services.Set(assets);
        rt.services.Set(assets.font);
        InkrunGame.Register(rt, assets);
        EndlessScene built = null!;
        // The builder also stores the scene in a local, which the loop reads after LoadScene has
        // run it.
        rt.RegisterScene(InkrunGame.Endless, s => (built = new EndlessScene(s, assets)).Build());
        // A bare menu scene is registered only if none exists, so that the name can be loaded.
        if (!rt.HasScene(InkrunGame.MainMenu)) rt.RegisterScene(InkrunGame.MainMenu, s => s.CreateObject("menu"));
        rt.LoadScene(InkrunGame.Endless);
        var pilot = new Autopilot();
        var pools = new List<ObjectPooler>();
        for (int f = 0; f < 72000; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(1 / 60f);
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            // Sampling each twentieth frame gives three readings per second of play.
            if (f % 20 == 0 && f < 6000)
            {
                int onScreen = 0, flying = 0;
                // Birds count as on screen within 8 units of the camera's centre, to either side.
                float cx = built.camera.transform.position.X;
                foreach (var go in built.platformGenerator.birdPool!.pooledObjects)
                    if (go.activeSelf && MathF.Abs(go.transform.position.X - cx) < 8f) { onScreen++; if (go.GetComponent<BirdController>()!.birdFlying) flying++; }
                // This bird can be destroyed during the run, so that is checked before its
                // position is read.
                var pb = built.firstPlatformBird;
                if (onScreen > 0) output.WriteLine($"f{f} birds {onScreen} flying {flying}");
                if (f < 200) output.WriteLine($"f{f} perma {(pb != null && !pb.gameObject.isDestroyed ? pb.transform.position.ToString() + pb.birdFlying : "gone")} player {built.player.transform.position}");
            }
            if (f == 6000) break;
        }
    }
}
