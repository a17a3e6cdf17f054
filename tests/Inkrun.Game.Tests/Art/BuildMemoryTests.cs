using Inkrun.Game.Art;

namespace Inkrun.Game.Tests.Art;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScratchCollection
{
    // Whether scratch is held is a property of the whole process: no other build may run beside these tests.
    public const string Name = "art scratch";
}

/// <summary>The scratch memory of an art build: bounded while drawing, let go afterwards.</summary>
[Collection(ScratchCollection.Name)]
public sealed class BuildMemoryTests
{
    [Theory]
    [InlineData(new long[] { 50, 40, 30, 20, 10, 5, 5, 1 }, 60)]
    [InlineData(new long[] { 100, 3, 2, 1 }, 10)] // one picture larger than the whole budget
    [InlineData(new long[] { 7, 7, 7, 7, 7, 7 }, 7)]
    public void Pictures_are_handed_out_once_each_within_the_budget(long[] costs, long budget)
    {
        var queue = new DrawQueue(costs, budget);
        var drawn = new int[costs.Length];
        long peak = 0, inUse = 0;
        var gate = new object();
        Parallel.For(0, 6, _ =>
        {
            while (queue.TryTake(out int i))
            {
                lock (gate)
                {
                    inUse += costs[i];
                    // Beyond the budget only a single picture that is larger than it on its own.
                    Assert.True(inUse <= budget || inUse == costs[i], $"{inUse} in use with a budget of {budget}");
                    peak = Math.Max(peak, inUse);
                }
                Thread.Sleep(2);
                lock (gate) inUse -= costs[i];
                Interlocked.Increment(ref drawn[i]);
                queue.Done(i);
            }
        });
        Assert.All(drawn, n => Assert.Equal(1, n));
        Assert.Equal(0, queue.InUse);
    }

    [Fact]
    public void The_largest_picture_goes_first_and_small_ones_fill_in_beside_a_large_one()
    {
        var queue = new DrawQueue([10, 80, 30, 5], 100);
        Assert.True(queue.TryTake(out int first));
        Assert.Equal(1, first);      // 80
        Assert.True(queue.TryTake(out int second));
        Assert.Equal(3, second);     // 30 does not fit beside 80, the smallest (5) does
        Assert.True(queue.TryTake(out int third));
        Assert.Equal(0, third);      // then 10 (30 still does not fit)
        queue.Done(first);
        Assert.True(queue.TryTake(out int fourth));
        Assert.Equal(2, fourth);
        Assert.False(queue.TryTake(out _));
    }

    [Fact]
    public void Scratch_buffers_come_back_zeroed_and_nothing_is_held_once_the_last_picture_ends()
    {
        var other = new ManualResetEventSlim();
        var done = new ManualResetEventSlim();
        // Another thread keeps a picture in progress while this one draws two.
        var t = new Thread(() =>
        {
            Scratch.Begin();
            Scratch.Rent(1000)[0] = 1;
            other.Set();
            done.Wait();
            Scratch.End();
        });
        t.Start();
        other.Wait();

        Scratch.Begin();
        var a = Scratch.Rent(5000);
        Array.Fill(a, 3f);
        Scratch.End();
        Assert.True(Scratch.Holding);
        Scratch.Begin();
        var b = Scratch.Rent(4000);
        Assert.All(b.AsSpan(0, 4000).ToArray(), v => Assert.Equal(0f, v));
        Scratch.End();

        done.Set();
        t.Join();
        Assert.False(Scratch.Holding);
    }

    [Fact]
    public void A_finished_build_holds_no_scratch()
    {
        ArtLibrary.Build(3);
        Assert.False(Scratch.Holding);
    }
}
