using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.Wildlife;

sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    public readonly System.Collections.Concurrent.ConcurrentDictionary<string,int> types = new();
    public volatile bool on;
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource es)
    {
        if (es.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(es, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i >= 0) types.AddOrUpdate((string)e.Payload![i]!, 1, (_, v) => v + 1);
    }
}
public sealed class ScratchAlloc(ITestOutputHelper output)
{
    [Theory]
    
    
    [InlineData(false,true)]
    [InlineData(true,true)]
    
    public void Scratch(bool noGrassTrigger, bool noStorm)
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
        rt.RegisterScene(InkrunGame.Endless, s => (built = new EndlessScene(s, assets)).Build());
        if (!rt.HasScene(InkrunGame.MainMenu)) rt.RegisterScene(InkrunGame.MainMenu, s => s.CreateObject("menu"));
        rt.LoadScene(InkrunGame.Endless);
        rt.Frame(1/60f);
        if (noStorm) built.stormCloudManager.enabled = false;
        if (noGrassTrigger) foreach (var pool in built.platformGenerator.grass) foreach (var go in pool.pooledObjects) { go.GetComponentInChildren<Inkrun.Engine.Physics.BoxCollider2D>()!.enabled = false; built.platformGenerator.birdThreshold = 0; }
        using var listener = new AllocListener();
        var pilot = new Autopilot();
        long total = 0; int lines = 0;
        for (int f = 0; f < 36000; f++)
        {
            pilot.Drive(rt.currentScene!, rt.input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(1 / 60f);
            long a = GC.GetAllocatedBytesForCurrentThread() - before;
            listener.on = f > 3000;
            if (f > 3000 && a > 0)
            {
                total += a;
                if (lines++ < 80)
                {
                    int birds = 0, flying = 0;
                    foreach (var go in built.platformGenerator.birdPool!.pooledObjects) if (go.activeSelf) { birds++; if (go.GetComponent<BirdController>()!.birdFlying) flying++; }
                    output.WriteLine($"f{f} {a}B raining={built.stormCloudManager.raining} storm={built.stormCloudManager.stormActive} birds={birds} flying={flying} dead={built.gameManager.playerIsDead} score={built.scoreManager.scoreCount:0}");
                }
            }
        }
        foreach (var kv in listener.types) output.WriteLine($"  {kv.Key} {kv.Value}");
        output.WriteLine($"{noGrassTrigger} {noStorm} total {total} lines {lines} birdsPooled {built.platformGenerator.birdPool!.instanceCount}");
    }
}
