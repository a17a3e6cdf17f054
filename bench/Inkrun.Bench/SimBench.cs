using System.Diagnostics;
using Inkrun.Engine.Hosting;

namespace Inkrun.Bench;

/// <summary>
/// The headless Endless run with the autopilot, as the executable runs it, over a long run (216,000
/// frames: an hour of play) after the caches are warm and every music loop is made: simulated seconds
/// per wall second, bytes allocated per frame over the whole run after warm-up (on the game thread and
/// on all threads), garbage collections during the run, and the slowest frame.
/// Options: the frame count (216000).
/// </summary>
public static class SimBench
{
    public const string Summary = "headless Endless run with the autopilot: realtime factor, allocations, collections";

    public static int Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out long n) && n > 0 ? n : 216_000;
        const long warmup = 1800;
        using var game = GameSetup.StartWarm();
        var runtime = game.runtime;
        var host = new HeadlessHost(runtime) { beforeFrame = _ => game.pilot.Drive(runtime.currentScene!, runtime.input) };

        host.Run(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long threadBefore = GC.GetAllocatedBytesForCurrentThread();
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var result = host.Run(frames);
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        gen0 = GC.CollectionCount(0) - gen0; gen1 = GC.CollectionCount(1) - gen1; gen2 = GC.CollectionCount(2) - gen2;

        double simulated = result.frames * (double)HeadlessHost.FrameTime;
        double realtime = simulated / result.wallSeconds;
        Console.WriteLine($"frames: {result.frames} (after {warmup} warm-up frames; caches warm, music made)");
        Console.WriteLine($"wall-seconds: {result.wallSeconds:0.000}");
        Console.WriteLine($"frames-per-second: {result.frames / result.wallSeconds:0}");
        Console.WriteLine($"mean-frame-ms: {result.wallSeconds * 1000 / result.frames:0.0000}");
        Console.WriteLine($"slowest-frame-ms: {result.slowestFrameMs:0.000}");
        Console.WriteLine($"bytes-per-frame-game-thread: {threadBytes / (double)result.frames:0.###} ({threadBytes} bytes over the run)");
        Console.WriteLine($"bytes-per-frame-all-threads: {allBytes / (double)result.frames:0.###} ({allBytes} bytes over the run)");
        Console.WriteLine($"gc-collections: {gen0} gen0, {gen1} gen1, {gen2} gen2");
        Console.WriteLine($"max-live-objects: {result.maxLiveObjects}");
        Console.WriteLine($"deaths: {game.pilot.deaths}");
        Console.WriteLine($"exceptions: {result.exceptions}");
        Console.WriteLine($"sim-realtime: {realtime:0.0}");
        return 0;
    }
}
