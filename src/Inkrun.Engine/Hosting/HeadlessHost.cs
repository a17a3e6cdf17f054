namespace Inkrun.Engine.Hosting;

/// <summary>What a headless run measured.</summary>
public sealed class HeadlessResult
{
    public long frames;
    public int maxLiveObjects;
    public int liveObjects;
    public int exceptions;

    /// <summary>Managed bytes allocated per frame, averaged over the last measured window of frames.</summary>
    public double bytesPerFrame;

    /// <summary>Longest frame in milliseconds of wall time.</summary>
    public double slowestFrameMs;
    public double wallSeconds;

    /// <summary>Game time stepped: the frames' times added up.</summary>
    public double simulatedSeconds;
}

/// <summary>
/// Runs the current scene for a number of frames at a fixed frame time, with no window or devices.
/// Same seed and same input give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    public const int AllocationWindow = 600;

    private readonly GameRuntime runtime;

    public HeadlessHost(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Called before every frame with the frame number (scripted input, autopilot).</summary>
    public Action<long>? beforeFrame;

    /// <summary>Called after every frame.</summary>
    public Action<long>? afterFrame;

    /// <summary>Records the frames' input, or replays a recording (its frame times replacing the fixed one).</summary>
    public Inkrun.Engine.Input.IFrameTap? tap;

    public HeadlessResult Run(long frameCount)
    {
        var result = new HeadlessResult();
        var window = new long[AllocationWindow];
        int filled = 0, cursor = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long lastTicks = 0;
        double slowest = 0;
        for (long f = 0; f < frameCount && !runtime.quitRequested; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeFrame?.Invoke(f);
            float dt = FrameTime;
            if (tap != null && !tap.TryStep(f, ref dt)) break;
            runtime.Frame(dt);
            result.simulatedSeconds += dt;
            afterFrame?.Invoke(f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            window[cursor] = allocated;
            cursor = (cursor + 1) % AllocationWindow;
            if (filled < AllocationWindow) filled++;
            long now = clock.ElapsedTicks;
            double ms = (now - lastTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            lastTicks = now;
            if (f > 0 && ms > slowest) slowest = ms;
            result.frames = f + 1;
            int live = runtime.currentScene?.liveObjects ?? 0;
            if (live > result.maxLiveObjects) result.maxLiveObjects = live;
        }
        long sum = 0;
        for (int i = 0; i < filled; i++) sum += window[i];
        result.bytesPerFrame = filled == 0 ? 0 : (double)sum / filled;
        result.liveObjects = runtime.currentScene?.liveObjects ?? 0;
        result.exceptions = runtime.exceptions;
        result.slowestFrameMs = slowest;
        result.wallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }
}
