using Inkrun.Desktop;
using Inkrun.Engine.Raylib;

namespace Inkrun.Desktop.Tests;

/// <summary>The cause the window run's frame log gives a slow frame, from what it measured in it.</summary>
public sealed class FrameLogTests
{
    private static readonly long TicksPerMs = System.Diagnostics.Stopwatch.Frequency / 1000;

    public static TheoryData<string, string> Frames => new()
    {
        // A frame that drew a page before its pixels were loaded waited for them, whatever else it did.
        { "waited", "pages" },
        { "storage 20 ms of 40", "pages" },
        { "gc 15 ms of 40", "gc" },
        { "jit 12 ms of 40", "jit" },
        // The largest of the measured kinds wins.
        { "storage 6, gc 9 of 40", "gc" },
        // Small measured work leaves the frame to what the game did in it.
        { "area entered, storage 2 of 40", "area" },
        { "pools filled", "pools" },
        { "death", "death" },
        { "update 30 ms on the CPU of 40", "update" },
        { "update 30 ms, the CPU taken away", "machine" },
        { "nothing of the game's", "machine" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_slow_frame_gets_the_cause_of_what_happened_in_it(string frame, string cause)
    {
        var e = new FrameLog.Entry { ms = 40, updateMs = 10, drawMs = 20, presentMs = 10 };
        switch (frame)
        {
            case "waited": e.textures = new TextureWork { waitedFor = 1, waitedPage = "art/mine0" }; break;
            case "storage 20 ms of 40": e.textures = new TextureWork { created = 1, createTicks = 20 * TicksPerMs }; break;
            case "gc 15 ms of 40": e.gcPauseMs = 15; e.gen2 = 1; break;
            case "jit 12 ms of 40": e.jitMs = 12; e.jitMethods = 30; break;
            case "storage 6, gc 9 of 40": e.textures = new TextureWork { createTicks = 6 * TicksPerMs }; e.gcPauseMs = 9; break;
            case "area entered, storage 2 of 40": e.areaChanged = true; e.textures = new TextureWork { reused = 1, createTicks = 2 * TicksPerMs }; break;
            case "pools filled": e.pooledMade = 12; break;
            case "death": e.died = true; break;
            case "update 30 ms on the CPU of 40": e.updateMs = 30; e.cpuMs = 31; break;
            case "update 30 ms, the CPU taken away": e.updateMs = 30; e.cpuMs = 6; e.preempted = 9; break;
        }
        Assert.Equal(cause, FrameLog.Cause(e));
        Assert.Contains(cause, FrameLog.Describe(e));
    }
}
