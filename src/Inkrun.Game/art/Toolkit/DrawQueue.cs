namespace Inkrun.Game.Art;

/// <summary>
/// Hands pictures to the drawing threads, largest first so the long ones do not end up last on one
/// core, while keeping the scratch memory of the pictures in progress within a budget: when the next
/// large picture does not fit beside those being drawn, a thread takes the smallest one left instead,
/// and waits only when not even that fits. A picture larger than the whole budget is drawn alone.
/// </summary>
internal sealed class DrawQueue
{
    private readonly object gate = new();
    private readonly int[] order;
    private readonly long[] costs;
    private readonly long budget;
    private int front, back;
    private long inUse;

    /// <param name="costs">Estimated scratch bytes of each picture.</param>
    /// <param name="budget">Most scratch bytes of the pictures drawn at the same time.</param>
    public DrawQueue(long[] costs, long budget)
    {
        this.costs = costs;
        this.budget = budget;
        order = Enumerable.Range(0, costs.Length).OrderByDescending(i => costs[i]).ThenBy(i => i).ToArray();
        back = order.Length - 1;
    }

    /// <summary>Scratch bytes of the pictures in progress right now.</summary>
    public long InUse { get { lock (gate) return inUse; } }

    /// <summary>The next picture to draw, or false when none is left; call <see cref="Done"/> with it after drawing.</summary>
    public bool TryTake(out int picture)
    {
        lock (gate)
        {
            while (front <= back)
            {
                int big = order[front], small = order[back];
                if (inUse == 0 || inUse + costs[big] <= budget)
                {
                    front++;
                    inUse += costs[big];
                    picture = big;
                    return true;
                }
                if (inUse + costs[small] <= budget)
                {
                    back--;
                    inUse += costs[small];
                    picture = small;
                    return true;
                }
                Monitor.Wait(gate);
            }
            picture = -1;
            return false;
        }
    }

    public void Done(int picture)
    {
        lock (gate)
        {
            inUse -= costs[picture];
            Monitor.PulseAll(gate);
        }
    }
}
