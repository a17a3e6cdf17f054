using Inkrun.Engine;
using Inkrun.Engine.Hosting;
using Inkrun.Engine.Storage;
using Inkrun.Game;
using Inkrun.Game.Tools;

namespace Inkrun.Bench;

/// <summary>
/// The headless Endless run with the autopilot, as the executable runs it: simulated frames per wall
/// second, bytes allocated per frame after warm-up and the slowest frame.
/// </summary>
public static class SimBench
{
    public static int Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out long n) ? n : 36000;
        const long warmup = 1800;
        var assets = GameAssets.Load(1);
        using var store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, Prefs.ModeEndless);
        using var runtime = new GameRuntime(store, 1);
        InkrunGame.Install(runtime, assets);
        runtime.LoadScene(InkrunGame.Endless);
        var pilot = new Autopilot();
        var host = new HeadlessHost(runtime) { beforeFrame = _ => pilot.Drive(runtime.currentScene!, runtime.input) };

        host.Run(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var result = host.Run(frames);
        double simulated = result.frames * (double)HeadlessHost.FrameTime;
        double realtime = simulated / result.wallSeconds;
        Console.WriteLine($"frames: {result.frames} (after {warmup} warm-up frames)");
        Console.WriteLine($"wall-seconds: {result.wallSeconds:0.000}");
        Console.WriteLine($"frames-per-second: {result.frames / result.wallSeconds:0}");
        Console.WriteLine($"mean-frame-ms: {result.wallSeconds * 1000 / result.frames:0.0000}");
        Console.WriteLine($"slowest-frame-ms: {result.slowestFrameMs:0.000}");
        Console.WriteLine($"bytes-per-frame: {result.bytesPerFrame:0.##} (last {HeadlessHost.AllocationWindow} frames)");
        Console.WriteLine($"max-live-objects: {result.maxLiveObjects}");
        Console.WriteLine($"deaths: {pilot.deaths}");
        Console.WriteLine($"exceptions: {result.exceptions}");
        Console.WriteLine($"sim-realtime: {realtime:0.0}");
        return 0;
    }
}
