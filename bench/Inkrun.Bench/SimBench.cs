using System.Diagnostics;
using Inkrun.Engine.Hosting;

namespace Inkrun.Bench;

/// <summary>
/// The headless Endless run with the autopilot, as the executable runs it, over a long run (216,000
/// frames: an hour of play) after the caches are warm, every music loop is made and the runtime has
/// compiled the hot code for good: simulated seconds per wall second, bytes allocated per frame over
/// the whole run after warm-up (on the game thread and on all threads), garbage collections during the
/// run, and the slowest frame.
/// Options: the frame count (216000).
/// </summary>
public static class SimBench
{
    public const string Summary = "headless Endless run with the autopilot: realtime factor, allocations, collections";

    private const long MinWarmupFrames = 1800, MaxWarmupFrames = 120_000, WarmupBlock = 600;
    private const double WarmupSeconds = 3.0;

    public static int Run(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out long n) && n > 0 ? n : 216_000;
        using var game = GameSetup.StartWarm();
        var runtime = game.runtime;
        var host = new HeadlessHost(runtime) { beforeFrame = _ => game.pilot.Drive(runtime.currentScene!, runtime.input) };

        // The runtime first runs quickly compiled code and recompiles what is hot a little after the
        // start quiets down, in the background: about two seconds in. The game at 60 frames a second
        // is past that long before its 1,800th frame; the bench's frames come sixty times faster, so
        // it plays on until that time has passed as well (about 30,000 frames here).
        var warmClock = Stopwatch.StartNew();
        long warmup = 0;
        while (warmup < MinWarmupFrames || (warmClock.Elapsed.TotalSeconds < WarmupSeconds && warmup < MaxWarmupFrames))
        {
            host.Run(WarmupBlock);
            warmup += WarmupBlock;
        }
        double warmSeconds = warmClock.Elapsed.TotalSeconds;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long threadBefore = GC.GetAllocatedBytesForCurrentThread();
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        var result = host.Run(frames);
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods;
        jitTime = System.Runtime.JitInfo.GetCompilationTime() - jitTime;
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        gen0 = GC.CollectionCount(0) - gen0; gen1 = GC.CollectionCount(1) - gen1; gen2 = GC.CollectionCount(2) - gen2;

        double simulated = result.frames * (double)HeadlessHost.FrameTime;
        double realtime = simulated / result.wallSeconds;
        Console.WriteLine($"frames: {result.frames} (after {warmup} warm-up frames in {warmSeconds:0.00} s; caches warm, music made)");
        Console.WriteLine($"compiled-during-run: {jitMethods} methods, {jitTime.TotalMilliseconds:0} ms");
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
