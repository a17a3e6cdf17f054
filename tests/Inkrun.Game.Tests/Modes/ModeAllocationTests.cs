using Inkrun.Game.Tests.Core;

namespace Inkrun.Game.Tests.Modes;

public sealed class ModeAllocationTests
{
    public static TheoryData<string> Modes => new() { "jetski", "minecart", "helmet", "smoke", "bubble", "walk" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_frame_in_a_mode_allocates_nothing(string mode)
    {
        var f = new RunnerFixture();
        f.Settle();
        var p = f.player;
        switch (mode)
        {
            case "jetski": p.jetSkiOut = true; break;
            case "minecart": p.minecartActive = true; break;
            case "helmet": p.helmetOn = true; break;
            case "bubble": p.bubbleActive = 1; p.bubbleDuration = 1e6f; break;
            case "walk": p.inEndCutScene = true; p.howLongToWalk = 1e6f; break;
        }
        void KeepSmoking()
        {
            if (mode != "smoke") return;
            p.smoking = true;
            p.smokingTimer = 0;
        }
        for (int i = 0; i < 150; i++)
        {
            KeepSmoking();
            f.Frames(1);
        }
        // A frame's own allocation shows in every window of frames; a one-off beside the run (seen now
        // and then with other tests running in the same process) shows in one. The least is kept.
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++)
            {
                KeepSmoking();
                f.rt.Frame(RunnerFixture.Dt);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
